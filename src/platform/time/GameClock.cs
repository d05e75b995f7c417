namespace Bankshot.Platform;

/// <summary>
/// A reason for game time to stand still, made once by whoever holds it. One that outlives its scene (an ad over a
/// level change) stays held across a scene load; every other goes with the scene.
/// </summary>
public sealed class StillReason
{
    /// <summary>The reasons that outlive a scene, by name: a replay's start finds the one its run was held by.</summary>
    [KeptAcrossRuns("the reasons that outlive scenes, each made once a process by its owner")]
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, StillReason> lasting = new(StringComparer.Ordinal);

    readonly string name;
    readonly bool outlivesScene;

    public StillReason(string name, bool outlivesScene = false)
    {
        this.name = name;
        this.outlivesScene = outlivesScene;
        if (outlivesScene) lasting.TryAdd(name, this);
    }

    public string Name => name;
    public bool OutlivesScene => outlivesScene;

    /// <summary>The reason of that name that outlives scenes, or a stand-in of the name.</summary>
    internal static StillReason Lasting(string name) => lasting.TryGetValue(name, out var r) ? r : new StillReason(name);

    public override string ToString() => name;
}

/// <summary>
/// The one owner of game time: the set of reasons to stand still. Game time runs when the set is empty, and nothing
/// else stops or starts it, so overlapping reasons (a pause over the start freeze, an ad over the level card) need no
/// order between them. A reason held for a while lets go by itself once that much real time has passed.
/// </summary>
public static class GameClock
{
    const double Untimed = double.PositiveInfinity;

    static readonly List<(StillReason reason, double until)> held = new(8);

    /// <summary>
    /// The reasons of the scene last unloaded, kept until the new scene's first Start calls have run: its first frame
    /// stands as the last one of the scene before did, and the new scene holds its own reasons apart from these.
    /// </summary>
    static readonly List<StillReason> leftBehind = new(8);

    public static bool Running => held.Count == 0 && leftBehind.Count == 0;

    public static bool Holds(StillReason reason) => IndexOf(reason) >= 0;

    /// <summary>Holds game time until <see cref="Release"/>; a reason already held keeps the release time it has.</summary>
    public static void Hold(StillReason reason)
    {
        if (IndexOf(reason) < 0) held.Add((reason, Untimed));
    }

    /// <summary>
    /// Holds game time for <paramref name="realSeconds"/> from now, or until <see cref="Release"/>. Holding a reason
    /// again never lets it go sooner than it would have, except one held without end, which now ends then.
    /// </summary>
    public static void HoldFor(StillReason reason, float realSeconds)
    {
        double until = Time.realtimeSinceStartup + realSeconds;
        int i = IndexOf(reason);
        if (i < 0) held.Add((reason, until));
        else if (held[i].until == Untimed || held[i].until < until) held[i] = (reason, until);
    }

    public static void Release(StillReason reason)
    {
        int i = IndexOf(reason);
        if (i >= 0) held.RemoveAt(i);
    }

    static int IndexOf(StillReason reason)
    {
        for (int i = 0; i < held.Count; i++)
            if (held[i].reason == reason) return i;
        return -1;
    }

    /// <summary>
    /// After the frame's Update: lets go of the reasons whose time is up, before the coroutines that wait on them, so
    /// the frame that lets go still stands and the next one runs.
    /// </summary>
    internal static void EndOfUpdate(double realTime)
    {
        for (int i = held.Count - 1; i >= 0; i--)
            if (held[i].until <= realTime) held.RemoveAt(i);
        leftBehind.Clear();
    }

    /// <summary>A scene was unloaded: its own reasons go with it.</summary>
    internal static void SceneUnloaded()
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].reason.OutlivesScene) continue;
            leftBehind.Add(held[i].reason);
            held.RemoveAt(i);
        }
    }

    internal static void Reset()
    {
        held.Clear();
        leftBehind.Clear();
    }

    /// <summary>What holds game time now, by name: a replay begins with the clock held as its run began.</summary>
    public static ClockHolds Capture() => new([.. held.Select(h => (h.reason.Name, h.until))], [.. leftBehind.Select(r => r.Name)]);

    /// <summary>
    /// Holds the clock as <paramref name="holds"/> says: a held reason is the one of its name (its owner's types must
    /// be loaded), the last scene's are stand-ins, gone after the first frame as they were.
    /// </summary>
    public static void Restore(ClockHolds holds)
    {
        Reset();
        foreach (var (name, until) in holds.held) held.Add((StillReason.Lasting(name), until));
        foreach (var name in holds.leftBehind) leftBehind.Add(new StillReason(name));
    }
}

/// <summary>The reasons holding game time at one moment: held ones with the real time they end (infinite for none), and the last scene's.</summary>
public sealed record ClockHolds((string name, double until)[] held, string[] leftBehind)
{
    public static readonly ClockHolds None = new([], []);
}

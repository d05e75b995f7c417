namespace Bankshot.Replays;

/// <summary>
/// What the run being recorded or replayed has done, as the level controller tells it: each level's time and the
/// physics digest at its exit, the world's clearing and total, and whether it left the daily world's levels (the
/// generator's N key).
/// </summary>
public static class RunTally
{
    static readonly List<long> levelMs = new(8);
    static readonly List<ulong> levelDigests = new(8);
    static bool cleared, altered;
    static long totalMs;

    public static bool running => Physics.runDigest != null;

    /// <summary>The N key's random level: the run no longer plays the levels its seed names, and never reports a time.</summary>
    public static bool Altered => altered;

    public static void Begin()
    {
        levelMs.Clear();
        levelDigests.Clear();
        cleared = altered = false;
        totalMs = 0;
        Physics.runDigest = new PhysicsDigest();
    }

    public static void LevelLeft(double seconds)
    {
        if (!running) return;
        levelMs.Add(Millis(seconds));
        levelDigests.Add(Physics.runDigest!.value);
    }

    /// <summary>The world's last exit: the daily world's clock, or for a campaign world the sum of its levels' times.</summary>
    public static void WorldCleared(long? ms)
    {
        cleared = true;
        totalMs = ms ?? levelMs.Sum();
    }

    public static void Alter() => altered = true;

    public static long Millis(double seconds) => (long)(seconds * 1000.0);

    public static RunOutcome Outcome(double realSeconds, bool developer) => new(
        cleared, altered || developer, cleared ? totalMs : levelMs.Sum(), realSeconds, [.. levelMs], [.. levelDigests], Physics.runDigest?.value ?? 0);

    public static void End() => Physics.runDigest = null;
}

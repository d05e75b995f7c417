namespace Bankshot.Platform;

/// <summary>
/// Calls made after so many seconds of real time, for services that live across scene loads: due calls go to the
/// main-loop callback queue. An engine reset forgets them.
/// </summary>
public sealed class RealTimeTimers : IFrameSystem
{
    readonly List<(double due, Action call)> pending = new();

    public int Order => -2;

    /// <summary>The timers of this run; the engine runs them every frame.</summary>
    public static RealTimeTimers Current { get; } = new();

    public static void After(float seconds, Action call) => Current.pending.Add((Time.realtimeSinceStartup + seconds, call));

    public void BeforeFrame()
    {
        double now = Time.realtimeSinceStartup;
        for (int i = 0; i < pending.Count;)
        {
            if (pending[i].due > now)
            {
                i++;
                continue;
            }
            ServiceCallbacks.Post(pending[i].call);
            pending.RemoveAt(i);
        }
    }

    public void Reset() => pending.Clear();
}

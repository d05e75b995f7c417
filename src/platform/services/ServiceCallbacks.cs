using System.Collections.Concurrent;

namespace Bankshot.Platform;

/// <summary>
/// Completions and events of the outside services, queued from any thread and delivered on the main loop at one
/// point of the frame: right after the input snapshot, before the UI and the fixed steps. The services that
/// need the frame tick right after. A callback queued while the queue
/// is being delivered waits for the next frame, so a service never calls back inside the call that caused it.
/// </summary>
public sealed class ServiceCallbacks : IFrameSystem
{
    static readonly ConcurrentQueue<Action> queue = new();

    public int Order => 0;

    /// <summary>Queues a callback for the next delivery; safe from any thread.</summary>
    public static void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        queue.Enqueue(callback);
    }

    /// <summary>Runs the callbacks queued before this call; one that throws is logged and the rest still run.</summary>
    public static void Deliver()
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var callback); n--)
        {
            try { callback(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void BeforeFrame()
    {
        Deliver();
        ServiceRegistry.Tick();
    }

    public void Reset() => queue.Clear();
}

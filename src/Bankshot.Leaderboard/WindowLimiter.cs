using System.Collections.Concurrent;

namespace Bankshot.Leaderboard;

/// <summary>
/// Counts requests per key in fixed windows of time and refuses those past the limit. Acquiring is one
/// dictionary update with no lock; counters of past windows are dropped once per window, so memory follows the
/// keys active in the current window only.
/// </summary>
public sealed class WindowLimiter<TKey>(TimeProvider clock, TimeSpan window, int limit) where TKey : notnull
{
    readonly ConcurrentDictionary<TKey, Hits> counts = new();
    long sweptWindow;

    /// <summary>True when the request may go on; otherwise <paramref name="retryAfter"/> says when the window ends.</summary>
    public bool TryAcquire(TKey key, out TimeSpan retryAfter)
    {
        var now = clock.GetUtcNow().UtcTicks;
        var index = now / window.Ticks;
        if (Interlocked.Exchange(ref sweptWindow, index) != index) Sweep(index);
        var hits = counts.AddOrUpdate(key, static (_, index) => new Hits(index, 1),
            static (_, old, index) => old.Window == index ? old with { Count = old.Count + 1 } : new Hits(index, 1), index);
        retryAfter = TimeSpan.FromTicks((index + 1) * window.Ticks - now);
        return hits.Count <= limit;
    }

    void Sweep(long current)
    {
        foreach (var entry in counts)
            if (entry.Value.Window < current) counts.TryRemove(entry);
    }

    readonly record struct Hits(long Window, int Count);
}

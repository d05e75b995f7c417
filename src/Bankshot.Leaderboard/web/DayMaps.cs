using System.Collections.Concurrent;

namespace Bankshot.Leaderboard.Web;

/// <summary>
/// Each day's maps, drawn once in the background: yesterday's and today's at start, tomorrow's in the last minutes
/// before midnight UTC, so a page never waits for the day's; an old day's on its first request, one day at a time
/// whoever asks and at most a quarter of the time, and kept in a cache bounded in bytes.
/// </summary>
public sealed class DayMaps(TimeProvider clock, ILogger<DayMaps> log) : BackgroundService
{
    const long OldDaysBytes = 16L * 1024 * 1024;
    static readonly TimeSpan AheadOfMidnight = TimeSpan.FromMinutes(10);
    static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    readonly ConcurrentDictionary<DateOnly, Lazy<Task<byte[][]>>> near = new();
    readonly LruCache<DateOnly, byte[][]> old = new(OldDaysBytes, maps => maps.Sum(map => (long)map.Length));
    readonly SemaphoreSlim drawing = new(1);

    // past days are drawn at most this share of the time, so walkers through them leave the CPU to today's readers
    const int OldDaysIdleShare = 3;

    public Task<byte[][]> GetAsync(DateOnly day) =>
        NearDays(clock.GetUtcNow()).Contains(day) ? Near(day) : old.GetAsync(day, () => DrawAsync(day, OldDaysIdleShare));

    Task<byte[][]> Near(DateOnly day) => near.GetOrAdd(day, day => new Lazy<Task<byte[][]>>(() => DrawAsync(day, 0))).Value;

    static DateOnly[] NearDays(DateTimeOffset now)
    {
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        return [today.AddDays(-1), today, DateOnly.FromDateTime((now + AheadOfMidnight).UtcDateTime)];
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(Period);
        do
        {
            var days = NearDays(clock.GetUtcNow());
            foreach (var (day, maps) in near)
                if (day < days[0] && near.TryRemove(day, out _) && maps.Value.IsCompletedSuccessfully) old.Add(day, maps.Value.Result);
            try
            {
                await Task.WhenAll(days.Select(Near));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // a day that failed to draw is drawn again at the next tick, or by its first request
                log.LogError(e, "Maps not drawn");
                foreach (var (day, maps) in near)
                    if (maps.Value.IsFaulted) near.TryRemove(day, out _);
            }
        }
        while (await timer.WaitForNextTickAsync(stopping));
    }

    /// <param name="idleAfter">How many times the drawing's own time the drawer rests before the next day.</param>
    Task<byte[][]> DrawAsync(DateOnly day, int idleAfter) => Task.Run(async () =>
    {
        await drawing.WaitAsync();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return GameSimulation.Exclusive(() => DailyMaps.Draw(day));
        }
        finally
        {
            var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            log.LogDebug("Maps of {Day} drawn in {Ms:0} ms", day, took.TotalMilliseconds);
            // the rest is the next day's wait, not this day's
            _ = Task.Delay(took * idleAfter).ContinueWith(_ => drawing.Release(), TaskScheduler.Default);
        }
    });
}

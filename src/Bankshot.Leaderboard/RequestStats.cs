using System.Diagnostics;
using System.Text;

namespace Bankshot.Leaderboard;

/// <summary>
/// Counts requests, refusals by status and answer times, with no allocation per request, and logs them once a
/// minute as one line.
/// </summary>
public sealed class RequestStats(ConnectionGate gate, ILogger<RequestStats> log) : BackgroundService
{
    // answer times in buckets of 0.1 ms up to 100 ms, then of 10 ms up to 10 s, then one for anything slower
    const int FineBuckets = 1000, CoarseBuckets = 990;
    static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    readonly long[] byStatus = new long[600];
    readonly long[] times = new long[FineBuckets + CoarseBuckets + 1];

    public void Apply(WebApplication app) => app.Use(async (context, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            Record(context.Response.StatusCode, Stopwatch.GetElapsedTime(started));
        }
    });

    internal void Record(int status, TimeSpan took)
    {
        Interlocked.Increment(ref byStatus[Math.Clamp(status, 0, byStatus.Length - 1)]);
        var tenthsOfMs = (long)(took.TotalMilliseconds * 10);
        var bucket = tenthsOfMs < FineBuckets ? tenthsOfMs : FineBuckets + Math.Min((tenthsOfMs - FineBuckets) / 100, CoarseBuckets);
        Interlocked.Increment(ref times[bucket]);
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(Period);
        while (await timer.WaitForNextTickAsync(stopping)) LogMinute();
    }

    internal void LogMinute()
    {
        long requests = 0, refusedCount = 0;
        var refused = new StringBuilder();
        for (var status = 0; status < byStatus.Length; status++)
        {
            var count = Interlocked.Exchange(ref byStatus[status], 0);
            requests += count;
            if (status < 400 || count == 0) continue;
            refusedCount += count;
            refused.Append(refused.Length == 0 ? "" : ", ").Append(status).Append(": ").Append(count);
        }
        var counts = new long[times.Length];
        for (var i = 0; i < times.Length; i++) counts[i] = Interlocked.Exchange(ref times[i], 0);
        log.LogInformation(
            "Last minute: {Requests} requests, {Refused} refused ({RefusedByStatus}), {RefusedConnections} connections refused, p50 {P50:0.0} ms, p99 {P99:0.0} ms",
            requests, refusedCount, refused.ToString(), gate.TakeRefused(), Percentile(counts, 0.50), Percentile(counts, 0.99));
    }

    /// <summary>The upper edge of the bucket the share <paramref name="q"/> of the answers fell in, in milliseconds.</summary>
    static double Percentile(long[] counts, double q)
    {
        long total = 0;
        foreach (var count in counts) total += count;
        if (total == 0) return 0;
        long target = (long)Math.Ceiling(total * q), seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= target) return i < FineBuckets ? (i + 1) / 10.0 : FineBuckets / 10.0 + (i - FineBuckets + 1) * 10.0;
        }
        return double.PositiveInfinity;
    }
}

/*
 * Starts one task per client, each sending its next request as soon as the last is answered, until
 * a shared deadline. Their latencies are then merged and sorted for the quantiles, and the rate is
 * the request count over the time really taken.
 */
using System.Diagnostics;

namespace Bankshot.Bench;

/// <summary>
/// Runs one kind of request from many concurrent clients for a fixed time and reports the rate and latency.
/// Each client keeps its own latencies, so measuring adds no contention between them.
/// </summary>
public static class LoadPhase
{
    public static async Task<string> RunAsync(string label, int clients, TimeSpan duration, Func<Random, Task<bool>> request)
    {
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var workers = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            // Seeded by client number, so client 3 draws the same sequence in every phase and run.
            var random = new Random(client);
            var latencies = new List<long>(1 << 16);
            var failures = 0;
            // Checked only between requests: one already begun runs to its end and is counted, so
            // a phase can outlast its duration.
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                var started = Stopwatch.GetTimestamp();
                // A false answer counts as failed but its latency is still kept; an exception ends
                // the phase through WhenAll.
                if (!await request(random)) failures++;
                latencies.Add(Stopwatch.GetTimestamp() - started);
            }
            return (latencies, failures);
        })).ToArray();
        var began = Stopwatch.GetTimestamp();
        var results = await Task.WhenAll(workers);
        var seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;

        var all = results.SelectMany(result => result.latencies).Order().ToArray();
        var failed = results.Sum(result => result.failures);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0,-12} {1,9:F0}/s  p50 {2,6:F2} ms  p99 {3,6:F2} ms  ({4} requests, {5} failed, {6} clients, {7:F1} s)",
            label, all.Length / seconds, Milliseconds(all, 0.50), Milliseconds(all, 0.99), all.Length, failed, clients, seconds);
    }

    /// <summary>
    /// Input must be sorted. With 200 samples, 0.50 reads index 100; no samples give 0.
    /// </summary>
    static double Milliseconds(long[] sorted, double quantile) =>
        sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, quantile * sorted.Length)] * 1000.0 / Stopwatch.Frequency;
}

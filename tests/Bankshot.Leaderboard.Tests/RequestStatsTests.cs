/*
 * Checks that RequestStats sums its recorded requests into one log line per LogMinute call and
 * then starts again from zero, calling LogMinute directly so that no minute has to pass.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace Bankshot.Leaderboard.Tests;

public sealed class RequestStatsTests
{
    [Fact]
    public void A_minute_is_summed_up_in_one_line_and_the_next_starts_from_nothing()
    {
        var log = new LogLines();
        using var factory = LoggerFactory.Create(logging => logging.AddProvider(log));
        var stats = new RequestStats(new ConnectionGate(10, 10, Array.Empty<IPAddress>()), factory.CreateLogger<RequestStats>());
        for (var i = 0; i < 98; i++) stats.Record(200, TimeSpan.FromMilliseconds(1.25));
        stats.Record(429, TimeSpan.FromMilliseconds(0.5));
        stats.Record(503, TimeSpan.FromSeconds(30)); // past the last bucket

        stats.LogMinute();
        stats.LogMinute();

        var lines = log.Lines.Select(line => line.Text).ToArray();
        Assert.Equal(2, lines.Length);
        // Of the 100 times, 99 are 1.25 ms or less, so the 99th percentile still shows 1.3 and the
        // single 30-second request does not move it.
        Assert.Equal("Last minute: 100 requests, 2 refused (429: 1, 503: 1), 0 connections refused, p50 1.3 ms, p99 1.3 ms", lines[0]);
        Assert.StartsWith("Last minute: 0 requests, 0 refused (), 0 connections refused, p50 0.0 ms, p99 0.0 ms", lines[1]);
    }
}

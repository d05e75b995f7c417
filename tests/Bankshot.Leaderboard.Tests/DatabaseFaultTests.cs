/*
 * Takes PostgreSQL away from a running server, by killing and by freezing it, and checks that
 * callers get a quick 503, that each outage is logged once and that service returns without a
 * restart. The first test sends requests one at a time and counts log lines exactly; the second
 * keeps sixteen writers going through both faults and then compares the database with what was
 * acknowledged. LogLines captures the server's log, and Eventually waits for recovery, whose
 * moment is not fixed.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bankshot.Leaderboard.Tests;

[Collection(nameof(DatabaseFaultTests))]
public sealed class DatabaseFaultTests
{
    // the server's deadline is 0.8 s; the rest is the answer's way back on a busy machine
    static readonly TimeSpan Quick = TimeSpan.FromSeconds(1.5);

    [PostgresFact]
    public async Task A_killed_or_frozen_database_is_a_quick_503_logged_once_and_the_server_recovers_on_its_own()
    {
        // The faults stop the whole database server, so it cannot be one that other tests share.
        using var postgres = new OwnPostgres();
        var log = new LogLines();
        await using var server = await LeaderboardServer.StartAsync(postgres.ConnectionString,
            services => services.AddSingleton<ILoggerProvider>(log), "BoardCacheSeconds=0", "WritesPerProfilePerMinute=100");
        var ada = await server.CreateProfileAsync("Ada");
        (await server.SubmitAsync(ada, 40_000)).EnsureSuccessStatusCode();

        // Both faults hit the same running server, so the second round also starts from a
        // recovered one.
        foreach (var (fault, repair) in new (Action, Action)[] { (postgres.Kill, postgres.Restart), (postgres.Freeze, postgres.Thaw) })
        {
            fault();
            // Fifteen failing requests per outage, against the single log line expected below.
            for (var i = 0; i < 5; i++)
            {
                await AssertQuick503(() => server.SubmitAsync(ada, 39_000 - i));
                await AssertQuick503(() => server.Client.GetAsync("/api/boards/daily_normal/2026-12-25?profile=" + ada.Id));
                await AssertQuick503(() => server.Client.GetAsync("/health"));
            }
            Assert.Equal(1, log.Count("Database unavailable"));
            repair();

            Assert.True(await Eventually(async () => (await server.Client.GetAsync("/health")).IsSuccessStatusCode));
            // The recovery line is waited for separately, as it need not be written by the time
            // the health check first succeeds.
            Assert.True(await Eventually(() => Task.FromResult(log.Count("Database available again") == 1)));
            (await server.SubmitAsync(ada, 30_000)).EnsureSuccessStatusCode();
            // Cleared so that the next fault's lines are counted from zero.
            log.Lines.Clear();
        }
        Assert.Equal(30_000, (await server.ReadAsync()).Top.Single().Ms);
    }

    [PostgresFact]
    public async Task Under_load_a_killed_then_frozen_database_loses_no_acknowledged_time_and_logs_each_outage_once()
    {
        using var postgres = new OwnPostgres();
        var log = new LogLines();
        // The limits are raised out of reach because a refusal for too many requests would fail
        // the check that answers are only 200 or 503.
        await using var server = await LeaderboardServer.StartAsync(postgres.ConnectionString,
            services => services.AddSingleton<ILoggerProvider>(log), "WritesPerProfilePerMinute=1000000",
            "RequestsPerAddressPerMinute=1000000");
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => server.CreateProfileAsync("Racer " + i)));
        var acknowledged = new System.Collections.Concurrent.ConcurrentDictionary<Guid, long>();
        var answers = new System.Collections.Concurrent.ConcurrentBag<(HttpStatusCode Status, TimeSpan Took)>();
        using var stop = new CancellationTokenSource();
        var racers = players.Select(player => Task.Run(async () =>
        {
            // Starts at six hours, 21,600,000 ms, and drops by 7 each time, so every submission
            // beats the player's earlier ones and an acknowledged one has to be stored.
            for (long ms = 6 * 60 * 60 * 1000; !stop.IsCancellationRequested; ms -= 7)
            {
                var clock = Stopwatch.StartNew();
                var answer = await server.SubmitAsync(player, ms);
                answers.Add((answer.StatusCode, clock.Elapsed));
                // A racer sends one request at a time, so the value kept is its latest and lowest
                // acknowledged time.
                if (answer.IsSuccessStatusCode) acknowledged[player.Id] = ms;
                else await Task.Delay(50);
            }
        })).ToArray();

        await Task.Delay(1000);
        postgres.Kill();
        await Task.Delay(2000);
        postgres.Restart();
        await Task.Delay(2000);
        postgres.Freeze();
        await Task.Delay(3000);
        postgres.Thaw();
        Assert.True(await Eventually(async () => (await server.Client.GetAsync("/health")).IsSuccessStatusCode));
        await Task.Delay(1000);
        stop.Cancel();
        // The racers must be done before the comparison, or times would still be changing;
        // awaiting them also brings up any exception they threw.
        await Task.WhenAll(racers);

        // Read straight from the table, so a time that lives only in the server's memory does not
        // count as kept.
        await using var db = Npgsql.NpgsqlDataSource.Create(postgres.ConnectionString);
        foreach (var (player, ms) in acknowledged)
        {
            await using var best = db.CreateCommand("SELECT ms FROM scores WHERE profile_id = $1");
            best.Parameters.Add(new Npgsql.NpgsqlParameter<Guid> { TypedValue = player });
            // Lower than acknowledged is allowed: a write may have been committed although its
            // answer was a 503. Higher would mean an acknowledged time was lost.
            Assert.InRange((int)(await best.ExecuteScalarAsync())!, 0, ms);
        }
        Assert.All(answers, answer => Assert.Contains(answer.Status, new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
        Assert.All(answers.Where(answer => answer.Status == HttpStatusCode.ServiceUnavailable), answer => Assert.InRange(answer.Took, TimeSpan.Zero, Quick));
        // Two outages normally give two lines; one is accepted, for when the server had not yet
        // noted the first recovery as the second fault began.
        Assert.InRange(log.Count("Database unavailable"), 1, 2);
        Assert.Equal(log.Count("Database unavailable"), log.Count("Database available again"));
        Assert.DoesNotContain(log.Lines, line => line.Fault is not null);
    }

    /// <summary>
    /// Takes a delegate, not a started task, so that the clock is running before the request goes
    /// out.
    /// </summary>
    static async Task AssertQuick503(Func<Task<HttpResponseMessage>> send)
    {
        var clock = Stopwatch.StartNew();
        var answer = await send();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, Quick);
        Assert.NotNull(answer.Headers.RetryAfter);
    }

    /// <summary>
    /// Tries every 100 ms for up to 15 seconds and returns false instead of throwing, leaving the
    /// failure to the caller's assert.
    /// </summary>
    static async Task<bool> Eventually(Func<Task<bool>> holds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (await holds()) return true;
            await Task.Delay(100);
        }
        return false;
    }
}

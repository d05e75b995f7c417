/*
 * Checks the rules of the boards through the server's API: which time is kept, how ties are
 * ranked, what a cached board shows and whether two servers agree. Each test works on its own
 * database and chooses the cache time it needs: zero to see new times at once, a longer one to
 * study the cached board itself.
 */
using System.Net;
using System.Net.Http.Json;

namespace Bankshot.Leaderboard.Tests;

public sealed class BoardTests
{
    [PostgresFact]
    public async Task A_better_time_replaces_a_worse_one_and_never_the_reverse()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        var ada = await server.CreateProfileAsync("Ada");

        Assert.True(await Improved(await server.SubmitAsync(ada, 60_000)));
        // A slower time is still accepted with a success status. It is only reported as no
        // improvement, and the stored 60,000 stays.
        Assert.False(await Improved(await server.SubmitAsync(ada, 70_000)));
        Assert.Equal(60_000, (await server.ReadAsync(ada.Id)).You!.Ms);
        Assert.True(await Improved(await server.SubmitAsync(ada, 50_000)));
        Assert.True(await Improved(await server.SubmitAsync(ada, 40_000, day: "2026-12-24"))); // a world begun before midnight

        // The 40,000 was sent for the day before, so today's best remains 50,000: each day keeps
        // its own times.
        var board = await server.ReadAsync(ada.Id);
        Assert.Equal(new BoardRow(1, "Ada", 50_000, true), Assert.Single(board.Top));
        Assert.Equal(new BoardRow(1, "Ada", 50_000, true), board.You);
    }

    [PostgresFact]
    public async Task Equal_times_share_a_rank_and_the_next_rank_skips_past_them()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        // Dot leads, the three times of 30,000 share rank 2, and Eve comes fifth because four
        // players are ahead of her.
        var times = new (string Name, int Ms)[] { ("Bea", 30_000), ("Cid", 30_000), ("Dot", 25_000), ("Eve", 40_000), ("Fay", 30_000) };
        var profiles = new Dictionary<string, ProfileCreated>();
        foreach (var (name, ms) in times)
        {
            profiles[name] = await server.CreateProfileAsync(name);
            (await server.SubmitAsync(profiles[name], ms)).EnsureSuccessStatusCode();
        }

        // Three rows cut through the tie: Fay is left out although she has the same rank as Bea
        // and Cid. Eve is outside the top as well, so her row comes only through You.
        var board = await server.ReadAsync(profiles["Eve"].Id, top: 3);

        Assert.Equal([1, 2, 2], board.Top.Select(row => row.Rank));
        Assert.Equal(["Dot", "Bea", "Cid"], board.Top.Select(row => row.Name));
        Assert.DoesNotContain(board.Top, row => row.You);
        Assert.Equal(new BoardRow(5, "Eve", 40_000, true), board.You);
        // Fay's rank must be 2 even when the rows she ties with are not in the answer.
        Assert.Equal(2, (await server.ReadAsync(profiles["Fay"].Id, top: 1)).You!.Rank);
    }

    [PostgresFact]
    public async Task A_cached_board_still_shows_the_callers_own_new_time_at_its_place()
    {
        // Ten minutes is far longer than the test runs, so the snapshot does not expire midway.
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=600");
        var gus = await server.CreateProfileAsync("Gus");
        var hal = await server.CreateProfileAsync("Hal");
        (await server.SubmitAsync(gus, 30_000)).EnsureSuccessStatusCode();
        (await server.SubmitAsync(hal, 40_000)).EnsureSuccessStatusCode();
        // Stores a snapshot with Gus first and Hal second. Without this read, the later ones could
        // be the first to load the board and would prove nothing about the cache.
        await server.ReadAsync();

        (await server.SubmitAsync(hal, 20_000)).EnsureSuccessStatusCode();

        // Hal's new 20,000 is merged into the cached rows for his own read, which moves him to
        // rank 1 and Gus down to 2.
        var seenByHal = await server.ReadAsync(hal.Id);
        Assert.Equal([new BoardRow(1, "Hal", 20_000, true), new BoardRow(2, "Gus", 30_000, false)], seenByHal.Top);
        Assert.Equal(1, seenByHal.You!.Rank);
        Assert.Equal("Gus", (await server.ReadAsync()).Top[0].Name); // the others see the time once the snapshot is renewed
    }

    [PostgresFact]
    public async Task A_board_nobody_read_for_a_while_is_read_afresh_rather_than_shown_as_it_was()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0.5");
        // Makes a snapshot of the empty board, which must not be what the last read returns.
        await server.ReadAsync();
        (await server.SubmitAsync(await server.CreateProfileAsync("Kit"), 30_000)).EnsureSuccessStatusCode();

        await Task.Delay(TimeSpan.FromSeconds(1.2)); // past both the cache time and the time a stale board may still be shown

        Assert.Equal("Kit", Assert.Single((await server.ReadAsync()).Top).Name);
    }

    [PostgresFact]
    public async Task Two_servers_on_one_database_give_the_same_board()
    {
        var database = await PostgresCluster.CreateDatabaseAsync();
        var servers = await Task.WhenAll(
            LeaderboardServer.StartAsync(database, "BoardCacheSeconds=0"),
            LeaderboardServer.StartAsync(database, "BoardCacheSeconds=0"));
        await using var first = servers[0];
        await using var second = servers[1];
        // Each profile is created on one server and sends its time through the other, so both must
        // accept what the other stored. The times 20,000, 21,000 and 22,000 each occur twice, so
        // the servers must also agree on the order within ties.
        for (var i = 0; i < 6; i++)
        {
            var server = servers[i % 2];
            var profile = await server.CreateProfileAsync("Racer " + i);
            (await servers[1 - i % 2].SubmitAsync(profile, 20_000 + 1_000 * (i % 3))).EnsureSuccessStatusCode();
        }

        var (a, b) = (await first.ReadAsync(), await second.ReadAsync());

        // Without the count, two boards that were equally empty would pass the comparison below.
        Assert.Equal(6, a.Top.Length);
        Assert.Equal(a.Top, b.Top);
    }

    [PostgresFact]
    public async Task Health_answers_ok_while_the_database_does()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync();

        var answer = await server.Client.GetAsync("/health");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("ok", await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Fails the test on an error status before reading the body, so false can only mean an
    /// accepted time that was not better.
    /// </summary>
    static async Task<bool> Improved(HttpResponseMessage answer)
    {
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.ScoreResult))!.Improved;
    }
}

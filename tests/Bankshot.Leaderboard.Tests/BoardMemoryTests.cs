/*
 * Checks how boards are held in memory, from the merge of sorted times up to servers sharing one
 * PostgreSQL database. The merge, live board and old board tests call those types directly, with
 * no server. The PostgreSQL tests go through LeaderboardServer over HTTP: one puts two servers on
 * a single database, the other moves a server's clock past midnight. Each test builds its own
 * boards or database, so the order they run in does not matter.
 */
using System.Diagnostics;

namespace Bankshot.Leaderboard.Tests;

public sealed class BoardMemoryTests
{
    /// <summary>
    /// Removed and added times may come in any order, and a removal takes out one copy only: [1, 2,
    /// 2, 5] less one 2 plus 4 gives [1, 2, 4, 5].
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0], new[] { 3, 1 }, new[] { 1, 3 })]
    [InlineData(new[] { 1, 2, 2, 5 }, new[] { 2 }, new[] { 4 }, new[] { 1, 2, 4, 5 })]
    [InlineData(new[] { 1, 2, 5 }, new[] { 5, 1 }, new[] { 0, 9, 2 }, new[] { 0, 2, 2, 9 })]
    [InlineData(new[] { 7 }, new[] { 7 }, new[] { 7 }, new[] { 7 })]
    public void Times_merge_in_order(int[] sorted, int[] removed, int[] added, int[] expected) =>
        Assert.Equal(expected, SortedTimes.Merge(sorted, [.. removed], [.. added]));

    [Fact]
    public void A_time_that_is_not_on_the_board_cannot_be_removed() =>
        Assert.Throws<InvalidOperationException>(() => SortedTimes.Merge([1, 3], [2], [4]));

    [Fact]
    public void A_live_board_takes_better_times_once_and_new_names()
    {
        var (ann, bob, cy, bobsRun) = (Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid());
        var at = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        var board = new LiveBoard(new BoardLoad([30_000, 40_000], [ann, bob], [new(ann, "Ann", 30_000, at, null), new(bob, "Bob", 40_000, at, null)], 0));
        // One change of each kind: Bob improves from 40,000 to 20,000, Cy is new, and Ann repeats
        // the time she already has.
        TopEntry[] changes = [new(bob, "Bob", 20_000, at.AddSeconds(1), bobsRun), new(cy, "Cy", 50_000, at.AddSeconds(2), null), new(ann, "Ann", 30_000, at, null)];

        board.Apply(changes, new Dictionary<Guid, string> { [ann] = "Anna" }, 0);
        board.Apply(changes, new Dictionary<Guid, string>(), 0); // seen twice: nothing changes

        Assert.Equal([20_000, 30_000, 50_000], board.Snapshot.SortedMs);
        // Ann's change still carries her old name, yet Anna stays after the second call, which has
        // no renames: a time that is no better leaves the entry as it was.
        Assert.Equal(["Bob", "Anna", "Cy"], board.Snapshot.Top.Select(entry => entry.Name));
        Assert.Equal([bobsRun, null, null], board.Snapshot.Top.Select(entry => entry.Run));
        // Only Bob's 20,000 is faster than 30,000, so the rank is 2, counted from one.
        Assert.Equal(2, board.Snapshot.RankOf(30_000));
    }

    [Fact]
    public async Task Old_days_are_kept_within_their_bytes_by_last_use()
    {
        var old = new OldBoards(capacityBytes: 3 * 4_000);
        var loads = 0;
        // A snapshot of 1,000 ints is 4,000 bytes of times, so three days fill the capacity and a
        // fourth must push one out.
        Task<BoardSnapshot> Load() { loads++; return Task.FromResult(new BoardSnapshot(new int[1_000], [], 0)); }
        var days = Enumerable.Range(1, 4).Select(day => new DateOnly(2026, 1, day)).ToArray();

        foreach (var day in days[..3]) await old.GetAsync("daily_normal", day, Load);
        await old.GetAsync("daily_normal", days[0], Load); // the first day is the last used now
        await old.GetAsync("daily_normal", days[3], Load); // so the second goes
        await old.GetAsync("daily_normal", days[0], Load);
        await old.GetAsync("daily_normal", days[1], Load);

        // Three first loads, then the fourth day, then the second day again make five. Dropping
        // the oldest load instead of the least recently used would reload the first day too and
        // give six.
        Assert.Equal(5, loads);
        Assert.InRange(old.Bytes, 0, 3 * 4_000);
    }

    [PostgresFact]
    public async Task A_time_sent_to_one_server_is_on_the_others_board_within_a_second()
    {
        var database = await PostgresCluster.CreateDatabaseAsync();
        await using var first = await LeaderboardServer.StartAsync(database);
        await using var second = await LeaderboardServer.StartAsync(database);
        var una = await first.CreateProfileAsync("Una");
        // Without this read the second server could load its board after the submit and find the
        // time there, proving nothing about news passing between servers.
        await second.ReadAsync(); // the second server holds today's board already

        (await first.SubmitAsync(una, 45_000)).EnsureSuccessStatusCode();
        var clock = Stopwatch.StartNew();
        while ((await second.ReadAsync()).Top.Length == 0) await Task.Delay(20);

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(1.2));
        await first.Send(HttpMethod.Put, "/api/profiles/" + una.Id, una.Secret,
            new StringContent("""{"name":"Una Two"}""", System.Text.Encoding.UTF8, "application/json"));
        while ((await second.ReadAsync()).Top[0].Name != "Una Two") await Task.Delay(20);
        // The clock was not restarted, so the five seconds run from the acknowledged time and
        // cover the rename as well.
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }

    [PostgresFact]
    public async Task Past_midnight_yesterdays_board_still_takes_times_and_older_ones_are_read_from_memory()
    {
        // The board cache runs on real time, which moving the test clock does not advance, so it
        // is set to zero here.
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        var vic = await server.CreateProfileAsync("Vic");
        (await server.SubmitAsync(vic, 45_000)).EnsureSuccessStatusCode();
        Assert.Single((await server.ReadAsync()).Top);

        // SubmitAsync and ReadAsync keep using the fixed Today, not this clock, so from here on
        // they address yesterday's board.
        server.Clock.Now = server.Clock.Now.AddDays(1);
        (await server.SubmitAsync(vic, 44_000)).EnsureSuccessStatusCode(); // yesterday's, now
        Assert.Equal(44_000, (await server.ReadAsync()).Top.Single().Ms);
        server.Clock.Now = server.Clock.Now.AddDays(1);
        await server.Client.GetAsync("/api/boards/daily_normal/2026-12-27"); // today's: yesterday's board retires

        Assert.Equal(44_000, (await server.ReadAsync()).Top.Single().Ms);
    }
}

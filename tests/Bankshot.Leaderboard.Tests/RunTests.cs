/*
 * Sends recorded replays of a daily world to the server and checks that a run is ranked only after
 * the server has verified it. The DailyReplay fixture, shared by the tests of the class, supplies
 * the bytes, the day and the altered copies. Several tests queue a run with QueueAsync, poll with
 * SettledAsync until it is decided, and then read the board or the replay; two go through the
 * game's own client instead. The extern alias keeps the game assembly's Bankshot names apart from
 * the server's.
 */
extern alias game;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Npgsql;

namespace Bankshot.Leaderboard.Tests;

public sealed class RunTests(DailyReplay daily) : IClassFixture<DailyReplay>
{
    /// <summary>
    /// The longest a polling loop here waits for the verifier to decide a run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Plain scores are off by default, so a row on a board has to come from a run. The default
    /// stands first so that a caller's value for the same setting, added after it, wins, as
    /// RankPlainScores=true does for the front server below.
    /// </summary>
    static Task<LeaderboardServer> StartAsync(string database, params string[] settings) =>
        LeaderboardServer.StartAsync(database, ["RankPlainScores=false", .. settings]);

    static Task<HttpResponseMessage> SendRun(LeaderboardServer server, ProfileCreated profile, byte[] replay, string type = "application/octet-stream")
    {
        var body = new ByteArrayContent(replay);
        body.Headers.ContentType = new MediaTypeHeaderValue(type);
        return server.Send(HttpMethod.Post, "/api/profiles/" + profile.Id + "/runs", profile.Secret, body);
    }

    /// <summary>
    /// The body is passed as the assertion's message, so a run refused at the door shows the
    /// server's reason in the test output.
    /// </summary>
    static async Task<Guid> QueueAsync(LeaderboardServer server, ProfileCreated profile, byte[] replay)
    {
        var answer = await SendRun(server, profile, replay);
        Assert.True(answer.StatusCode == HttpStatusCode.Accepted, await answer.Content.ReadAsStringAsync());
        return (await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.RunAccepted))!.Id;
    }

    /// <summary>
    /// Looks every 100 ms. When time runs out it returns the state as it is, still queued, and does
    /// not throw, so a caller that depends on the verdict must check State.
    /// </summary>
    static async Task<RunState> SettledAsync(LeaderboardServer server, Guid run)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            var state = (await server.Client.GetFromJsonAsync($"/api/runs/{run}", LeaderboardJson.Default.RunState))!;
            if (state.State != RunStore.Queued || DateTime.UtcNow > until) return state;
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// The replay's own mode picks the board from the game's table, so the tests follow whatever
    /// mode was recorded.
    /// </summary>
    string DailyBoard => game::Bankshot.Record.Game.leaderboard_ids[daily.Replay.start.mode];

    /// <summary>
    /// Naming the profile in the query is what lets the answer carry that player's own row in You.
    /// </summary>
    async Task<BoardView> BoardAsync(LeaderboardServer server, Guid profile) =>
        (await server.Client.GetFromJsonAsync($"/api/boards/{DailyBoard}/{daily.Day:yyyy-MM-dd}?profile={profile}", LeaderboardJson.Default.BoardView))!;

    /// <summary>
    /// The three cases with no replay to give, queued, refused and unknown, share the 404 status,
    /// so the exact reason is what tells them apart.
    /// </summary>
    static async Task AssertNoReplay(LeaderboardServer server, Guid run, string reason)
    {
        var answer = await server.Client.GetAsync($"/api/runs/{run}/replay");
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.Equal(new ErrorAnswer(reason), await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.ErrorAnswer));
    }

    [PostgresFact]
    public async Task Only_a_verified_run_is_ranked_and_with_its_replayed_time()
    {
        await using var server = await StartAsync(await PostgresCluster.CreateDatabaseAsync());
        var honest = await server.CreateProfileAsync("Honest");
        var cheat = await server.CreateProfileAsync("Cheat");

        var verified = await SettledAsync(server, await QueueAsync(server, honest, daily.Bytes));
        // The claim is 20 seconds below the recording's real total. The server's own replay finds
        // the difference, and the refusal names the total.
        var refused = await SettledAsync(server, await QueueAsync(server, cheat, daily.Claiming(daily.Replay.outcome.totalMs - 20_000)));

        Assert.Equal(new RunState(RunStore.Verified, (int)daily.Replay.outcome.totalMs, null), verified);
        Assert.Equal(RunStore.Refused, refused.State);
        Assert.Null(refused.Ms);
        Assert.Contains("the total is", refused.Reason);
        var board = await BoardAsync(server, honest.Id);
        // Two runs were sent but one row is expected: the refused one must leave no trace on the
        // board.
        var row = Assert.Single(board.Top);
        Assert.Equal(("Honest", daily.Replay.outcome.totalMs), (row.Name, (long)row.Ms));
    }

    [PostgresFact]
    public async Task Only_a_verified_run_gives_its_replay_and_the_board_row_of_its_time_names_it()
    {
        string database = await PostgresCluster.CreateDatabaseAsync();
        // the front server takes runs and plain scores and renews its boards from the rows changed since its last
        // look; the verifier, started later, reads them whole
        await using var front = await StartAsync(database, "VerifyRuns=false", "BoardCacheSeconds=0", "RankPlainScores=true");
        var honest = await front.CreateProfileAsync("Honest");
        var typist = await front.CreateProfileAsync("Typist");
        (await front.SubmitAsync(typist, daily.Replay.outcome.totalMs + 5_000, DailyBoard)).EnsureSuccessStatusCode();
        // A plain score has no run to name. This look also comes before any run is verified, so
        // the front server later has to renew a board it has already read.
        Assert.Null(Assert.Single((await front.ReadAsync(board: DailyBoard)).Top).Run);
        var first = await QueueAsync(front, honest, daily.Bytes);
        var again = await QueueAsync(front, honest, daily.Bytes);
        var refused = await QueueAsync(front, await front.CreateProfileAsync("Cheat"), daily.Claiming(daily.Replay.outcome.totalMs - 20_000));
        // The front server does not verify and no other server is running yet, so the run is
        // certain to be still queued here.
        await AssertNoReplay(front, first, "the run is not verified yet");

        // This server takes no plain scores itself, yet its board must show Typist's row, which it
        // reads from the shared database.
        await using var verifier = await StartAsync(database, "BoardCacheSeconds=0");
        foreach (var run in new[] { first, again, refused }) await SettledAsync(verifier, run);

        var download = await front.Client.GetAsync($"/api/runs/{first}/replay");
        Assert.Equal(HttpStatusCode.OK, download.StatusCode);
        Assert.Equal(daily.Bytes, await download.Content.ReadAsByteArrayAsync());
        Assert.Equal("application/octet-stream", download.Content.Headers.ContentType?.MediaType);
        Assert.Equal("attachment", download.Content.Headers.ContentDisposition?.DispositionType);
        Assert.EndsWith(".bkr", download.Content.Headers.ContentDisposition?.FileName?.Trim('"'));
        // Shared caches may keep the download for a year, so the bytes behind a verified run's
        // address must not change.
        Assert.Equal(TimeSpan.FromDays(365), download.Headers.CacheControl?.MaxAge);
        Assert.True(download.Headers.CacheControl?.Public);
        await AssertNoReplay(front, refused, "the run was refused");
        await AssertNoReplay(front, Guid.NewGuid(), "no such run");

        // the second run only tied the first: the row's time is still the first run's
        foreach (var server in new[] { front, verifier })
            Assert.Equal([("Honest", daily.Replay.outcome.totalMs, (Guid?)first), ("Typist", daily.Replay.outcome.totalMs + 5_000, null)],
                (await server.ReadAsync(board: DailyBoard)).Top.Select(row => (row.Name, (long)row.Ms, row.Run)).ToArray());
        Assert.Equal(first, (await BoardAsync(front, honest.Id)).You?.Run);

        var page = await verifier.Client.GetStringAsync("/");
        // The board has two rows but one link is expected, because Typist's row has no run to
        // download.
        var links = System.Text.RegularExpressions.Regex.Matches(page, "<td class=\"time\"><a href=\"([^\"]+)\" download>");
        Assert.Equal(["/api/runs/" + first + "/replay"], links.Select(link => link.Groups[1].Value));
    }

    [PostgresFact]
    public async Task The_games_client_sends_a_run_finds_it_on_the_board_and_downloads_its_replay()
    {
        await using var server = await StartAsync(await PostgresCluster.CreateDatabaseAsync());
        // The client loads and saves its profile through the two delegates, and this variable is
        // its whole store: the profile made for the first run is there for the second.
        game::Bankshot.Services.ServerProfile? kept = null;
        var client = new game::Bankshot.Services.ServerBoards(server.Client.BaseAddress!, () => kept, made => kept = made);

        Assert.Equal((true, ""), await client.SubmitRunAsync("Racer", daily.Bytes));
        // The result is nullable, and Value throws if the client came back without a verdict,
        // which fails the test.
        var (verified, reason) = (await client.SubmitRunAsync("Racer", daily.Claiming(daily.Replay.outcome.totalMs - 20_000)))!.Value;
        Assert.False(verified);
        Assert.Contains("the total is", reason);

        var page = (await client.ReadAsync(DailyBoard, daily.Day, 10))!;
        var line = Assert.Single(page.top);
        Assert.Equal(("Racer", daily.Replay.outcome.totalMs, true), (line.name, line.ms, line.you));
        Assert.Equal(line.run, page.you?.run);
        Assert.Equal(daily.Bytes, await client.ReadReplayAsync(line.run!.Value));
        // An unknown run gives the client null and not an exception.
        Assert.Null(await client.ReadReplayAsync(Guid.NewGuid()));
    }

    [PostgresFact]
    public async Task The_games_client_waits_through_refused_looks_at_a_run_the_server_took()
    {
        // the profile and the run use up the address's requests of this minute: every look at the run is refused
        string database = await PostgresCluster.CreateDatabaseAsync();
        await using var server = await StartAsync(database, "RequestsPerAddressPerMinute=2");
        game::Bankshot.Services.ServerProfile? kept = null;
        var client = new game::Bankshot.Services.ServerBoards(server.Client.BaseAddress!, () => kept, made => kept = made);

        var sending = client.SubmitRunAsync("Patient", daily.Bytes);
        // Watches the database directly, because looks through the server would be refused by the
        // same address limit.
        await using (var db = NpgsqlDataSource.Create(database))
        {
            var until = DateTime.UtcNow + Patience;
            // The count comes back as a boxed long, so the pattern has to be 0L; a plain 0 would
            // not match and the loop would end at once.
            while (await db.CreateCommand("SELECT count(*) FROM runs WHERE state = 'verified'").ExecuteScalarAsync() is 0L && DateTime.UtcNow < until)
                await Task.Delay(100);
        }
        // The run is verified by now, but the client cannot know it while its looks are refused,
        // so it must still be waiting and must not have reported a failure.
        Assert.False(sending.IsCompleted);
        // Moving the server's clock on by a minute gives the address a new allowance, and the
        // client's next look can succeed.
        server.Clock.Now += TimeSpan.FromMinutes(1);

        Assert.Equal((true, ""), await sending);
    }

    [PostgresFact]
    public async Task The_plain_score_endpoint_ranks_nothing()
    {
        await using var server = await StartAsync(await PostgresCluster.CreateDatabaseAsync());
        var profile = await server.CreateProfileAsync("Typist");
        var answer = await server.Send(HttpMethod.Post, "/api/profiles/" + profile.Id + "/scores", profile.Secret,
            JsonContent.Create(new ScoreRequest(LeaderboardServer.Board, daily.Day.ToString("yyyy-MM-dd"), 11_083), LeaderboardJson.Default.ScoreRequest));
        // The request carries a valid secret, so the 410 is about the endpoint being switched off
        // and not about the sender.
        Assert.Equal(HttpStatusCode.Gone, answer.StatusCode);
        Assert.Empty((await server.ReadAsync(profile.Id)).Top);
    }

    /// <summary>
    /// The first column names the case and selects its change in the test; the last is a fragment
    /// that the server's reason must contain.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Refusals() => new()
    {
        { "another day's seed", HttpStatusCode.BadRequest, "not the daily world of today or yesterday" },
        { "a campaign world", HttpStatusCode.BadRequest, "not a daily world run from its first level" },
        { "another build", HttpStatusCode.BadRequest, "a build this server does not accept" },
        { "a skipped level", HttpStatusCode.BadRequest, "the claim is not all four levels cleared" },
        { "the N key", HttpStatusCode.BadRequest, "played off the day" },
        { "truncated", HttpStatusCode.BadRequest, "unreadable replay" },
        { "json", HttpStatusCode.UnsupportedMediaType, "application/octet-stream" },
        { "too large", HttpStatusCode.RequestEntityTooLarge, "too large" },
        { "wrong secret", HttpStatusCode.Unauthorized, "wrong or missing secret" },
    };

    [PostgresTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_run_that_cannot_be_the_days_is_refused_before_it_is_queued(string what, HttpStatusCode status, string reason)
    {
        // The recorded replay has to fit within this limit, or the other cases would be refused
        // for size before reaching the check they are about.
        await using var server = await StartAsync(await PostgresCluster.CreateDatabaseAsync(), "MaxReplayBytes=200000");
        var profile = await server.CreateProfileAsync("Sender");
        // Each arm spoils one thing and leaves the rest of the replay good. Today's and
        // yesterday's seeds are accepted, so two days back is the nearest past day that is
        // refused. The skipped level drops the last entry from times and digests together, keeping
        // the two lists the same length. The json and wrong secret cases fall to the last arm and
        // send the untouched bytes.
        byte[] body = what switch
        {
            "another day's seed" => daily.With(r => r with { start = r.start with { dailySeed = RunRules.SeedOf(daily.Day.AddDays(-2)) } }),
            "a campaign world" => daily.With(r => r with { start = r.start with { world = 3, scene = "3.1" } }),
            "another build" => daily.With(r => r with { build = "x64-0123456789abcdef" }),
            "a skipped level" => daily.With(r => r with { outcome = r.outcome with { levelMs = r.outcome.levelMs[..3], levelDigests = r.outcome.levelDigests[..3] } }),
            "the N key" => daily.With(r => r with { outcome = r.outcome with { altered = true } }),
            "truncated" => daily.Bytes[..(daily.Bytes.Length / 2)],
            "too large" => new byte[300_000],
            _ => daily.Bytes,
        };
        // Only these two cases differ in how the body is sent, by content type or by secret.
        var answer = what switch
        {
            "json" => await SendRun(server, profile, body, "application/json"),
            "wrong secret" => await SendRun(server, profile with { Secret = "not-the-secret" }, body),
            _ => await SendRun(server, profile, body),
        };
        Assert.Equal(status, answer.StatusCode);
        Assert.Contains(reason, await answer.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task Two_servers_share_the_queue_and_verify_each_run_once()
    {
        string database = await PostgresCluster.CreateDatabaseAsync();
        // the first server only takes runs; the queue fills before anyone verifies
        await using var front = await StartAsync(database, "VerifyRuns=false");
        var runs = new List<Guid>();
        // Six runs are waiting before either verifier starts, which gives both of them work to
        // take.
        for (int i = 0; i < 6; i++) runs.Add(await QueueAsync(front, await front.CreateProfileAsync("Player " + i), daily.Bytes));
        await using var first = await StartAsync(database);
        await using var second = await StartAsync(database);
        // Asking the first server is enough, as it reports a run's state whichever server verified
        // it. The wait also makes the rows final before they are read below.
        foreach (var run in runs) Assert.Equal(RunStore.Verified, (await SettledAsync(first, run)).State);

        await using var db = NpgsqlDataSource.Create(database);
        await using var command = db.CreateCommand("SELECT verifications, verified_by FROM runs");
        await using var reader = await command.ExecuteReaderAsync();
        var verifiers = new HashSet<string>();
        int rows = 0;
        while (await reader.ReadAsync())
        {
            rows++;
            // A run picked up by both servers would have a count of two.
            Assert.Equal(1, reader.GetInt32(0));
            verifiers.Add(reader.GetString(1));
        }
        Assert.Equal(6, rows);
        // Fails if one server did all the work, as that would not show the queue being shared.
        Assert.Equal(2, verifiers.Count);
    }
}

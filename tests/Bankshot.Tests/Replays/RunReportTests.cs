/*
 * Follows a finished run's time and replay from LeaderboardService.ReportRun to where they end up.
 * Reporting sets up a host, a store and the service, and turns the callbacks into plain return
 * values by stepping the host until they answer. One test has no server and reads the local board;
 * the other names a server that does not take the run and looks into ReplayOutbox. The server
 * setting is static, so each Reporting must be disposed before the next test.
 */
using Bankshot.Replays;
using Bankshot.Services;

namespace Bankshot.Tests.Replays;

/// <summary>A finished daily world's time with its replay, as the game reports it: checked here first, then sent.</summary>
[Collection(Serial.Name)]
public sealed class RunReportTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    static readonly DateOnly Day = new(2026, 12, 25);

    sealed class Reporting : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly LocalStore Store;
        public readonly LeaderboardService Service;

        public Reporting(string? server)
        {
            // Test is a field initializer, so the host and its data folder exist before this path
            // is read.
            Store = LocalStore.Open(Application.persistentDataPath);
            Service = new LeaderboardService(new LocalBoards(Store));
            // Has to be set before Initialize is called; Dispose puts it back to null because it
            // is static and would carry over into later tests.
            LeaderboardService.commandLineServer = server;
            Service.Initialize(Service.BuildDefaultConfiguration());
        }

        public bool Report(byte[] replay)
        {
            // Stays null until the callback runs, which tells "no answer yet" from a refusal.
            // After 60 seconds without an answer the loop ends and the NotNull check fails.
            bool? taken = null;
            Service.ReportRun(ms, "daily_normal", replay, t => taken = t);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (taken == null && clock.Elapsed < TimeSpan.FromSeconds(60)) Test.Host.Step();
            Assert.NotNull(taken);
            return taken.Value;
        }

        /// <summary>
        /// Filled by the object initializer after the constructor, and sent with each report as the
        /// claimed time.
        /// </summary>
        public long ms;

        public IReadOnlyList<BoardLine> LocalBoard(DateOnly day)
        {
            BoardPage? page = null;
            Service.ReadBoard("daily_normal", day, 10, p => page = p);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (page == null && clock.Elapsed < TimeSpan.FromSeconds(10)) Test.Host.Step();
            return page!.top;
        }

        public void Dispose()
        {
            // The store closes before Test, because Test deletes its data folder when disposed.
            LeaderboardService.commandLineServer = null;
            Store.Dispose();
            Test.Dispose();
        }
    }

    [Fact]
    public void The_local_board_keeps_a_time_whose_replay_plays_back_and_not_one_whose_does_not()
    {
        using var reporting = new Reporting(server: null) { ms = run.Replay.outcome.totalMs };
        // Claims nine seconds less than was played. Had it been accepted, the board would hold a
        // second, better time and the final comparison would fail.
        var edited = ReplayFile.Write(run.Replay with { outcome = run.Replay.outcome with { totalMs = run.Replay.outcome.totalMs - 9000 } });

        Assert.False(reporting.Report(edited));
        Assert.Contains(reporting.Test.Host.Log, l => l.Text.Contains("does not play back here", StringComparison.Ordinal));
        Assert.True(reporting.Report(run.Bytes));

        var board = reporting.LocalBoard(BoardDay.Current());
        Assert.Equal([run.Replay.outcome.totalMs], board.Select(l => l.ms));
    }

    [Fact]
    public void A_run_the_server_could_not_take_is_kept_and_sent_once_while_its_day_takes_times()
    {
        using var reporting = new Reporting(server: "http://127.0.0.1:9/") { ms = run.Replay.outcome.totalMs };
        Assert.False(reporting.Report(run.Bytes));
        Assert.Single(Directory.GetFiles(ReplayOutbox.Folder));

        // The outbox is asked at chosen times: noon two days after the run's day gives nothing and
        // clears the folder, noon one day after still hands the run over.
        var noon = Day.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Utc);
        Assert.Empty(ReplayOutbox.TakeSendable(noon.AddDays(2), _ => { }));
        Assert.Empty(Directory.GetFiles(ReplayOutbox.Folder));

        // The late call above emptied the outbox, so the run is reported again to have something
        // to take.
        Assert.False(reporting.Report(run.Bytes));
        var kept = ReplayOutbox.TakeSendable(noon.AddDays(1), _ => { });
        Assert.Equal([run.Bytes], kept);
        // Taking removes what it returns, so a second call at the same time must come back empty
        // or the run would be sent twice.
        Assert.Empty(ReplayOutbox.TakeSendable(noon.AddDays(1), _ => { }));
    }
}

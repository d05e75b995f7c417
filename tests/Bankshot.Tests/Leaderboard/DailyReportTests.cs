/*
 * Checks what happens to the time when a daily world is finished. DailyRun plays the four levels
 * and returns the logged time, which each test then looks for on a board. The first two tests use
 * the host's recording leaderboard, where the test itself gives the answer; the others put the
 * real service on a local store, without a server or with one that cannot be reached.
 */
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class DailyReportTests
{
    [Theory]
    [InlineData(true, "Quibex: report score True")]
    [InlineData(false, "Quibex: report score False")]
    public void A_finished_daily_world_reports_its_time_to_its_modes_board_and_a_taken_time_opens_the_board(bool taken, string log)
    {
        using var play = DailyRun.Begin(mode: 3);
        var leaderboard = play.Host.Services.Leaderboard;
        leaderboard.IsSignedIn = true;

        long ms = DailyRun.Finish(play);
        // The recorder keeps the callback instead of calling it, so the test can first see that no
        // board opens before the answer is in.
        var (score, board, onComplete) = Assert.Single(leaderboard.Scores);
        Assert.Equal((ms, "daily_hard"), (score, board));
        Assert.Empty(leaderboard.Shown);

        onComplete(taken);

        Assert.True(play.Host.Logged(log));
        // Only a taken time opens the board; a refused one is logged and nothing is shown.
        Assert.Equal(taken ? [("daily_hard", LeaderboardTimeSpan.Daily)] : [], leaderboard.Shown);
    }

    [Fact]
    public void Without_a_sign_in_the_time_is_only_logged()
    {
        using var play = DailyRun.Begin(mode: 0);

        DailyRun.Finish(play);

        Assert.Empty(play.Host.Services.Leaderboard.Scores);
        Assert.DoesNotContain(play.Host.Log, l => l.Text.StartsWith("Quibex: report score", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_local_boards_the_time_goes_on_the_players_own_board_and_the_overlay_shows_it()
    {
        using var play = DailyRun.Begin(mode: 1);
        PlayerProfile.Name = "Kasia";
        // With no server the local board alone decides, so the report ends in True.
        using var store = DailyRun.SignIn(play, server: null);

        long ms = DailyRun.Finish(play);

        Assert.True(DailyRun.StepUntil(play.Host, () => BoardOverlay.Current?.rows[0].gameObject.activeSelf == true));
        Assert.True(play.Host.Logged("Quibex: report score True"));
        var row = BoardOverlay.Current!.rows[0];
        Assert.Equal(("1.", "Kasia", BoardTime.Format(ms)), (row.rank!.text, row.player!.text, row.time!.text));
        Assert.True(row.highlight!.gameObject.activeSelf);
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_gives_False_and_the_time_stays_on_the_local_board()
    {
        using var play = DailyRun.Begin(mode: 2);
        // The sign-in ends in NetworkError, yet the helper also asserts IsSignedIn: a player
        // without a connection can still report to the local board.
        using var store = DailyRun.SignIn(play, server: "http://127.0.0.1:9/", SignInStatus.NetworkError);

        // The 12 seconds lift the run over the ten below which a server does not take it as real,
        // so a short time cannot be the reason for False.
        long ms = DailyRun.Finish(play, slower: 12);

        Assert.True(DailyRun.StepUntil(play.Host, () => play.Host.Logged("Quibex: report score False")));
        // a busy machine can hold the writer past the board read's own short wait
        Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
        // The day is worked out from the seed, not from the clock: 3582026 is day 358, 24
        // December, so the board is that of 25 December.
        var local = await new LocalBoards(store).ReadAsync("daily_normal", BoardDay.OfSeed(DailyRun.Seed), 10);
        Assert.Equal(ms, Assert.Single(local!.top).ms);

        Bankshot.Menu.MenuControl.showLeaderboard(2);
        Assert.True(DailyRun.StepUntil(play.Host, () => BoardOverlay.Current?.status!.text == Texts.Get(WordIDs.board_unreachable)));
        // An unreachable board is told in the status line; the notice is kept for other messages
        // and must stay empty.
        Assert.Equal("", BoardOverlay.Current!.notice!.text);
    }
}

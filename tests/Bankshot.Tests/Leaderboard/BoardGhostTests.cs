/*
 * Checks that a run on the daily board can be fetched and raced as a ghost. RaceBoards stands
 * behind the real LeaderboardService and decides which runs can be had. The test opens the board
 * from the daily mode list, tries a run that is missing, then fetches one that exists, and
 * restarts the game to see that the choice was kept. Answers come through the frame loop, so it
 * steps frames until the expected text or row shows.
 */
using Bankshot.Menu;
using Bankshot.Record;
using Bankshot.Replays;
using Bankshot.Services;
using Bankshot.Tests.Menu;
using Bankshot.Tests.Replays;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class BoardGhostTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    static readonly Guid Fast = Guid.Parse("00000000-0000-0000-0000-00000000000a"), Gone = Guid.Parse("00000000-0000-0000-0000-00000000000b");

    /// <summary>A full shared board of the recorded run's day: the first row's run can be had, the second's cannot, the rest have none.</summary>
    sealed class RaceBoards(byte[] replay) : IBoards
    {
        public Task<bool> SubmitAsync(string board, DateOnly day, string name, long ms) => Task.FromResult(false);

        /// <summary>
        /// Row i has rank i + 1 and a time of 60,000 + i * 1000 ms, so row 2 is "Racer2" at 62,000.
        /// The own line, at rank 40, is given no run id, which is why its race button must stay
        /// hidden.
        /// </summary>
        public Task<BoardPage?> ReadAsync(string board, DateOnly day, int top) => Task.FromResult<BoardPage?>(new BoardPage(
            [.. Enumerable.Range(0, top).Select(i => new BoardLine(i + 1, "Racer" + i, 60_000 + i * 1000, false, i switch { 0 => Fast, 1 => Gone, _ => null }))],
            new BoardLine(40, "Me", 200_000, true)));

        public Task<byte[]?> ReadReplayAsync(Guid run) => Task.FromResult(run == Fast ? replay : null);
    }

    [Fact]
    public void A_verified_row_is_raced_by_mouse_or_Enter_and_a_run_that_cannot_be_had_says_so()
    {
        int mode = run.Replay.start.mode;
        using var m = new MenuHost();
        OpenDailyModes(m, run.Bytes);
        m.Click("BtnLead" + mode);
        // Waits for the tenth row, so that the rows checked below have been filled.
        Assert.True(DailyRun.StepUntil(m.Host, () => BoardOverlay.Current?.rows[9].gameObject.activeSelf == true));
        var overlay = BoardOverlay.Current!;
        Assert.Equal([true, true, false], overlay.rows[..3].Select(r => r.race!.gameObject.activeSelf));
        Assert.False(overlay.own!.race!.gameObject.activeSelf);

        // The keyboard takes the run that is missing and the touch below the one that exists, so
        // both ways in and both outcomes are covered in one pass.
        UiSystem.Focus(overlay.rows[1].race);
        m.Press(KeyCode.Return);
        Assert.True(DailyRun.StepUntil(m.Host, () => overlay.progress!.text == Texts.Get(WordIDs.board_ghost_unreachable)));

        var race = overlay.rows[0].race!.GetComponent<RectTransform>()!.rect.center;
        // Down and up fall in different frames, with a step between them, so that the input is
        // seen as a press and then a release.
        m.Host.Input.TouchDown(0, race);
        m.Host.Step();
        m.Host.Input.TouchUp(0);
        m.Host.Step(2);
        // Read straight after the click and not waited for, because this text is replaced as soon
        // as the run has arrived.
        Assert.Equal(Texts.Get(WordIDs.board_ghost_fetching), overlay.progress!.text);
        // The name comes from the replay itself, not from the board row, which says "Racer0".
        var set = string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get(WordIDs.board_ghost_set), run.Replay.player);
        Assert.True(DailyRun.StepUntil(m.Host, () => overlay.progress.text == set), overlay.progress.text);

        // the next daily run of the mode races it, also after a restart, and the board says so when it opens again
        Assert.Equal(run.Replay.player, GhostShelf.For(mode, run.Replay.start.dailySeed)?.player);
        // The file is named after the run id in "N" form, 32 hex digits without dashes.
        Assert.True(File.Exists(Path.Combine(GhostShelf.BoardFolder, Fast.ToString("N") + GhostTrackFile.Extension)));
        overlay.Close();
        m.Host.Step();
        PlayerPrefs.Save();
        m.Restart();
        OpenDailyModes(m, run.Bytes);
        GhostShelf.Flush();
        Assert.Equal(run.Replay.player, GhostShelf.ChosenPlayer(mode));
        m.Click("BtnLead" + mode);
        Assert.True(DailyRun.StepUntil(m.Host, () => BoardOverlay.Current?.progress!.text.Length > 0));
        Assert.Equal(set, BoardOverlay.Current!.progress!.text);
    }

    /// <summary>The daily mode list on the recorded run's day, signed in to the race boards.</summary>
    static void OpenDailyModes(MenuHost m, byte[] replay)
    {
        // Clock, record, world and service must all be set before the scene opens. Nothing here
        // calls SignIn: opening the mode list does that, and the last line waits for it.
        DailySeed.utcNow = () => new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = MenuControl.DailyWorld;
        ServiceRegistry.Leaderboard = new LeaderboardService(new RaceBoards(replay));
        m.Open(MenuControl.ModeScene);
        Assert.True(DailyRun.StepUntil(m.Host, () => ServiceRegistry.Leaderboard.IsSignedIn));
    }
}

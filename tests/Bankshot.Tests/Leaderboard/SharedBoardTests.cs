/*
 * Plays a daily run against a real leaderboard server on a fresh database and follows the result
 * to the shared board, the in-game overlay and the web page link. The rival's score is submitted
 * before the run, so the overlay has two rows to rank.
 */
using Bankshot.Leaderboard.Tests;
using Bankshot.Services;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class SharedBoardTests
{
    [PostgresFact]
    public async Task A_daily_world_finished_in_the_game_is_on_the_shared_board_and_in_the_overlay()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        var rival = await server.CreateProfileAsync("Rival");
        (await server.SubmitAsync(rival, 50_000)).EnsureSuccessStatusCode();
        using var play = DailyRun.Begin(mode: 2);
        PlayerProfile.Name = "Kasia";
        using var store = DailyRun.SignIn(play, server: server.Client.BaseAddress!.ToString());

        long ms = DailyRun.Finish(play, slower: 60);

        // The report travels over HTTP, so the host is stepped until the second row appears
        // instead of for a fixed time.
        Assert.True(DailyRun.StepUntil(play.Host, () => BoardOverlay.Current?.rows[1].gameObject.activeSelf == true));
        Assert.True(play.Host.Logged("Quibex: report score True"));
        var shared = await server.ReadAsync();
        Assert.Equal(["Rival", "Kasia"], shared.Top.Select(row => row.Name));
        Assert.Equal(ms, shared.Top[1].Ms);
        var row = BoardOverlay.Current!.rows[1];
        // Rows count from zero while ranks count from one, so rows[1] shows "2.".
        Assert.Equal(("2.", "Kasia", BoardTime.Format(ms)), (row.rank!.text, row.player!.text, row.time!.text));
        Assert.True(row.highlight!.gameObject.activeSelf);
        Assert.False(BoardOverlay.Current.rows[0].highlight!.gameObject.activeSelf);

        BoardOverlay.Current.page!.Click();
        var id = PlayerPrefs.GetString(PlayerProfile.ProfileIdKey);
        Assert.Equal([server.Client.BaseAddress + "day/2026-12-25?profile=" + id], play.Host.System.Opened);
        // The opened address carries the profile id, but must not contain what the secret file
        // holds.
        Assert.DoesNotContain(File.ReadAllText(Path.Combine(Application.persistentDataPath, PlayerProfile.SecretFileName)),
            play.Host.System.Opened[0]);
    }
}

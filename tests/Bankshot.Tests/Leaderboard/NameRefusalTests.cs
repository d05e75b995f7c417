/*
 * Checks what a player sees when the server refuses a name too like another one on the board. A
 * real server on a fresh database holds the player "Top", and the game signs in with a look-alike,
 * either as a new player or as a rename of "Kasia". The time must reach the local board in both
 * cases, but the shared board only when a profile already exists.
 */
using Bankshot.Leaderboard.Tests;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class NameRefusalTests
{
    [PostgresTheory]
    // a refused rename leaves the profile its old name, under which the run is still ranked
    [InlineData(false, "Quibex: report score False", new[] { "Top" })]
    [InlineData(true, "Quibex: report score True", new[] { "Kasia", "Top" })]
    public async Task A_name_like_another_players_on_the_board_shows_the_refusal_not_the_unreachable_line(bool renaming,
        string reported, string[] shared)
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        // Top's 90 seconds must stay slower than the run below, which is put back by 30 seconds,
        // because the expected order has Kasia first.
        var other = await server.CreateProfileAsync("Top");
        (await server.SubmitAsync(other, 90_000)).EnsureSuccessStatusCode();
        var address = server.Client.BaseAddress!.ToString();
        using var play = DailyRun.Begin(mode: 2);
        if (renaming)
        {
            PlayerProfile.Name = "Kasia";
            // This sign-in creates the profile under the accepted name. Its store is disposed at
            // once because the next sign-in opens one on the same path.
            DailyRun.SignIn(play, address).Dispose();
            Assert.NotEmpty(PlayerPrefs.GetString(PlayerProfile.ProfileIdKey));
        }
        // Cyrillic letters that look like the Latin "Top" beside it
        PlayerProfile.Name = "Тор";
        using var store = DailyRun.SignIn(play, address, SignInStatus.NameRefused);
        Assert.True(play.Host.Logged("Quibex: the server refused the name Тор; another must be chosen in the settings"));

        long ms = DailyRun.Finish(play, slower: 30);

        Assert.True(DailyRun.StepUntil(play.Host, () => play.Host.Logged(reported)));
        Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
        var local = await new LocalBoards(store).ReadAsync("daily_normal", BoardDay.OfSeed(DailyRun.Seed), 10);
        Assert.Equal(ms, Assert.Single(local!.top).ms);
        Bankshot.Menu.MenuControl.showLeaderboard(2);
        Assert.True(DailyRun.StepUntil(play.Host, () => BoardOverlay.Current?.rows[0].gameObject.activeSelf == true));
        // The refusal stands in the notice, apart from the status line, so the rows can still be
        // shown beside it.
        Assert.Equal(Texts.Get(WordIDs.board_name_refused), BoardOverlay.Current!.notice!.text);
        Assert.NotEqual(Texts.Get(WordIDs.board_unreachable), BoardOverlay.Current.status!.text);
        Assert.Equal(shared, BoardOverlay.Current.rows.Where(r => r.gameObject.activeSelf).Select(r => r.player!.text));
        Assert.Equal(shared, (await server.ReadAsync()).Top.Select(r => r.Name));
    }
}

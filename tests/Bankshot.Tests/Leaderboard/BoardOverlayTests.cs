/*
 * Checks the board overlay over the menus, along with the two conversions it rests on:
 * milliseconds to shown time, and daily seed to board day. The menu tests sign in to a LocalStore
 * in the data folder, open an empty board, and close it with Escape to see that the menu below
 * still works.
 */
using Bankshot.Menu;
using Bankshot.Record;
using Bankshot.Services;
using Bankshot.Tests.Menu;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class BoardOverlayTests
{
    /// <summary>
    /// Tenths are cut, not rounded: 59,999 ms reads 0:59.9 and not 1:00.0. Minutes do not turn into
    /// hours, so 3,725,300 ms is 62 minutes and 5.3 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(187_450, "3:07.4")]
    [InlineData(59_999, "0:59.9")]
    [InlineData(3_725_300, "62:05.3")]
    public void Times_read_as_minutes_seconds_and_tenths(long ms, string shown) => Assert.Equal(shown, BoardTime.Format(ms));

    /// <summary>
    /// A seed is the day of the year followed by a four-digit year. 592026 is day 59 of 2026, 28
    /// February, so its board is that of 1 March; 3652026 is 31 December and rolls over into 2027.
    /// </summary>
    [Theory]
    [InlineData(12027, 2027, 1, 2)]
    [InlineData(3652026, 2027, 1, 1)]
    [InlineData(592026, 2026, 3, 1)]
    public void A_daily_seed_belongs_to_the_board_of_the_day_after_the_one_it_names(int seed, int year, int month, int day) =>
        Assert.Equal(new DateOnly(year, month, day), BoardDay.OfSeed(seed));

    [Fact]
    public void An_empty_board_says_so_and_Escape_closes_it_without_leaving_the_list()
    {
        using var m = new MenuHost();
        // Declared after the host, so the store is disposed first, while the host still exists.
        using var store = OpenDailyModesSignedIn(m);

        m.Click("BtnLead0");
        Assert.True(DailyRun.StepUntil(m.Host, () => BoardOverlay.Current?.status!.text == Texts.Get(WordIDs.board_empty)));
        // The list is hidden while the board is open. Find may return nothing for a hidden object,
        // and that counts as hidden too.
        Assert.False(GameObject.Find("BtnLead0")?.activeInHierarchy ?? false);

        m.Press(KeyCode.Escape);

        Assert.Null(BoardOverlay.Current);
        Assert.Equal(MenuControl.ModeScene, m.Scene);
        Assert.True(m.Child("BtnLead0").activeInHierarchy);
    }

    [Fact]
    public void A_board_answer_in_the_world_menus_first_frame_leaves_a_working_world_list_behind_it()
    {
        using var m = new MenuHost();
        using var store = OpenDailyModesSignedIn(m);

        // a finished daily world's report answers as the world menu loads, before its first frame
        m.Host.Load(MenuControl.CampaignScene);
        ServiceCallbacks.Post(() => MenuControl.showLeaderboard(1));
        Assert.True(DailyRun.StepUntil(m.Host, () => BoardOverlay.Current?.status!.text == Texts.Get(WordIDs.board_empty)));
        m.Press(KeyCode.Escape);

        Assert.DoesNotContain(m.Host.Log, l => l.Kind == LogKind.Error);
        Assert.Null(BoardOverlay.Current);
        Assert.True(m.Control<Button>("BtnWorld15").interactable);
        // Something must hold the focus once the board is gone, or the keyboard would have nothing
        // to act on.
        Assert.NotNull(UiSystem.focused);
    }

    /// <summary>The daily world's mode list, signed in to this computer's boards.</summary>
    static LocalStore OpenDailyModesSignedIn(MenuHost m)
    {
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = MenuControl.DailyWorld;
        var store = LocalStore.Open(Application.persistentDataPath);
        ServiceRegistry.Leaderboard = new LeaderboardService(new LocalBoards(store));
        m.Open(MenuControl.ModeScene);
        Assert.True(DailyRun.StepUntil(m.Host, () => ServiceRegistry.Leaderboard.IsSignedIn));
        return store;
    }
}

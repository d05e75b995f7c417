/*
 * Drives the mode list through a MenuHost, in its campaign form and its daily form. Each test
 * prepares the record, the static Game.currentWorld and, where needed, the clock and the stored
 * marks, and only then opens the scene, because the list is built from them at that moment. It
 * then clicks buttons or reads child objects, and checks the scene, the Game fields and the marks.
 * Game, DailySeed.utcNow and GenControl.seed are static, so the class runs in the serial
 * collection.
 */
using Bankshot.LevelGen;
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Tests.Menu;

[Collection(Serial.Name)]
public sealed class ModeListTests
{
    static readonly DateTime Noon1March2026 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    const int Seed1March2026 = 592026;

    /// <summary>
    /// Reads diff0 to diff4 in mode order, so index i of the result is the mark of mode i.
    /// </summary>
    static bool[] Marks(MenuHost m) => Enumerable.Range(0, 5).Select(i => m.Child("diff" + i).activeSelf).ToArray();

    /// <summary>
    /// The same button leads to level 0 or level 1 of world one, depending only on tutComplete in
    /// the record.
    /// </summary>
    [Theory]
    [InlineData(false, "1.0", 0)]
    [InlineData(true, "1.1", 1)]
    public void World_one_starts_with_the_tutorial_until_it_is_done(bool tutComplete, string scene, int level)
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.tutComplete = tutComplete);
        Game.currentWorld = 1;
        m.Open(MenuControl.ModeScene);

        m.Click("BtnMode0");

        Assert.Equal(scene, m.Scene);
        Assert.Equal(level, Game.currentLevel);
        Assert.Equal(0, Game.currentMode);
    }

    /// <summary>
    /// The rows sit on the edges of the ranges: 4 and 7 both give Fast, 8 and 11 both give Multi,
    /// and 12 and 1000 both give Double.
    /// </summary>
    [Theory]
    [InlineData(3, E_TYPES.Single)]
    [InlineData(4, E_TYPES.Fast)]
    [InlineData(7, E_TYPES.Fast)]
    [InlineData(8, E_TYPES.Multi)]
    [InlineData(11, E_TYPES.Multi)]
    [InlineData(12, E_TYPES.Double)]
    [InlineData(1000, E_TYPES.Double)]
    public void Each_world_starts_at_its_first_level_with_its_turret_types(int world, E_TYPES type)
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = world;
        m.Open(MenuControl.ModeScene);

        m.Click("BtnMode3");

        Assert.Equal(world + ".1", m.Scene);
        Assert.Equal(type, Game.unlockedType);
        Assert.Equal(3, Game.currentMode);
        Assert.Equal(1, Game.currentLevel);
    }

    [Fact]
    public void Campaign_list_marks_the_cleared_modes_of_its_world_only()
    {
        using var m = new MenuHost();
        m.UseRecord(g =>
        {
            // The first index of modesCleared is the world less one: row 4 belongs to world 5, the
            // one opened. Row 3 belongs to world 4, and its cleared mode 0 must not show up in the
            // list.
            g.worldsUnlocked = 6;
            g.modesCleared[4, 1] = g.modesCleared[4, 4] = true;
            g.modesCleared[3, 0] = true;
        });
        Game.currentWorld = 5;
        m.Open(MenuControl.ModeScene);

        Assert.Equal(new[] { false, true, false, false, true }, Marks(m));
        Assert.False(m.Child("DailyInfo").activeSelf);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(m.Child("BtnLead" + i).activeSelf));
        Assert.Equal("World 5", GameObject.Find("Title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Daily_list_stores_the_seed_and_marks_modes_whose_key_exists_with_any_value()
    {
        using var m = new MenuHost();
        DailySeed.utcNow = () => Noon1March2026;
        // The values 0 and 7 must both give a mark, since only the presence of the key counts. The
        // third key has another seed, 582026, so mode 1 stays unmarked.
        PlayerPrefs.SetInt(Prefs.DailyClearedKey(Seed1March2026, 0), 0);
        PlayerPrefs.SetInt(Prefs.DailyClearedKey(Seed1March2026, 3), 7);
        PlayerPrefs.SetInt(Prefs.DailyClearedKey(Seed1March2026 - 10000, 1), 1);
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = MenuControl.DailyWorld;
        m.Open(MenuControl.ModeScene);

        Assert.Equal(Seed1March2026, GenControl.seed);
        Assert.Equal(new[] { true, false, false, true, false }, Marks(m));
        Assert.True(m.Child("DailyInfo").activeSelf);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(m.Child("BtnLead" + i).activeSelf));
        Assert.Equal("1 March 2026", m.Child("DailyInfo").transform.Find("Date")!.gameObject.GetComponent<Text>()!.text);
        // The clock stands at noon UTC, which leaves exactly twelve hours to midnight UTC.
        Assert.Equal("Next world in 12:00:00", m.Child("DailyInfo").transform.Find("Countdown")!.gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Daily_list_reloads_within_a_tenth_of_a_second_of_midnight_and_drops_old_marks()
    {
        using var m = new MenuHost();
        var now = new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so assigning now later moves the clock
        // the menu sees.
        DailySeed.utcNow = () => now;
        PlayerPrefs.SetInt(Prefs.DailyClearedKey(Seed1March2026, 2), 1);
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = MenuControl.DailyWorld;
        m.Open(MenuControl.ModeScene);
        var before = m.Menu;
        Assert.True(m.Child("diff2").activeSelf);

        // Stepping the host advances frames but not this clock, which still reads 23:59:59, so the
        // same menu object must remain.
        m.Host.StepSeconds(0.5f);
        Assert.Same(before, m.Menu);

        // The clock now reads 00:00:00 on 2 March. The list has a tenth of a second to notice,
        // plus one frame, before a new menu object is expected.
        now = now.AddSeconds(1);
        m.Host.StepSeconds(0.1f);
        m.Host.Step();

        Assert.NotSame(before, m.Menu);
        Assert.Equal(MenuControl.ModeScene, m.Scene);
        Assert.Equal(DailySeed.For(now), GenControl.seed);
        // The mark for mode 2 was stored under the seed of 1 March, so the list for the new seed
        // shows none.
        Assert.Equal(new bool[5], Marks(m));
    }

    [Fact]
    public void Leaderboard_without_a_signed_in_player_only_logs()
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = MenuControl.DailyWorld;
        m.Open(MenuControl.ModeScene);

        // No sign-in has been completed on the recording leaderboard, so the click must end in a
        // log line and leave the scene as it is.
        m.Click("BtnLead2");

        Assert.True(m.Host.Logged("Quibex: Not authenticated"));
        Assert.Equal(MenuControl.ModeScene, m.Scene);
    }
}

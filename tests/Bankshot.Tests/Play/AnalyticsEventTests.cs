/*
 * Plays levels and menus in a headless host and compares the analytics events that the recording
 * services collected with an expected sequence. Show turns each event into one line of text, and
 * small builders such as LevelStart and WorldComplete produce the lines expected for a given
 * world, mode and scene. Run sets up a level and empties the event list, then Win, Restart and
 * PlayOut drive the game while events pile up. Most checks compare whole lists, so an extra,
 * missing or reordered event fails them. World and level events are read from one service and the
 * world_beat events from another.
 */
using System.Globalization;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Tests.Menu;

namespace Bankshot.Tests.Play;

/// <summary>
/// The events a run sends, checked as sequences against the recording services. Each event reads as its name and
/// its values in order, strings quoted and doubles marked, so a value of the wrong type shows.
/// </summary>
[Collection(Serial.Name)]
public sealed class AnalyticsEventTests
{
    /// <summary>
    /// An event without values reads as its bare name, such as NoShow. One with a string value
    /// reads as level_start level_name="2.1".
    /// </summary>
    static string Show(RecordedEvent e)
    {
        // The switch binds tighter than the plus signs, so it picks only the text of the value and
        // the key and equals sign go in front of it in each case. The invariant culture keeps a
        // decimal point on machines whose locale writes a comma.
        var parts = e.values.Select(kv => kv.Key + "=" + kv.Value.Kind switch
        {
            EventValueKind.String => "\"" + kv.Value.AsString + "\"",
            EventValueKind.Double => kv.Value.AsDouble.ToString("R", CultureInfo.InvariantCulture) + "d",
            _ => kv.Value.ToString(),
        });
        return string.Join(" ", parts.Prepend(e.name));
    }

    static List<string> Sent(HeadlessHost host) => host.Services.EventAnalytics.Events.Select(Show).ToList();

    /// <summary>
    /// Kept apart from Sent because the world_beat events go to this second service, and a test can
    /// then show that nothing reached it.
    /// </summary>
    static List<string> SentToApp(HeadlessHost host) => host.Services.AppAnalytics.Events.Select(Show).ToList();

    /// <summary>
    /// A world event is sent twice, once with the world as a value and once with it in the name.
    /// World 2 in mode 3 gives "world_start world=2 difficulty=3" and then "world_start2
    /// difficulty=3".
    /// </summary>
    static string[] WorldStart(int world, int mode) =>
        [$"world_start world={world} difficulty={mode}", $"world_start{world} difficulty={mode}"];

    /// <summary>
    /// The first line carries world and mode in its name, the second is the standard event with the
    /// scene only. World 2, mode 3, scene 2.1 gives "lvl_start2Diff3" and then "level_start", both
    /// with "2.1" as their value.
    /// </summary>
    static string[] LevelStart(int world, int mode, string scene) =>
        [$"lvl_start{world}Diff{mode} level=\"{scene}\"", $"level_start level_name=\"{scene}\""];

    /// <summary>A level completed where no ad network fills: the end-of-level ad is the "NoShow".</summary>
    static string[] LevelComplete(int world, int mode, string scene) =>
        [$"lvl_complete{world}Diff{mode} level=\"{scene}\"", $"level_complete level_name=\"{scene}\"", "NoShow"];

    static string[] WorldComplete(int world, int mode) =>
        [$"world_complete world={world} difficulty={mode}", $"world_complete{world} difficulty={mode}"];

    /// <summary>A run as the menu leaves it, with the record's own "game_start" already out of the way.</summary>
    static LevelPlay Run(int world, int level, int mode, bool quibex = false)
    {
        var play = new LevelPlay(world, level, mode);
        Game.current!.isQuibex = quibex;
        // Clearing here lets the tests compare whole lists from the first event of the level
        // onwards.
        play.Host.Services.EventAnalytics.Events.Clear();
        return play;
    }

    /// <summary>
    /// The enemies go first because the exit is used only after the level has been cleared. The
    /// caller waits for the next level itself, since the last level of a world has none.
    /// </summary>
    static void Win(LevelPlay play)
    {
        play.DestroyEnemies();
        play.LeaveThroughExit();
    }

    static void Restart(LevelPlay play)
    {
        play.World.RestartLevel();
        // The steps let the restart take hold before the wait, which could otherwise be met by the
        // level that was still running.
        play.Host.Step(2);
        play.WaitForRunning();
    }

    /// <summary>Plays levels <paramref name="from"/> to 4 of a world without bonuses, each to its exit.</summary>
    static void PlayOut(LevelPlay play, string firstScene, int from)
    {
        play.Start(firstScene);
        for (int level = from; level <= WorldControl.levelsInWorld; level++)
        {
            Win(play);
            // After level 4 the world is over and no further level begins, so waiting for one
            // would not succeed.
            if (level < WorldControl.levelsInWorld) play.WaitForRunning();
        }
    }

    /// <summary>
    /// Builds 24 lines for a full world: 2 for its start, 5 for each of the four levels and 2 for
    /// its completion.
    /// </summary>
    static string[] WorldThrough(int world, int mode)
    {
        var expected = new List<string>(WorldStart(world, mode));
        for (int level = 1; level <= 4; level++)
        {
            expected.AddRange(LevelStart(world, mode, world + "." + level));
            expected.AddRange(LevelComplete(world, mode, world + "." + level));
        }
        expected.AddRange(WorldComplete(world, mode));
        return [.. expected];
    }

    /// <summary>
    /// Three phases are covered: a launch with no record, a relaunch that finds the record, and a
    /// reset that is confirmed. The last list holds only events from after the relaunch, which is
    /// why its language event comes before game_start.
    /// </summary>
    [Fact]
    public void A_first_launch_makes_a_fresh_record_that_reports_the_start_of_a_game()
    {
        using var menus = new MenuHost();
        menus.Open("menuMain");
        Assert.Equal(["game_start", "Lang lang=\"English\""], Sent(menus.Host));

        menus.Restart();
        menus.Open("menuMain");
        // A relaunch loads the record made before, so no new game is reported. Pressing R alone
        // must not change that.
        Assert.DoesNotContain("game_start", Sent(menus.Host));
        menus.Host.Input.PressKey(KeyCode.R);
        menus.Host.Step();
        Assert.DoesNotContain("game_start", Sent(menus.Host));
        // the reset asks first; only its Yes makes the fresh record
        menus.Host.Input.PressKey(KeyCode.RightArrow);
        // A step after each key lets the menu handle it before the next one is pressed, so the
        // choice has moved when Return confirms it.
        menus.Host.Step();
        menus.Host.Input.PressKey(KeyCode.Return);
        menus.Host.Step();
        Assert.Equal(["Lang lang=\"English\"", "game_start"], Sent(menus.Host));
    }

    /// <summary>
    /// The tutorial is level 0 of world 1, yet the world start is expected only once level 1.1
    /// begins, after tutorial_complete.
    /// </summary>
    [Fact]
    public void The_tutorial_reports_its_start_steps_and_completion_and_the_world_starts_at_1_1()
    {
        using var play = Run(1, 0, mode: 2);
        play.Start("1.0");
        // The eleven clicks on the button yield only five step events, with indexes 0 to 4, so a
        // click is not the same as a reported step.
        for (int i = 0; i < 11; i++)
        {
            LevelPlay.FindInactive("ContinueButton").GetComponent<Button>()!.Click();
            play.Host.Step();
        }
        // Gives the wall its full sinking time plus half a second before the tank heads for the
        // exit.
        play.Host.StepSeconds(Tutorial.WallSinkSeconds + 0.5f);
        Win(play);
        play.WaitForRunning();

        Assert.Equal([
            .. LevelStart(1, 2, "1.0"),
            "tutorial_start",
            "tutorial_step step_index=0", "tutorial_step step_index=1", "tutorial_step step_index=2",
            "tutorial_step step_index=3", "tutorial_step step_index=4",
            .. LevelComplete(1, 2, "1.0"),
            "tutorial_complete",
            .. WorldStart(1, 2),
            .. LevelStart(1, 2, "1.1"),
        ], Sent(play.Host));
    }

    /// <summary>
    /// A world_beat needs the cleared world to be the newest one unlocked and fireIsGood to be set.
    /// World 13 with 13 unlocked qualifies, with 14 unlocked it was opened earlier, and without
    /// fireIsGood nothing is sent. The ordinary events are the same in all four cases.
    /// </summary>
    [Theory]
    [InlineData(13, 13, true, true)]
    [InlineData(13, 14, true, false)]
    [InlineData(13, 13, false, false)]
    [InlineData(14, 14, true, true)]
    public void A_world_cleared_reports_its_levels_and_world_and_a_new_world_opened_goes_to_app_analytics(
        int world, int unlocked, bool fireIsGood, bool beat)
    {
        using var play = Run(world, 1, mode: 1);
        Game.current!.worldsUnlocked = unlocked;
        Game.fireIsGood = fireIsGood;
        PlayOut(play, world + ".1", 1);

        Assert.Equal(WorldThrough(world, 1), Sent(play.Host));
        Assert.Equal(beat ? [$"world_beat_{world}", $"world_beat world={world}"] : [], SentToApp(play.Host));
    }

    /// <summary>
    /// World 15 meets the same conditions that give worlds 13 and 14 a world_beat, but there is no
    /// world 16 to open. Play begins at level 4, so no world start is expected either.
    /// </summary>
    [Fact]
    public void Clearing_world_15_for_the_first_time_opens_nothing_and_sends_no_world_beat()
    {
        using var play = Run(15, 4, mode: 0);
        Game.current!.worldsUnlocked = 15;
        Game.fireIsGood = true;
        PlayOut(play, "15.4", 4);

        Assert.Equal([.. LevelStart(15, 0, "15.4"), .. LevelComplete(15, 0, "15.4"), .. WorldComplete(15, 0)], Sent(play.Host));
        Assert.Empty(SentToApp(play.Host));
    }

    /// <summary>
    /// All four levels run in scene 1000.1, so the reports cannot tell them apart by name. The
    /// world still starts and completes only once.
    /// </summary>
    [Fact]
    public void The_daily_world_reports_one_scene_name_for_its_four_levels_and_never_a_world_beat()
    {
        using var play = Run(WorldControl.dailyWorld, 1, mode: 4);
        Game.current!.worldsUnlocked = 15;
        Game.fireIsGood = true;
        Bankshot.LevelGen.GenControl.seed = 3652026;
        play.Start("1000.1");
        for (int level = 1; level <= 4; level++)
        {
            Win(play);
            if (level < 4) play.WaitForRunning();
        }

        var expected = new List<string>(WorldStart(1000, 4));
        for (int level = 1; level <= 4; level++)
        {
            expected.AddRange(LevelStart(1000, 4, "1000.1"));
            expected.AddRange(LevelComplete(1000, 4, "1000.1"));
        }
        expected.AddRange(WorldComplete(1000, 4));
        Assert.Equal(expected, Sent(play.Host));
        Assert.Empty(SentToApp(play.Host));
    }

    /// <summary>
    /// The world start is tied to level 1, not to entering the world: restarting 2.1 repeats both
    /// pairs, while restarting 2.2 repeats only the level's own pair.
    /// </summary>
    [Fact]
    public void Restarting_a_worlds_first_level_starts_the_world_again_and_a_later_level_does_not()
    {
        using var play = Run(2, 1, mode: 3);
        play.Start("2.1");
        Restart(play);
        Win(play);
        play.WaitForRunning();
        Restart(play);

        Assert.Equal([
            .. WorldStart(2, 3), .. LevelStart(2, 3, "2.1"),
            .. WorldStart(2, 3), .. LevelStart(2, 3, "2.1"),
            .. LevelComplete(2, 3, "2.1"), .. LevelStart(2, 3, "2.2"),
            .. LevelStart(2, 3, "2.2"),
        ], Sent(play.Host));
    }

    /// <summary>
    /// With isQuibex set, the world events, the lvl_ events and NoShow are all absent from the
    /// expected list, and the level_ events remain.
    /// </summary>
    [Fact]
    public void Developer_mode_silences_the_world_and_level_events_but_not_the_standard_ones()
    {
        using var play = Run(2, 1, mode: 0, quibex: true);
        play.Start("2.1");
        Win(play);
        play.WaitForRunning();
        // read at each event: switched off in the middle of a level, the next one is sent
        Game.current!.isQuibex = false;
        play.World.Quit();

        Assert.Equal([
            "level_start level_name=\"2.1\"", "level_complete level_name=\"2.1\"",
            "level_start level_name=\"2.2\"", "level_quit level_name=\"2.2\"",
        ], Sent(play.Host));
    }

    /// <summary>
    /// With one life left, the tank's destruction ends the level. The wait runs past the respawn
    /// delay, because the failure is read only after that time.
    /// </summary>
    [Fact]
    public void Losing_the_last_life_reports_a_failed_level()
    {
        using var play = Run(3, 2, mode: 2);
        WorldControl.lives = 1;
        play.Start("3.2");
        play.DestroyTank();
        play.Host.StepSeconds(WorldControl.RespawnDelay + 0.2f);

        Assert.Equal([.. LevelStart(3, 2, "3.2"), "level_fail level_name=\"3.2\""], Sent(play.Host));
    }

    /// <summary>
    /// Reports its dependencies as available, so the service looks usable, and then throws from
    /// each LogEvent overload, whichever one the game calls.
    /// </summary>
    sealed class BrokenAppAnalytics : IAppAnalytics
    {
        public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
        public void SetAnalyticsCollectionEnabled(bool enabled) { }
        public void LogEvent(string name) => throw new InvalidOperationException("the service fell over");
        public void LogEvent(string name, string parameterName, int value) => throw new InvalidOperationException("the service fell over");
        public void LogEvent(string name, params EventParameter[] parameters) => throw new InvalidOperationException("the service fell over");
    }

    /// <summary>
    /// Clearing world 13 while it is the newest one sends two world_beat events, and both calls
    /// throw. Progress must still be kept and the player must still reach the world menu.
    /// </summary>
    [Fact]
    public void A_failing_app_analytics_service_is_logged_and_the_world_is_still_recorded()
    {
        using var play = Run(13, 4, mode: 2);
        Game.current!.worldsUnlocked = 13;
        Game.fireIsGood = true;
        ServiceRegistry.AppAnalytics = new BrokenAppAnalytics();
        PlayOut(play, "13.4", 4);

        // Two entries show that each failing call is caught by itself; one catch around both would
        // skip the second call and log once.
        Assert.Equal(2, play.Host.Log.Count(l => l.Text == "Quibex: good thing we caught that"));
        Assert.True(play.Host.Logged("the service fell over"));
        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        Assert.Equal(14, Game.current.worldsUnlocked);
        // Loading replaces the record in memory with the saved one, so the next check proves that
        // the clear reached storage.
        Assert.True(SaveLoad.Load());
        // Worlds are counted from zero here, so world 13 is index 12, while the mode is used as it
        // is.
        Assert.True(Game.current!.modesCleared[12, 2]);
    }
}

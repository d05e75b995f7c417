/*
 * Checks the developer's test keys and touches: when they work, what they do to the level, and
 * that they stay dead with both flags off. Level sets the flags and then starts the scene, in that
 * order, because the keys follow the flags as they stood at the level's start. The tests queue
 * input on the host and step it, and the effect shows in the scene, the time scale, the log or the
 * captures. The final test uses a PlayerLevel instead, to fire a shell at a tank in debug mode.
 */
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Tests.Actors;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class DeveloperKeysTests
{
    public enum Flag { None, Debug, Quibex }

    public enum TestInput { N, K, J, T, Screenshot, FourTouches }

    /// <summary>
    /// Starts a level with at most one flag on. The LevelPlay has to be created first, as
    /// Game.current is used right after it, and the caller must dispose the result.
    /// </summary>
    static LevelPlay Level(Flag flag, int world = 2, int level = 2)
    {
        var play = new LevelPlay(world, level);
        Game.debug = flag == Flag.Debug;
        Game.current!.isQuibex = flag == Flag.Quibex;
        play.Start(world + "." + level);
        return play;
    }

    static int EnemyCount => LevelPlay.Container("Enemies").childCount;

    /// <summary>
    /// This only queues the input; nothing happens in the level until the caller steps the host.
    /// The four touches land at x = 600, 700, 800 and 900 and are never lifted here.
    /// </summary>
    static void Give(LevelPlay play, TestInput input)
    {
        var keys = play.Host.Input;
        switch (input)
        {
            case TestInput.N: keys.PressKey(KeyCode.N); break;
            case TestInput.K: keys.PressKey(KeyCode.K); break;
            case TestInput.J: keys.PressKey(KeyCode.J); break;
            case TestInput.T: keys.PressKey(KeyCode.T); break;
            case TestInput.Screenshot: keys.PressKey(KeyCode.F9); break;
            case TestInput.FourTouches:
                for (int f = 0; f < 4; f++) keys.TouchDown(f, new Vector2(600 + 100 * f, 500));
                break;
        }
    }

    [Theory]
    [InlineData(TestInput.N)]
    [InlineData(TestInput.K)]
    [InlineData(TestInput.J)]
    [InlineData(TestInput.T)]
    [InlineData(TestInput.Screenshot)]
    [InlineData(TestInput.FourTouches)]
    public void With_both_flags_off_the_test_keys_do_nothing(TestInput input)
    {
        using var play = Level(Flag.None);
        int enemies = EnemyCount;
        Give(play, input);
        play.Host.Step(3);
        // One of the keys reloads the level and brings back the start freeze, so the test waits up
        // to 600 steps for play to run before it compares anything.
        Assert.True(play.Host.StepUntil(() => Time.timeScale == 1f, 600));

        // the generator's own N key reloads the level; the skip to the next one is the developer's
        Assert.Equal("2.2", play.Scene);
        Assert.False(play.Host.Logged("this happening"));
        Assert.Equal(enemies, EnemyCount);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(LevelPlay.FindInactive("AdPanel").activeSelf);
        Assert.Empty(play.Host.Display.Captures);
    }

    [Theory]
    [InlineData(Flag.Debug)]
    [InlineData(Flag.Quibex)]
    public void Either_flag_at_the_level_start_runs_the_keys_and_K_opens_the_game_over_panel(Flag flag)
    {
        using var play = Level(flag);
        play.Host.Input.PressKey(KeyCode.K);
        play.Host.Step();
        Assert.True(LevelPlay.FindInactive("AdPanel").activeSelf);
    }

    [Fact]
    public void A_flag_switched_during_a_level_changes_nothing_until_the_next_level()
    {
        using var play = Level(Flag.None);
        // The level began with both flags off, so switching one on now must not wake K.
        Game.debug = true;
        play.Host.Input.PressKey(KeyCode.K);
        play.Host.Step();
        Assert.False(LevelPlay.FindInactive("AdPanel").activeSelf);
    }

    /// <summary>
    /// Levels run up to 4: 2.2 leads to 2.3, while level 4 leads to the world menu and sets the
    /// current level to 1. In the daily world the scene name stays 1000.1 and just the level number
    /// moves, from 2 to 3.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "2.3", 3)]
    [InlineData(1, 0, "1.1", 1)]
    [InlineData(WorldControl.dailyWorld, 2, "1000.1", 3)]
    [InlineData(2, 4, LevelPlay.WorldMenu, 1)]
    [InlineData(WorldControl.dailyWorld, 4, LevelPlay.WorldMenu, 1)]
    public void N_skips_to_the_next_level_and_from_a_worlds_last_level_back_to_the_worlds(int world, int level, string scene, int nextLevel)
    {
        using var play = new LevelPlay(world, level);
        Game.debug = true;
        Game.current!.worldsUnlocked = 4;
        // Daily levels share one scene, so its name cannot be built from the world and level
        // numbers as the others are.
        play.Start(level == 0 ? "1.0" : world == WorldControl.dailyWorld ? "1000.1" : world + "." + level);
        play.Host.Input.PressKey(KeyCode.N);
        play.Host.Step(2);

        Assert.True(play.Host.Logged("this happening"));
        Assert.Equal(scene, play.Scene);
        Assert.Equal(nextLevel, Game.currentLevel);
        // a skip is no win: nothing is recorded
        Assert.Equal(4, Game.current.worldsUnlocked);
        // Cast flattens the cleared modes into one sequence, so a single true anywhere in them
        // fails the test.
        Assert.DoesNotContain(true, Game.current.modesCleared.Cast<bool>());
    }

    [Fact]
    public void J_and_four_held_fingers_destroy_the_first_enemy_one_a_frame_and_nothing_once_none_is_left()
    {
        using var play = Level(Flag.Debug, 10, 3);
        int enemies = EnemyCount;
        // The steps below remove four enemies one by one, so a level with fewer could not show the
        // whole sequence.
        Assert.True(enemies >= 4);
        var first = LevelPlay.Container("Enemies").GetChild(0).gameObject;

        play.Host.Input.PressKey(KeyCode.J);
        play.Host.Step(2);
        Assert.True(first.destroyed);
        Assert.Equal(enemies - 1, EnemyCount);

        // With 10 enemies, J leaves 9. Four held fingers take one in each of the two frames,
        // leaving 7, and after one finger is lifted the three frames take just one more, leaving
        // 6.
        for (int f = 0; f < 4; f++) play.Host.Input.TouchDown(f, new Vector2(600 + 100 * f, 500));
        play.Host.Step(2);
        Assert.Equal(enemies - 3, EnemyCount);
        play.Host.Input.TouchUp(3);
        play.Host.Step(3);
        Assert.Equal(enemies - 4, EnemyCount);

        // J with an empty container must do nothing, so the first enemy may not be fetched without
        // checking that there is one.
        play.DestroyEnemies();
        play.Host.Input.PressKey(KeyCode.J);
        play.Host.Step(2);
        Assert.Equal(0, EnemyCount);
    }

    [Fact]
    public void T_freezes_and_resumes_and_during_the_start_pause_lets_the_game_run_at_once()
    {
        using var play = Level(Flag.Debug);
        play.Host.Input.PressKey(KeyCode.T);
        play.Host.Step();
        Assert.Equal(0f, Time.timeScale);
        // The game clock is compared as well as the scale, which shows that no time slipped
        // through during the 30 frozen frames.
        double frozenAt = Time.timeAsDouble;
        play.Host.Step(30);
        Assert.Equal(frozenAt, Time.timeAsDouble);
        play.Host.Input.PressKey(KeyCode.T);
        play.Host.Step();
        Assert.Equal(1f, Time.timeScale);

        // Restarting brings back the start freeze, and this time T ends a freeze that it did not
        // begin.
        WorldControl.singleton!.RestartLevel();
        play.Host.Step(10);
        Assert.Equal(0f, Time.timeScale);
        play.Host.Input.PressKey(KeyCode.T);
        play.Host.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void T_and_the_pause_overlay_each_hold_the_level_until_their_own_end_in_either_order(bool pauseFirst)
    {
        using var play = Level(Flag.Debug);
        // The two keys are pressed in either order, and both orders must leave the overlay up and
        // the clock still.
        play.Press(pauseFirst ? KeyCode.Escape : KeyCode.T);
        play.Press(pauseFirst ? KeyCode.T : KeyCode.Escape);
        Assert.True(play.World.paused);
        double frozenAt = Time.timeAsDouble;
        play.Host.StepSeconds(1f);
        Assert.Equal(frozenAt, Time.timeAsDouble);

        play.Press(KeyCode.Escape);
        Assert.False(play.World.paused);
        // T under the overlay only ended T's own freeze; T before it still holds the level
        Assert.Equal(pauseFirst ? 1f : 0f, Time.timeScale);
        if (pauseFirst) return;
        play.Press(KeyCode.T);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void T_under_the_pause_overlay_leaves_the_level_paused()
    {
        using var play = Level(Flag.Debug);
        // The level must be running before Escape, so that T meets the overlay's hold and not a
        // start freeze.
        play.WaitForRunning();
        play.Press(KeyCode.Escape);
        Assert.True(play.World.paused);

        play.Press(KeyCode.T);
        double pausedAt = Time.timeAsDouble;
        play.Host.Step(30);

        // Scale and clock are compared together: T must neither restart time nor let it advance
        // while the overlay is up.
        Assert.Equal((0f, pausedAt), (Time.timeScale, Time.timeAsDouble));
        Assert.True(play.World.paused);
    }

    [Fact]
    public void L_switches_to_the_next_language()
    {
        using var play = Level(Flag.Quibex);
        var before = Localization.CurrentLanguage;
        play.Host.Input.PressKey(KeyCode.L);
        play.Host.Step();
        Assert.NotEqual(before, Localization.CurrentLanguage);
    }

    [Fact]
    public void Screenshots_are_numbered_from_screen0_in_the_working_folder_and_a_new_run_starts_again()
    {
        string folder = Directory.GetCurrentDirectory();
        // The block disposes the first run before the second starts. Within a run F9 and Print
        // share one counter, giving screen0 and then screen1; the new run begins at screen0 again.
        using (var play = Level(Flag.Debug))
        {
            play.Host.Input.PressKey(KeyCode.F9);
            play.Host.Step(2);
            play.Host.Input.PressKey(KeyCode.Print);
            play.Host.Step(2);
            Assert.Equal([(Path.Combine(folder, "screen0"), 2), (Path.Combine(folder, "screen1"), 2)], play.Host.Display.Captures);
        }
        using (var play = Level(Flag.Debug))
        {
            play.Host.Input.PressKey(KeyCode.F9);
            play.Host.Step(2);
            Assert.Equal([(Path.Combine(folder, "screen0"), 2)], play.Host.Display.Captures);
        }
    }

    [Fact]
    public void In_debug_mode_a_shell_on_the_player_vanishes_and_no_life_is_lost()
    {
        using var arena = new PlayerLevel();
        Game.debug = true;
        int lives = WorldControl.lives;
        var tank = arena.Tank;
        var hull = arena.Hull.position with { Y = PlayerLevel.ShellHeight };
        // The shell starts 3 units to the side and flies at 30 units a second, so it reaches the
        // hull's position in about 0.1 seconds, well inside the half second stepped next.
        var shell = arena.EnemyShell(hull + new Vector3(3f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        arena.Host.StepSeconds(0.5f);
        Assert.True(shell.destroyed);
        // A lost life is taken from the count at the respawn, not at the death, so the test waits
        // past the respawn delay before it compares the lives.
        arena.Host.StepSeconds(WorldControl.RespawnDelay + 0.5f);
        Assert.False(tank.destroyed);
        Assert.Equal(lives, WorldControl.lives);
    }
}

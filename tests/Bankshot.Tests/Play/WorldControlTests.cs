/*
 * Plays campaign and daily levels on a simulated host and checks winning, lives, messages, the
 * bonus, the exit, records and the clock. A test first builds a LevelPlay, then sets the static
 * state the scene will read (lives, start time, seed, the current game) and only then starts the
 * scene, because the start already acts on these values. From there it destroys the enemies,
 * leaves through the exit and reads the result from the scene, the log or the save file. Two small
 * tests call the clock's formulas directly.
 */
using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class WorldControlTests
{
    /// <summary>
    /// Shares its name with the Text component. As a type argument of GetComponent, Text still
    /// means the component, because only types are looked up there.
    /// </summary>
    static string Text(WordIDs id) => Texts.Get(id);

    /// <summary>
    /// Every row gains a life, 5 to 6, but level four does not announce it. None of the rows is a
    /// level one, whose start would set the lives to ten.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(4, 2, true)]
    [InlineData(2, 4, false)]
    public void The_last_enemy_gone_wins_the_level_and_adds_a_life(int world, int level, bool lifeMessage)
    {
        using var play = new LevelPlay(world, level);
        WorldControl.lives = 5;
        var wc = play.Start(world + "." + level);
        play.Host.StepSeconds(3.1f);
        Assert.False(wc.won);
        play.Host.Step(10);
        Assert.False(wc.won);

        play.DestroyEnemies();
        Assert.True(wc.won);
        Assert.Equal(6, WorldControl.lives);
        Assert.Equal("6", LevelPlay.LivesText);
        Assert.Equal(lifeMessage, LevelPlay.Message.activeSelf && LevelPlay.MessageText == "+1 " + Text(WordIDs.life));
        Assert.True(LevelPlay.FindInactive("NextLevel").GetComponentInChildren<ParticleSystem>()!.isPlaying);
    }

    [Fact]
    public void A_level_starts_paused_with_its_number_and_a_level_one_start_gives_ten_lives()
    {
        using var play = new LevelPlay(3, 1);
        WorldControl.lives = 4;
        play.Host.Load("3.1");
        play.Host.Step(30);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(Text(WordIDs.level) + " 1", LevelPlay.MessageText);
        Assert.True(play.Host.Logged("Quibex: 1"));
        Assert.True(play.Host.StepUntil(() => Time.timeScale == 1f, 60));
        Assert.Equal(10, WorldControl.lives);
        Assert.Equal("10", LevelPlay.LivesText);
        Assert.False(LevelPlay.FindInactive("txtTime").activeSelf);
        Assert.False(LevelPlay.FindInactive("AdPanel").activeSelf);
        Assert.False(LevelPlay.FindInactive("ImagesChoose").activeSelf);
        Assert.Equal(LevelPlay.Turret.type, WorldControl.playerType);
    }

    [Fact]
    public void World_fifteen_level_four_shows_the_end_of_the_game()
    {
        using var play = new LevelPlay(15, 4);
        play.Start("15.4");
        // A message that runs out also hides a later one, so the opening message is waited out
        // before the win shows its own. That one is still there after 19 s and gone after 20.5 s.
        play.Host.StepSeconds(3.1f);
        play.DestroyEnemies();
        Assert.Equal(Text(WordIDs.beat_game), LevelPlay.MessageText);
        play.Host.StepSeconds(19f);
        Assert.True(LevelPlay.Message.activeSelf);
        play.Host.StepSeconds(1.5f);
        Assert.False(LevelPlay.Message.activeSelf);
    }

    [Fact]
    public void With_a_bonus_the_exit_opens_only_once_it_is_collected_and_the_turret_changes_at_once()
    {
        using var play = new LevelPlay(1, 2);
        Assert.True(CampaignTable.Get(1, 2).bonus);
        var wc = play.Start("1.2");
        var bonus = LevelPlay.FindInactive("Bonus");
        Assert.False(bonus.activeSelf);

        // The tank waits at the exit before the win. Five frames after it the scene is still 1.2,
        // because the bonus that the win revealed has not been collected.
        play.DriveToExit();
        play.DestroyEnemies();
        Assert.True(bonus.activeSelf);
        play.Host.Step(5);
        Assert.Equal("1.2", play.Scene);
        Assert.False(LevelPlay.FindInactive("NextLevel").GetComponentInChildren<ParticleSystem>()!.isPlaying);

        // the tank drives onto the bonus
        LevelPlay.Tank!.transform.GetChild(1).gameObject.GetComponent<Rigidbody>()!.position = LevelScene.BonusPosition with { Y = LevelScene.PlayerStart.Y };
        Assert.True(play.Host.StepUntil(() => bonus.destroyed, 10));
        Assert.Equal(E_TYPES.Fast, Game.unlockedType);
        Assert.Equal(E_TYPES.Fast, WorldControl.playerType);
        Assert.Equal(E_TYPES.Fast, LevelPlay.Turret.type);
        Assert.Equal(Text(WordIDs.new_turret), LevelPlay.MessageText);
        Assert.True(bonus.destroyed);
        Assert.Equal("Audio", wc.transform.GetChild(wc.transform.childCount - 1).name);
        Assert.True(LevelPlay.FindInactive("NextLevel").GetComponentInChildren<ParticleSystem>()!.isPlaying);
        play.LeaveThroughExit();
        Assert.Equal("1.3", play.Scene);
        Assert.Equal(3, Game.currentLevel);
    }

    [Fact]
    public void The_exit_leads_to_the_next_build_index_and_the_turret_type_carries_over()
    {
        using var play = new LevelPlay(4, 1);
        play.Start("4.1");
        WorldControl.playerType = E_TYPES.Single;
        play.DriveToExit();
        play.Host.Step(3);
        Assert.Equal("4.1", play.Scene);

        // The tank already stands in the exit, so the win itself triggers it. The scene still
        // changes only after the level card has passed.
        play.DestroyEnemies();
        Assert.True(play.Host.Logged("Endgame hit"));
        Assert.Equal("4.1", play.Scene);
        play.PassLevelCard();
        Assert.Equal("4.2", play.Scene);
        Assert.Equal(2, Game.currentLevel);
        Assert.Equal(SceneManager.IndexOf("4.1") + 1, play.Host.ActiveScene.buildIndex);
        play.WaitForRunning();
        Assert.Equal(E_TYPES.Single, LevelPlay.Turret.type);
    }

    /// <summary>
    /// World 3 leaves the 5 unlocked worlds alone, world 6 opens the seventh, and world 15 leaves
    /// the count at 15.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(6, 6, 7)]
    [InlineData(15, 15, 15)]
    public void Level_four_records_the_world_saves_and_returns_to_the_worlds(int world, int unlocked, int expected)
    {
        using var play = new LevelPlay(world, 4, mode: 2);
        Game.current!.worldsUnlocked = unlocked;
        play.Start(world + ".4");
        play.DestroyEnemies();
        Assert.False(LevelPlay.Message.activeSelf && LevelPlay.MessageText.StartsWith("+1", StringComparison.Ordinal));
        play.LeaveThroughExit();

        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        Assert.Equal(1, Game.currentLevel);
        Assert.Equal(E_TYPES.Null, WorldControl.playerType);
        Assert.Equal(expected, Game.current.worldsUnlocked);
        // Worlds count from 1 and the array from 0: world 6 in mode 2 sits at [5, 2]. Load then
        // replaces the record with the one from the file, so repeating the checks proves the save.
        Assert.True(Game.current.modesCleared[world - 1, 2]);
        Assert.True(SaveLoad.Load());
        Assert.Equal(expected, Game.current!.worldsUnlocked);
        Assert.True(Game.current.modesCleared[world - 1, 2]);
    }

    [Fact]
    public void The_daily_world_replays_its_scene_then_stores_its_marker_and_time()
    {
        using var play = new LevelPlay(WorldControl.dailyWorld, 1, mode: 3);
        Game.current!.worldsUnlocked = 15;
        GenControl.seed = 3652026;
        play.Start("1000.1");
        Assert.True(LevelPlay.FindInactive("txtTime").activeSelf);
        double start = WorldControl.start_time;

        // The first three wins load the same scene again and raise only the level, from 2 to 4;
        // the fourth one ends the world.
        for (int level = 1; level <= 3; level++)
        {
            play.DestroyEnemies();
            play.LeaveThroughExit();
            Assert.Equal("1000.1", play.Scene);
            Assert.Equal(level + 1, Game.currentLevel);
            play.WaitForRunning();
        }
        // Exact equality: none of the three reloads may touch the start time.
        Assert.Equal(start, WorldControl.start_time);
        play.Host.StepSeconds(2f);
        play.DestroyEnemies();
        play.LeaveThroughExit();

        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        Assert.Equal(1, PlayerPrefs.GetInt("gen_3652026_3", 0));
        var line = play.Host.Log.Single(l => l.Text.StartsWith("Level time: ", StringComparison.Ordinal)).Text;
        long ms = long.Parse(line["Level time: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Holds only if no game time passes between the logged line and this check, so do not step
        // the host before it.
        Assert.Equal(WorldControl.DailyTimeMillis(Time.timeAsDouble, start), ms);
        Assert.InRange(ms, 2000, 60000);
        Assert.Equal(15, Game.current.worldsUnlocked);
        Assert.DoesNotContain(true, Game.current.modesCleared.Cast<bool>());
    }

    [Fact]
    public void The_daily_clock_shows_the_world_time_and_only_a_restart_of_level_one_starts_it_again()
    {
        using var play = new LevelPlay(WorldControl.dailyWorld, 2);
        GenControl.seed = 3652026;
        WorldControl.lives = 6;
        // A start one minute before zero makes the clock show a little over one minute, and tells
        // a kept start time from a new one.
        WorldControl.start_time = -60.0;
        var wc = play.Start("1000.1");
        play.Host.StepSeconds(1f);
        var clock = LevelPlay.FindInactive("txtTime").GetComponent<Text>()!;
        Assert.Equal(WorldControl.FormatClock(Time.timeAsDouble + 60.0), clock.text);
        Assert.StartsWith("01:0", clock.text, StringComparison.Ordinal);

        wc.SetLives(-2);
        wc.RestartLevel();
        play.WaitForRunning();
        Assert.Equal(-60.0, WorldControl.start_time);
        Assert.Equal(6, WorldControl.lives);

        Game.currentLevel = 1;
        // Goes through the singleton, since wc belongs to the scene that the first restart
        // replaced.
        WorldControl.singleton!.RestartLevel();
        play.WaitForRunning();
        Assert.True(WorldControl.start_time >= 0.0);
        Assert.Equal(10, WorldControl.lives);
        play.Host.Step();
        Assert.StartsWith("00:00:", LevelPlay.FindInactive("txtTime").GetComponent<Text>()!.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 5f)]
    public void A_level_holds_game_time_for_a_second_of_real_time_or_five_after_an_advert(bool advert, float seconds)
    {
        using var play = new LevelPlay(2, 2);
        if (advert) GameClock.Hold(StillReasons.EndOfLevelAd);
        play.Host.Load("2.2");
        play.Host.Step();
        Assert.False(GameClock.Holds(StillReasons.EndOfLevelAd));
        double frozen = Time.timeAsDouble;
        // Brackets the hold from both sides: still at 0.9 s and running at 1.1 s, or 4.9 s and 5.1
        // s after an advert. Only the length tells the two cases apart, as the advert's own hold
        // is already released after one step.
        play.Host.StepSeconds(seconds - 0.1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(frozen, Time.timeAsDouble);
        play.Host.StepSeconds(0.2f);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59.99 gives 9. Minutes wrap at the hour: 3725.3 s is 62 min
    /// 5.3 s and shows as 02:05:3.
    /// </summary>
    [Theory]
    [InlineData(187.45, "03:07:4")]
    [InlineData(3725.3, "02:05:3")]
    [InlineData(0.0, "00:00:0")]
    [InlineData(59.99, "00:59:9")]
    public void The_daily_clock_shows_minutes_seconds_and_tenths(double seconds, string shown) =>
        Assert.Equal(shown, WorldControl.FormatClock(seconds));

    /// <summary>
    /// 200.45 - 13.0 is 187.45 s, which binary floating point cannot hold exactly, yet the result
    /// must be 187450 and not one less.
    /// </summary>
    [Fact]
    public void The_daily_time_is_whole_milliseconds() =>
        Assert.Equal(187450, WorldControl.DailyTimeMillis(200.45, 13.0));

    [Fact]
    public void An_earlier_shorter_message_hides_a_later_one_when_it_runs_out()
    {
        using var play = new LevelPlay(2, 1);
        var wc = play.Start("2.1");
        play.Host.StepSeconds(3.5f);
        // Counted from here, the first message ends at 2 s and the second would last until 21 s.
        // At 1.9 s the second is shown; at 2.2 s the end of the first has hidden it.
        wc.ShowMessage("+1 life", 2f);
        play.Host.StepSeconds(1f);
        wc.ShowMessage("new turret", 20f);
        play.Host.StepSeconds(0.9f);
        Assert.True(LevelPlay.Message.activeSelf);
        Assert.Equal("new turret", LevelPlay.MessageText);
        play.Host.StepSeconds(0.3f);
        Assert.False(LevelPlay.Message.activeSelf);
    }

    [Fact]
    public void A_level_opened_without_a_game_record_goes_to_the_main_menu()
    {
        using var play = new LevelPlay(1, 1);
        Game.current = null;
        play.Host.Load("1.1");
        play.Host.Step(2);
        Assert.Equal("menuMain", play.Scene);
        Assert.Null(WorldControl.singleton);
    }
}

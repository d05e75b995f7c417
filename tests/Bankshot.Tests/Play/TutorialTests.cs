/*
 * Plays the tutorial, scene 1.0, on a simulated host and checks how its tips advance, when the
 * wall sinks, what is saved and where the exit leads. Most tests begin at StartTutorial, move
 * through the tips by clicking the button (PressContinue) or by the key (AtTip), let frames pass
 * on the host and compare the text on screen with the expected tip. The lives and the current game
 * are static state shared between tests, so the class sits in the serial collection and each test
 * disposes its LevelPlay.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class TutorialTests
{
    /// <summary>
    /// The caller owns the returned LevelPlay and must dispose it. The component is looked up after
    /// Start, because it belongs to the scene that Start opens.
    /// </summary>
    static LevelPlay StartTutorial(out Tutorial tutorial)
    {
        var play = new LevelPlay(1, 0);
        play.Start("1.0");
        tutorial = LevelPlay.FindInactive("Tip").GetComponent<Tutorial>()!;
        return play;
    }

    static string TipText => LevelPlay.FindInactive("Tip").GetComponent<Text>()!.text;

    /// <summary>
    /// A frame runs after each click so that the tutorial has reacted before the button is looked
    /// up again. Eleven presses use the button up, so the presses of one test must not add up to
    /// more.
    /// </summary>
    static void PressContinue(LevelPlay play, int times)
    {
        for (int i = 0; i < times; i++)
        {
            LevelPlay.FindInactive("ContinueButton").GetComponent<Button>()!.Click();
            play.Host.Step();
        }
    }

    /// <summary>The tip on screen is this one: its line, and its keys under it.</summary>
    static void AssertTip(int tip, WordIDs text)
    {
        // Tips count from 0 and their texts from 1, so tip 4 goes with tut5. The second check ties
        // the markup to the wanted text, which the first alone would not do if TipMarkup chose the
        // wrong line.
        Assert.Equal(Tutorial.TipMarkup(tip), TipText);
        Assert.StartsWith(Texts.Get(text), TipText, StringComparison.Ordinal);
    }

    static float WallHeight => GameObject.Find("Wall")!.transform.position.Y;

    /// <summary>Whether the gate still stands in the way out of the pen.</summary>
    static bool GateBlocks() =>
        Platform.Physics.Raycast(TutorialScene.GatePosition - new Vector3(4f, 0f, 0f), Vec.Right, out var hit, 8f, 1 << Layers.Walls, QueryTriggerInteraction.Ignore)
        && hit.collider.gameObject.name == "Wall";

    [Fact]
    public void Eleven_presses_bring_the_last_tip_remove_the_button_and_sink_the_wall_six_units()
    {
        using var play = StartTutorial(out var tutorial);
        AssertTip(0, WordIDs.tut1);
        Assert.True(LevelPlay.Tank!.transform.Find("Body")!.gameObject.GetComponent<PlayerBodyControl>()!.invincible);
        PressContinue(play, 4);
        AssertTip(4, WordIDs.tut5);
        Assert.Equal(1, tutorial.state);

        float before = WallHeight;
        Assert.True(GateBlocks());
        PressContinue(play, 7);
        Assert.Equal(Texts.Get(WordIDs.tut12), TipText);
        Assert.Equal(4, tutorial.state);
        Assert.Null(GameObject.Find("ContinueButton"));
        Assert.False(Tutorial.skip);

        // The wall sinks about one unit a second: some 3 units after three seconds, and after
        // seven seconds 6 rather than 7, so it has stopped.
        play.Host.StepSeconds(3f);
        Assert.InRange(before - WallHeight, 2.8f, 3.2f);
        play.Host.StepSeconds(4f);
        Assert.InRange(before - WallHeight, 5.95f, 6.1f);
        Assert.False(GateBlocks());
        Assert.Equal(Texts.Get(WordIDs.tut12), TipText);
    }

    [Fact]
    public void Enemies_gone_before_the_wall_is_down_still_wait_for_the_six_seconds_then_the_tutorial_is_saved()
    {
        using var play = StartTutorial(out var tutorial);
        PressContinue(play, 11);
        play.DestroyEnemies();
        play.Host.StepSeconds(5f);
        Assert.Equal(Texts.Get(WordIDs.tut12), TipText);
        Assert.False(Game.current!.tutComplete);

        // 5 s and 1.2 s make 6.2 s, just past the six the wall needs; only then do the last tip
        // and the saved flag follow.
        play.Host.StepSeconds(1.2f);
        Assert.Equal(Texts.Get(WordIDs.tut13), TipText);
        Assert.Equal(5, tutorial.state);
        Assert.True(Game.current.tutComplete);
        // With the record in memory dropped, the flag can only come from the file.
        Game.current = null;
        Assert.True(SaveLoad.Load());
        Assert.True(Game.current!.tutComplete);
    }

    [Fact]
    public void Quitting_before_the_last_tip_leaves_the_tutorial_unfinished()
    {
        using var play = StartTutorial(out _);
        PressContinue(play, 6);
        play.PauseAndChoose(2);
        play.Host.Step();
        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        Assert.False(Game.current!.tutComplete);
        // Passes when no save exists, when it does not load, or when it loads without the flag;
        // the chain calls Load only if the file is there.
        Assert.False(File.Exists(SaveLoad.SavePath) && SaveLoad.Load() && Game.current!.tutComplete);
    }

    [Fact]
    public void A_tank_respawned_in_the_tutorial_is_an_ordinary_one()
    {
        using var play = StartTutorial(out _);
        play.DestroyTank();
        play.Host.StepSeconds(3.2f);
        Assert.False(LevelPlay.Tank!.transform.Find("Body")!.gameObject.GetComponent<PlayerBodyControl>()!.invincible);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 10)]
    public void The_tutorial_keeps_the_lives_it_finds_unless_a_game_over_used_them_up(int found, int kept)
    {
        using var play = new LevelPlay(1, 0);
        // Set before Start because the scene decides about the lives as it starts: 4 stay 4, while
        // 0 become 10. StartTutorial would leave no room for this line.
        WorldControl.lives = found;
        play.Start("1.0");
        Assert.Equal(kept, WorldControl.lives);
        Assert.Equal(kept.ToString(System.Globalization.CultureInfo.InvariantCulture), LevelPlay.LivesText);
    }

    [Fact]
    public void The_tutorial_exit_leads_to_the_first_level()
    {
        using var play = StartTutorial(out _);
        play.DestroyEnemies();
        play.LeaveThroughExit();
        Assert.Equal("1.1", play.Scene);
        Assert.Equal(1, Game.currentLevel);
    }

    [Fact]
    public void The_continue_button_flashes_between_two_bright_golds_and_C_presses_it()
    {
        using var play = StartTutorial(out _);
        var image = LevelPlay.FindInactive("ContinueButton").GetComponent<Image>()!;
        // Two samples, at 0.75 s and 1.45 s, must differ in colour, and both must be opaque so
        // that the button does not look disabled.
        play.Host.StepSeconds(0.75f);
        var dim = image.color;
        play.Host.StepSeconds(0.7f);
        Assert.NotEqual(dim, image.color);
        Assert.True(dim.a == 1f && image.color.a == 1f && dim.r > 0.8f, "a flash colour looks disabled");

        play.Press(Tutorial.ContinueKey);
        AssertTip(1, WordIDs.tut2);
        // The key must only turn the tip, not fire a shot as well.
        Assert.Equal(0, LevelPlay.Container("Bullets").childCount);
    }

    [Fact]
    public void The_banner_names_the_tutorial_and_the_tip_panel_leaves_for_the_fight_and_after_the_last_tip()
    {
        using var play = StartTutorial(out var tutorial);
        Assert.Equal(Texts.Get(WordIDs.tutorial_banner), LevelPlay.MessageText);
        PressContinue(play, 11);
        Assert.True(tutorial.tipShown);
        // The panel outlasts the eleventh press and goes only once the wall is down. Because the
        // enemies fall after that, the last tip comes within two frames instead of waiting for the
        // wall.
        play.Host.StepSeconds(Tutorial.WallSinkSeconds + 0.2f);
        Assert.False(tutorial.tipShown);

        play.DestroyEnemies();
        play.Host.Step(2);
        Assert.True(tutorial.tipShown);
        Assert.Equal(Texts.Get(WordIDs.tut13), TipText);
        play.Host.StepSeconds(Tutorial.LastTipSeconds + 0.2f);
        Assert.False(tutorial.tipShown);
    }

    [Fact]
    public void The_tip_gives_way_to_the_turret_chooser_and_comes_back_when_it_closes()
    {
        using var play = StartTutorial(out var tutorial);
        play.Host.Step(2);
        // The first Return opens the chooser and the second closes it; the tip must still be the
        // first one, so neither press counts as progress.
        play.Press(KeyCode.Return);
        Assert.True(WorldControl.singleton!.choosingType);
        Assert.False(tutorial.tipShown);
        play.Press(KeyCode.Return);
        Assert.False(WorldControl.singleton.choosingType);
        Assert.True(tutorial.tipShown);
        AssertTip(0, WordIDs.tut1);
    }

    /// <summary>The tutorial's tank, and C pressed until tip <paramref name="tip"/> shows, with the gun loaded.</summary>
    static LevelPlay AtTip(int tip, out Tutorial tutorial)
    {
        var play = StartTutorial(out tutorial);
        for (int i = 0; i < tip; i++) play.Press(Tutorial.ContinueKey);
        Assert.Equal(tip, tutorial.tip);
        play.Host.StepSeconds(2f);
        return play;
    }

    /// <summary>Does what the tip asks, through the game's own input where there is one.</summary>
    static void DoWhatItAsks(LevelPlay play, Tutorial.Goal goal)
    {
        var input = play.Host.Input;
        var tank = LevelPlay.Tank!.transform;
        // There is no branch for Read, so a tip with that goal would change nothing here and the
        // wait for its tick would run out.
        switch (goal)
        {
            case Tutorial.Goal.Turn:
                // the pointer swept across the arena, which the turret follows
                for (int x = 200; x <= 1700; x += 100)
                {
                    input.MovePointer(new Vector2(x, 300));
                    play.Host.Step(3);
                }
                break;
            case Tutorial.Goal.Fire or Tutorial.Goal.FireAgain or Tutorial.Goal.Bank:
                // the tank looks at the pen's far wall from where it starts
                play.Press(KeyCode.Space);
                break;
            case Tutorial.Goal.Drive:
                input.drive = new Vector2(0f, 1f);
                play.Host.StepSeconds(1.5f);
                input.drive = Vector2.Zero;
                break;
            case Tutorial.Goal.TakeLaser:
                // The tank's second child is put on the spot directly instead of being driven
                // there; the other goals go through input.
                tank.GetChild(1).position = new Vector3(-34f, 1f, -34f);
                break;
            case Tutorial.Goal.ChaseView:
                play.Press(KeyCode.V);
                play.Press(KeyCode.V);
                break;
            case Tutorial.Goal.Chooser:
                play.Press(KeyCode.Tab);
                play.Press(KeyCode.Tab);
                break;
            case Tutorial.Goal.Pause:
                play.Press(KeyCode.Escape);
                play.Host.Step(3);
                play.Press(KeyCode.Escape);
                break;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_tip_waits_for_what_it_asks_and_moves_on_once_it_is_done_with_a_tick(int tip)
    {
        using var play = AtTip(tip, out var tutorial);
        // the turret has turned to where the pointer rests, but the player has not aimed: the first tip still waits
        Assert.Equal(tip, tutorial.tip);

        DoWhatItAsks(play, Tutorial.GoalOf(tip));
        // Accepts the tick or a tip that has already moved on, so a tick missed between two checks
        // is not taken for a failure. Tip 2 then has 120 more steps to become 3. The messages
        // print tip + 1, which matches the text ids.
        Assert.True(play.Host.StepUntil(() => TipText.StartsWith("<color=", StringComparison.Ordinal) || tutorial.tip > tip, 240),
            "tip " + (tip + 1) + " never saw it done");
        Assert.True(play.Host.StepUntil(() => tutorial.tip == tip + 1, 120), "tip " + (tip + 1) + " did not move on");
        Assert.Equal(Tutorial.TipMarkup(tip + 1), TipText);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void The_tips_that_ask_nothing_move_on_only_by_the_continue_key(int tip)
    {
        using var play = AtTip(tip, out var tutorial);
        Assert.Equal(Tutorial.Goal.Read, Tutorial.GoalOf(tip));
        play.Press(KeyCode.Space);
        play.Host.StepSeconds(3f);
        Assert.Equal(tip, tutorial.tip);
        play.Press(Tutorial.ContinueKey);
        Assert.Equal(tip + 1, tutorial.tip);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void The_bank_shot_tip_points_at_the_ricochet_guide_where_it_shows(int mode, bool guide)
    {
        using var play = new LevelPlay(1, 0, mode);
        play.Start("1.0");
        // Three presses lead from tip 0 to tip 3, whose text is tut4 or tut4_guide. Only the
        // beginning is compared, since the keys follow the line.
        for (int i = 0; i < 3; i++) play.Press(Tutorial.ContinueKey);
        Assert.StartsWith(Texts.Get(guide ? WordIDs.tut4_guide : WordIDs.tut4), TipText, StringComparison.Ordinal);
    }
}

/*
 * Covers the pause overlay and the pointer lock of a running level: what opens the overlay, what
 * stands still under it, and what Resume, Restart and Quit leave behind. Tests start a level
 * through LevelPlay, send keys, pad or focus changes to the headless input, and step a frame so
 * the game reads them. The pointer's state has two sides that the tests keep apart: the lock the
 * player wants (Prefs.PointerLock) and whether the level holds the pointer now
 * (LevelPointer.held).
 */
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class PauseTests
{
    /// <summary>
    /// Searched through the whole tree, so the overlay is found while it is switched off too.
    /// </summary>
    static GameObject PauseMenu => LevelPlay.FindInactive("PauseMenu");

    [Theory]
    [InlineData("escape")]
    [InlineData("pad start")]
    [InlineData("focus lost")]
    public void Pausing_stops_game_time_and_the_daily_clock_and_frees_the_pointer(string how)
    {
        // The daily world is used because the test also reads its clock text.
        using var play = new LevelPlay(WorldControl.dailyWorld, 1);
        play.Start("1000.1");
        Assert.True(LevelPointer.held);
        switch (how)
        {
            case "escape": play.Host.Input.PressKey(KeyCode.Escape); break;
            case "pad start": play.Host.Input.PressPad(PadButton.Start); break;
            // Focus is not given back, so the overlay has to stay up through the two seconds below
            // without it.
            default: play.Host.Input.focused = false; break;
        }
        play.Host.Step();
        Assert.True(play.World.paused);
        Assert.True(PauseMenu.activeSelf);
        Assert.False(LevelPointer.held);
        Assert.True(Cursor.visible);

        double gameTime = Time.timeAsDouble;
        string clock = GameObject.Find("txtTime")!.GetComponent<Text>()!.text;
        play.Host.StepSeconds(2f);
        // Compared without a tolerance: not even one frame of game time may pass while paused.
        Assert.Equal(gameTime, Time.timeAsDouble);
        Assert.Equal(clock, GameObject.Find("txtTime")!.GetComponent<Text>()!.text);
        Assert.True(play.World.paused, "the overlay stays until the player answers it");
    }

    [Fact]
    public void Resume_lets_time_run_and_takes_the_pointer_again()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        // Zero steps down leaves the selection on Resume, so Enter picks it.
        play.PauseAndChoose(0);
        Assert.False(play.World.paused);
        Assert.False(PauseMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(LevelPointer.held);
        // the Enter that chose Resume does not also open the turret chooser
        Assert.False(play.World.choosingType);

        // Escape a second time answers the overlay too
        play.Press(KeyCode.Escape);
        play.Press(KeyCode.Escape);
        Assert.False(play.World.paused);
    }

    /// <summary>Paused for 2 s the start's second is over by the resume; paused for 0.3 s it still holds the level.</summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.3f)]
    public void Pausing_during_the_start_freeze_keeps_the_game_still_after_resuming(float pausedFor)
    {
        using var play = new LevelPlay(1, 1);
        // Start would wait until the freeze is over, so the scene is loaded by hand and Escape
        // comes two frames in, while time is still stopped.
        play.Host.Load("1.1");
        play.Host.Step(2);
        play.Press(KeyCode.Escape);
        play.Host.StepSeconds(pausedFor);
        // Time stands still here for two reasons, the pause and perhaps the start freeze; resuming
        // ends the first of them.
        Assert.Equal(0f, Time.timeScale);
        play.Press(KeyCode.Return);
        Assert.False(play.World.paused);
        if (pausedFor > 1f)
        {
            // Two seconds of pause have outlasted the freeze, so time runs in the very frame that
            // resumes.
            Assert.Equal(1f, Time.timeScale);
            return;
        }
        // After 0.3 s most of the start's second is left, so closing the overlay must not set time
        // running; the freeze ends by itself later.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(play.Host.StepUntil(() => Time.timeScale == 1f, 60));
    }

    [Fact]
    public void Quit_from_the_overlay_leaves_for_the_worlds_and_forgets_the_turret_choice()
    {
        using var play = new LevelPlay(6, 2);
        play.Start("6.2");
        // Two steps down from Resume is Quit; one step is Restart.
        play.PauseAndChoose(2);
        play.Host.Step();
        Assert.Equal(LevelPlay.WorldMenu, play.Scene);
        Assert.Equal(E_TYPES.Null, WorldControl.playerType);
        Assert.False(LevelPointer.held);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Restart_from_the_overlay_plays_the_level_again_with_the_lives_it_began_with()
    {
        using var play = new LevelPlay(3, 2);
        play.Start("3.2");
        int began = WorldControl.lives;
        // Moves the count away from the one the level began with, so that the restart has
        // something to restore.
        play.World.SetLives(-2);
        play.PauseAndChoose(1);
        // A restart loads the scene again and goes through its start freeze, and World then reads
        // the new controller.
        play.WaitForRunning();
        Assert.Equal("3.2", play.Scene);
        Assert.Equal(began, WorldControl.lives);
        Assert.False(play.World.paused);
    }

    [Fact]
    public void P_frees_the_pointer_for_good_and_a_click_into_the_arena_takes_it_back_only_while_it_is_wanted()
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        play.Start("1.1");
        // P changes the preference along with the hold, which is why the click that follows does
        // not take the pointer back.
        play.Press(KeyCode.P);
        Assert.False(LevelPointer.held);
        Assert.False(Prefs.PointerLock);
        Click(play);
        Assert.False(LevelPointer.held);

        play.Press(KeyCode.P);
        Assert.True(LevelPointer.held);
        play.PauseAndChoose(0);
        // Losing focus pauses the level, and getting it back does not resume it; that takes the
        // Enter below.
        play.Host.Input.focused = false;
        play.Host.Step();
        play.Host.Input.focused = true;
        Assert.True(play.World.paused);
        play.Press(KeyCode.Return);
        Assert.False(play.World.paused);
        Assert.True(LevelPointer.held);

        play.World.Pause();
        play.World.BtnResume();
        // Lets go of the pointer without touching the preference. The lock is still wanted, so
        // this time a click takes it.
        LevelPointer.Release();
        Click(play);
        Assert.True(LevelPointer.held);
    }

    [Fact]
    public void A_level_started_with_the_lock_turned_off_leaves_the_pointer_free()
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        // Must be set before Start, since the level decides at its start whether to take the
        // pointer.
        Prefs.PointerLock = false;
        play.Start("1.1");
        Assert.False(LevelPointer.held);
        Assert.True(Stick.drawn);
    }

    [Fact]
    public void The_joystick_is_hidden_while_the_lock_is_wanted_and_still_takes_the_drive()
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        play.Start("1.1");
        Assert.False(Stick.drawn);
        // The drive vector has to reach the stick's value even though the stick is not drawn.
        play.Host.Input.drive = new Vector2(0f, 1f);
        play.Host.Step();
        Assert.Equal(new Vector2(0f, 1f), Stick.value);

        play.Press(KeyCode.P);
        Assert.True(Stick.drawn);
        play.Press(KeyCode.P);
        Assert.False(Stick.drawn);
    }

    static Joystick Stick => GameObject.Find("Joystick")!.GetComponent<Joystick>()!;

    [Theory]
    [InlineData("Resume")]
    [InlineData("Quit")]
    [InlineData("Restart")]
    public void The_pause_buttons_of_a_controller_that_is_not_running_do_nothing(string button)
    {
        // a controller that stood down at its start (no run, or a second one) never hides its panels
        using var play = new LevelPlay(1, 1);
        Game.current = null;
        play.Host.Load("1.1");
        // Calls the button's handler directly, since no overlay is open to be reached by keys.
        LevelPlay.FindInactive(button).GetComponent<Button>()!.Click();
        play.Host.Step();
        Assert.DoesNotContain(play.Host.Log, l => l.Kind == LogKind.Error);
    }

    /// <summary>
    /// Down and up are a frame apart so that both are seen; the point is meant to be in the open
    /// arena, clear of the buttons.
    /// </summary>
    static void Click(LevelPlay play)
    {
        play.Host.Input.TouchDown(0, new Vector2(900, 600));
        play.Host.Step();
        play.Host.Input.TouchUp(0);
        play.Host.Step();
    }
}

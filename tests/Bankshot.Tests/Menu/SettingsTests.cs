/*
 * Runs the settings scene through MenuHost and checks where each choice lands: in the label on the
 * screen, in the game record, or in PlayerPrefs. A test first sets the display, the record and the
 * preferences, and only then opens the scene, because the controls take their values when it
 * opens. It then clicks, presses keys or moves sliders by control name. Game.current holds the
 * live record and Saved() reads the stored one, so comparing the two shows when a change is
 * written and when it is only in memory. Restart tells a stored choice from one that lasts for a
 * single run.
 */
using Bankshot.Menu;
using Bankshot.Record;
using Bankshot.Replays;

namespace Bankshot.Tests.Menu;

/// <summary>
/// Game, Prefs, QualitySettings and UiSystem are static, and tests in the same xUnit collection do
/// not run in parallel, so a test in this collection cannot change that state under another one.
/// </summary>
[Collection(Serial.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// Each step has a fixed height, and its width is that height times the native ratio, rounded
    /// down: 480 * 3200 / 1440 = 1066.67 gives 1066. The list reaches 1440 for a 1440-line display,
    /// but a 720-line display is still offered 1080.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, "1040x480 1560x720 2340x1080")]
    [InlineData(3200, 1440, "1066x480 1600x720 2400x1080 3200x1440")]
    [InlineData(1280, 720, "853x480 1280x720 1920x1080")]
    [InlineData(1920, 1080, "853x480 1280x720 1920x1080")]
    public void Resolution_steps_keep_the_native_shape(int natWidth, int natHeight, string steps)
    {
        var list = ResolutionSteps.For(natWidth, natHeight);
        Assert.Equal(steps, string.Join(" ", list.Select(r => r.width + "x" + r.height)));
    }

    /// <summary>A 2340×1080 display showing the settings at the given window size.</summary>
    static MenuHost OnWideDisplay(int width, int height)
    {
        // The record and the display get the same size before Open, so a later difference between
        // them comes from the step under test.
        var m = new MenuHost();
        m.Host.Display.Native = new Resolution(2340, 1080);
        m.UseRecord(g =>
        {
            g.curWidth = width;
            g.curHeight = height;
        });
        m.Host.Display.Current = new Resolution(width, height);
        m.Open(MenuControl.SettingsScene);
        return m;
    }

    /// <summary>
    /// The steps here are 1040x480, 1560x720 and 2340x1080. A click past either end keeps the size.
    /// 1200x1000 is not a step and counts as lying below the first one: up leads to 1040x480 and
    /// down leaves it alone. The text "Changing" and the delayed save happen even when the size
    /// stays the same.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, false, 1560, 720)]
    [InlineData(2340, 1080, true, 2340, 1080)]
    [InlineData(1040, 480, false, 1040, 480)]
    [InlineData(1200, 1000, true, 1040, 480)]
    [InlineData(1200, 1000, false, 1200, 1000)]
    public void A_resolution_step_takes_effect_and_is_saved_three_frames_later(int width, int height, bool up, int newWidth, int newHeight)
    {
        using var m = OnWideDisplay(width, height);
        m.Host.Display.FullScreen = false;

        m.Control<Button>(up ? "ResolutionUp" : "ResolutionDown").Click();

        Assert.Equal(new Resolution(newWidth, newHeight), m.Host.Display.Current);
        Assert.Equal("Changing", m.TextOf("ResolutionText"));
        Assert.True(m.Host.Logged("Resolution changing"));
        // The display changed at the click, but after two frames the record still has the old size
        // and nothing has been saved. The third frame writes both.
        m.Host.Step(2);
        Assert.Equal((width, height), (Game.current!.curWidth, Game.current.curHeight));
        Assert.Null(m.Saved());

        m.Host.Step();
        var saved = m.Saved()!;
        Assert.Equal((newWidth, newHeight), (saved.curWidth, saved.curHeight));
        Assert.Equal(newWidth + "x" + newHeight, m.TextOf("ResolutionText"));
    }

    [Fact]
    public void Leaving_during_a_resolution_change_skips_its_save()
    {
        // Escape comes before the three frames are over, and the five steps after it would be
        // enough for a save that was still pending. Leaving writes the record itself, so Saved()
        // is not null, but it holds the old height of 1080.
        using var m = OnWideDisplay(2340, 1080);
        m.Control<Button>("ResolutionDown").Click();
        m.Press(KeyCode.Escape);
        m.Host.Step(5);

        Assert.Equal(1080, m.Saved()!.curHeight);
    }

    [Fact]
    public void Screen_fills_from_the_record_and_the_stored_preferences()
    {
        // Only JoyX and the fire button get a stored value. JoyY and JoySize have none, so their
        // sliders must show the defaults.
        using var m = new MenuHost();
        PlayerPrefs.SetFloat(Prefs.JoyXKey, 0.6f);
        PlayerPrefs.SetInt(Prefs.FireButtonKey, 1);
        Prefs.PointerLock = false;
        Prefs.ChaseView = true;
        m.UseRecord(g => g.lookSensitivity = 0.8f);
        m.Open(MenuControl.SettingsScene);

        Assert.Equal(0.8f, m.Control<Slider>("LookSens").value);
        Assert.Equal(0.6f, m.Control<Slider>("JoyX").value);
        Assert.Equal(0.25f, m.Control<Slider>("JoyY").value);
        Assert.Equal(0.33f, m.Control<Slider>("JoySize").value);
        // Showing a default must not store it, or a default changed later would not reach this
        // player.
        Assert.False(PlayerPrefs.HasKey(Prefs.JoyYKey));
        Assert.Equal("On", m.TextOf("FireText"));
        // width first, as a desktop names a window size
        Assert.Equal("1920x1080", m.TextOf("ResolutionText"));
        Assert.Equal("High", m.TextOf("QualityText"));
        Assert.Equal("60 %", m.TextOf("JoyXValue"));
        Assert.Equal("Off", m.TextOf("PointerLockText"));
        Assert.Equal("Off", m.TextOf("MinimapNorthText"));
        Assert.Equal("Behind the tank", m.TextOf("ViewText"));
        Assert.Equal("Along the screen", m.TextOf("DriveText"));
        Assert.Equal("Easy modes", m.TextOf("GuideText"));
    }

    /// <summary>
    /// The rows need two conditions at once: the pointer lock off and the chase view on. The test
    /// meets them one at a time, so a check that looked at just one of them would fail here.
    /// </summary>
    [Fact]
    public void The_joystick_rows_show_only_while_the_mouse_aims_by_dragging()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.SettingsScene);
        Assert.Equal("On", m.TextOf("PointerLockText"));
        Assert.False(m.Control<Slider>("JoyX").gameObject.activeSelf);

        m.Control<Button>("BtnPointerLock").Click();
        Assert.False(Prefs.PointerLock);
        Assert.Equal("Off", m.TextOf("PointerLockText"));
        // the arena view aims by pointing, whatever the lock
        Assert.False(m.Control<Slider>("JoySize").gameObject.activeSelf);
        // Clicking the row itself steps forward like its up arrow, from the whole arena to the
        // view behind the tank.
        m.Click("View");
        Assert.True(Prefs.ChaseView);
        Assert.True(m.Control<Slider>("JoySize").gameObject.activeSelf);
        Assert.True(m.Control<Text>("JoySizeValue").gameObject.activeSelf);

        m.Control<Button>("BtnMinimapNorth").Click();
        Assert.True(Prefs.MinimapNorthUp);
    }

    /// <summary>
    /// No frame is stepped and the scene is not left, so the slider handlers must write while the
    /// value is being set.
    /// </summary>
    [Fact]
    public void Sliders_store_their_preferences_at_once_and_the_sensitivity_in_the_record()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.SettingsScene);

        m.Control<Slider>("JoyX").value = 0.1f;
        m.Control<Slider>("JoyY").value = 0.9f;
        m.Control<Slider>("JoySize").value = 0.5f;
        m.Control<Slider>("LookSens").value = 1f;

        Assert.Equal((0.1f, 0.9f, 0.5f), (Prefs.JoyX, Prefs.JoyY, Prefs.JoySize));
        Assert.Equal(1f, Game.current!.lookSensitivity);
    }

    /// <summary>
    /// The pointer lock is on at the start, so the joystick rows are hidden and the walk passes
    /// over them. Adding, hiding or reordering a row changes the expected list.
    /// </summary>
    [Fact]
    public void Keyboard_walks_down_every_row_and_reaches_the_stepper_arrows()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.SettingsScene);
        string Focused() => UiSystem.focused!.gameObject.name;

        var walked = new List<string> { Focused() };
        for (int i = 0; i < 10; i++)
        {
            m.Press(KeyCode.DownArrow);
            walked.Add(Focused());
        }
        Assert.Equal(["LookSens", "View", "BtnDrive", "Guide", "BtnPointerLock", "BtnFire", "BtnMinimapNorth", "Quality", "Resolution", "BtnFullScreen", "BtnLanguage"], walked);

        // Three steps up from BtnLanguage pass BtnFullScreen and Resolution and end on Quality.
        // Return on the row raises the level by one, which works only because the starting level
        // is below the top. Left then moves to the down arrow, and Return there takes the level
        // back.
        m.Press(KeyCode.UpArrow);
        m.Press(KeyCode.UpArrow);
        m.Press(KeyCode.UpArrow);
        int level = QualitySettings.GetQualityLevel();
        m.Press(KeyCode.Return);
        Assert.Equal(level + 1, Game.current!.quality);
        m.Press(KeyCode.LeftArrow);
        Assert.Equal("QualityDown", Focused());
        m.Press(KeyCode.Return);
        Assert.Equal(level, Game.current.quality);
    }

    /// <summary>
    /// The three views are kept in two flags, ChaseView and FarView. Three clicks come back to the
    /// first text, which proves the wrap forwards. One click down from "Whole arena" proves it
    /// backwards, landing on the view that has both flags set.
    /// </summary>
    [Fact]
    public void The_camera_and_the_guide_rows_step_through_their_choices_both_ways()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.SettingsScene);
        // the texts a row shows, from the start and after each of three clicks on one of its arrows
        List<string> Steps(string arrow, string text)
        {
            var seen = new List<string> { m.TextOf(text) };
            for (int i = 0; i < 3; i++)
            {
                m.Click(arrow);
                seen.Add(m.TextOf(text));
            }
            return seen;
        }
        Assert.Equal(["Whole arena", "Behind the tank", "Behind, high", "Whole arena"], Steps("ViewUp", "ViewText"));
        m.Click("ViewDown");
        Assert.True(Prefs.ChaseView && Prefs.FarView);
        Assert.Equal(["Easy modes", "Off", "On", "Easy modes"], Steps("GuideDown", "GuideText"));
        m.Click("BtnDrive");
        Assert.Equal((true, "Where the gun aims"), (Prefs.TankDrive, m.TextOf("DriveText")));
    }

    /// <summary>
    /// The label shows 5 as "Off", and the toggle turns a value other than zero into 0. The first
    /// click therefore changes the stored number but not the text, and only the second one gives 1
    /// and "On".
    /// </summary>
    [Fact]
    public void Fire_toggle_turns_any_stored_value_but_zero_off()
    {
        using var m = new MenuHost();
        PlayerPrefs.SetInt(Prefs.FireButtonKey, 5);
        m.Open(MenuControl.SettingsScene);
        Assert.Equal("Off", m.TextOf("FireText"));

        m.Click("BtnFire");
        Assert.Equal((0, "Off"), (Prefs.FireButton, m.TextOf("FireText")));

        m.Click("BtnFire");
        Assert.Equal((1, "On"), (Prefs.FireButton, m.TextOf("FireText")));
    }

    [Fact]
    public void Quality_steps_within_the_levels_and_lands_in_the_record()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.SettingsScene);
        int top = QualitySettings.names.Count - 1;

        // This makes top + 1 clicks, one more than the way from level 0 to the top. At least one
        // click therefore lands on the top level and must leave it there.
        for (int i = 0; i <= top; i++) m.Click("QualityUp");
        Assert.Equal((top, "Ultra"), (Game.current!.quality, m.TextOf("QualityText")));

        Assert.StartsWith("Ultra: one and a half times the resolution", m.TextOf("QualityCostText"));

        m.Click("QualityDown");
        Assert.Equal((top - 1, "High"), (Game.current.quality, m.TextOf("QualityText")));
        Assert.StartsWith("High: full resolution, soft shadows", m.TextOf("QualityCostText"));
        Assert.True(m.Host.Logged("Quality changed"));
    }

    [Fact]
    public void Full_screen_toggle_switches_the_window_and_the_record()
    {
        using var m = new MenuHost();
        // The window and the record both start as off, so each click has to change both to keep
        // them in step.
        m.Host.Display.FullScreen = false;
        m.UseRecord(g => g.fullScreen = false);
        m.Open(MenuControl.SettingsScene);
        Assert.Equal("Off", m.TextOf("FullScreenText"));

        m.Click("BtnFullScreen");
        Assert.True(m.Host.Display.FullScreen);
        Assert.True(Game.current!.fullScreen);
        Assert.Equal("On", m.TextOf("FullScreenText"));

        m.Click("BtnFullScreen");
        Assert.False(m.Host.Display.FullScreen);
        Assert.False(Game.current.fullScreen);
    }

    [Fact]
    public void Developer_toggle_flips_the_saved_flag_at_six_taps_and_opens_debug_at_eleven()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.SettingsScene);
        var toggle = m.Control<Button>("DevToggle");

        // The count runs on over both loops. Tap six sets the flag and saves it at once.
        for (int i = 0; i < 5; i++) toggle.Click();
        Assert.False(m.Saved()!.isQuibex);
        toggle.Click();
        Assert.True(Game.current!.isQuibex);
        Assert.True(m.Saved()!.isQuibex);

        // By tap eleven the flag is off again, debug is on, 15 worlds are open and the count is
        // back to 0. None of this is saved yet: the stored record still has the flag from tap six
        // until Escape writes the live one.
        for (int i = 0; i < 5; i++) toggle.Click();
        Assert.False(Game.current.isQuibex);
        Assert.True(Game.debug);
        Assert.Equal(15, Game.current.worldsUnlocked);
        Assert.Equal(0, m.Menu.counts);
        Assert.True(m.Saved()!.isQuibex);

        m.Press(KeyCode.Escape);
        var saved = m.Saved()!;
        Assert.Equal((15, false), (saved.worldsUnlocked, saved.isQuibex));
    }

    [Fact]
    public void Language_button_wraps_around_and_its_choice_survives_a_restart()
    {
        using var m = new MenuHost();
        // English follows Spanish in the cycle, so starting from Spanish makes one click show the
        // wrap. The title changes in the open scene, without loading it again.
        Localization.SetLanguage((int)SupportedLanguages.Spanish);
        m.Open(MenuControl.SettingsScene);
        Assert.Equal("Ajustes", GameObject.Find("Title")!.GetComponent<Text>()!.text);

        m.Click("BtnLanguage");
        Assert.Equal((int)SupportedLanguages.English, Localization.CurrentLanguage.Code);
        Assert.Equal("Settings", GameObject.Find("Title")!.GetComponent<Text>()!.text);
        Assert.Equal("English", m.TextOf("LanguageText"));
        Assert.True(m.Host.Logged("English"));

        m.Restart();
        m.Open(MenuControl.MainScene);
        Assert.Equal((int)SupportedLanguages.English, Localization.CurrentLanguage.Code);
    }

    /// <summary>
    /// The key changes the live language and relabels the open scene but stores nothing, so the
    /// restart comes back in English. The settings button, in contrast, stores its choice.
    /// </summary>
    [Fact]
    public void Key_L_switches_the_language_for_this_run_only()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.CampaignScene);

        m.Press(KeyCode.L);
        Assert.Equal((int)SupportedLanguages.Polish, Localization.CurrentLanguage.Code);
        Assert.Equal("Świat 1", m.Child("BtnWorld1").transform.GetChild(0).gameObject.GetComponent<Text>()!.text);

        m.Restart();
        m.Open(MenuControl.MainScene);
        Assert.Equal((int)SupportedLanguages.English, Localization.CurrentLanguage.Code);
    }

    [Fact]
    public void Keep_replays_off_keeps_no_replay_of_the_next_run_and_on_keeps_it_again()
    {
        using var m = new MenuHost();
        var recorder = new RunRecorder(ReplayShelf.Keep);
        recorder.Install();
        // The finally block removes the recorder even when an assertion fails, so it does not stay
        // installed for the tests that follow.
        try
        {
            m.Open(MenuControl.SettingsScene);
            Assert.Equal("On", m.TextOf("KeepReplaysText"));
            m.Control<Button>("BtnKeepReplays").Click();
            Assert.Equal("Off", m.TextOf("KeepReplaysText"));
            // The fallback of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, PlayerPrefs.GetInt(ReplayShelf.KeepKey, -1));
            Assert.Equal(0, KeptAfterARun(m));

            m.Open(MenuControl.SettingsScene);
            m.Control<Button>("BtnKeepReplays").Click();
            Assert.Equal("On", m.TextOf("KeepReplaysText"));
            // The count covers the whole shelf, not just the last run. Exactly 1 therefore also
            // confirms that the run with the switch off left nothing behind.
            Assert.Equal(1, KeptAfterARun(m));
        }
        finally
        {
            recorder.Uninstall();
        }
    }

    /// <summary>Plays a few frames of the first level, goes back to the main menu and counts the replays on the shelf.</summary>
    static int KeptAfterARun(MenuHost m)
    {
        // World, level and mode are set before the load, so that they match scene 1.1. Opening the
        // main menu ends the run, and Flush comes before the count because the count reads files
        // on disk.
        Game.currentWorld = 1;
        Game.currentLevel = 1;
        Game.currentMode = 1;
        m.Host.Load("1.1");
        m.Host.Step(30);
        m.Open(MenuControl.MainScene);
        ReplayShelf.Flush();
        // Directory.GetFiles throws when the folder is missing, so a shelf without a folder counts
        // as 0.
        return Directory.Exists(ReplayShelf.Folder) ? Directory.GetFiles(ReplayShelf.Folder, "*" + ReplayShelf.Extension).Length : 0;
    }
}

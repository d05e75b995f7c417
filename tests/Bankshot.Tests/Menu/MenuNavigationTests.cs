/*
 * Walks through the menu scenes as a player would, by key, pad, mouse and button, and checks the
 * scene reached, the control in focus and what lands in the save file. MenuHost supplies the host,
 * a data folder of its own and the input helpers, each of which also runs the frames that let the
 * input take effect. Game.current is the record in memory while Saved reads the file, so comparing
 * them shows when a menu saves. Restart resets the statics and leaves only the files.
 */
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Tests.Menu;

[Collection(Serial.Name)]
public sealed class MenuNavigationTests
{
    [Theory]
    [InlineData(MenuControl.MainScene, MenuControl.MainScene)]
    [InlineData(MenuControl.CampaignScene, MenuControl.MainScene)]
    [InlineData(MenuControl.ModeScene, MenuControl.CampaignScene)]
    [InlineData(MenuControl.SettingsScene, MenuControl.MainScene)]
    [InlineData(MenuControl.AboutScene, MenuControl.MainScene)]
    public void Escape_and_the_back_button_go_up_one_menu(string scene, string up)
    {
        using var m = new MenuHost();
        Game.currentWorld = 2;
        m.Open(scene);
        var first = m.Menu;

        m.Press(KeyCode.Escape);
        Assert.Equal(up, m.Scene);
        // The main menu leads back to itself, so its scene name proves nothing; a new menu object
        // shows that the scene was loaded again.
        Assert.NotSame(first, m.Menu);

        if (scene == MenuControl.MainScene) return;
        m.Open(scene);
        m.Click("BtnBack");
        Assert.Equal(up, m.Scene);
    }

    [Fact]
    public void Menu_start_logs_the_data_folder_and_the_language_before_the_first_start_saves()
    {
        using var m = new MenuHost();
        Localization.SetLanguage((int)SupportedLanguages.Russian);
        m.Open(MenuControl.MainScene);

        // Random seed lines are left out, as only the order of the other three matters here.
        var lines = m.Host.Log.Select(l => l.Text).Where(t => !t.StartsWith("Random seed ", StringComparison.Ordinal)).ToArray();
        Assert.Equal([Application.persistentDataPath, "Russian", "Saved"], lines[..3]);
    }

    [Fact]
    public void Leaving_the_settings_saves_the_record_but_other_menus_do_not()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.SettingsScene);
        m.Control<Slider>("LookSens").value = 0.9f;
        // The slider has changed the record in memory only; the file still holds the 0.5 saved at
        // the first start.
        Assert.Equal(0.5f, m.Saved()!.lookSensitivity);

        m.Press(KeyCode.Escape);
        Assert.Equal(0.9f, m.Saved()!.lookSensitivity);

        Game.current!.lookSensitivity = 0.7f;
        m.Open(MenuControl.AboutScene);
        m.Press(KeyCode.Escape);
        // The 0.7 set in memory is not written when the About menu is left, so the file keeps the
        // 0.9 from the settings.
        Assert.Equal(0.9f, m.Saved()!.lookSensitivity);
    }

    [Fact]
    public void Main_menu_buttons_lead_to_their_screens()
    {
        using var m = new MenuHost();
        foreach (var (button, scene) in new[]
        {
            ("BtnPlayCamp", MenuControl.CampaignScene), ("BtnSettings", MenuControl.SettingsScene), ("BtnAbout", MenuControl.AboutScene),
        })
        {
            m.Open(MenuControl.MainScene);
            m.Click(button);
            Assert.Equal(scene, m.Scene);
        }

        m.Open(MenuControl.MainScene);
        m.Click("BtnExit");
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Keyboard_pad_and_mouse_walk_from_the_main_menu_into_a_level()
    {
        using var m = new MenuHost();
        // Two worlds are unlocked, so the campaign menu puts the focus on the second and there is
        // no open world to its right.
        m.UseRecord(g =>
        {
            g.worldsUnlocked = 2;
            g.tutComplete = true;
        });
        m.Open(MenuControl.MainScene);
        Assert.Same(m.Control<Button>("BtnPlayCamp"), UiSystem.focused);

        m.Press(KeyCode.Return);
        Assert.Equal(MenuControl.CampaignScene, m.Scene);
        Assert.Same(m.Control<Button>("BtnWorld2"), UiSystem.focused);

        // The third world is locked, so the focus stays where it is.
        m.Press(KeyCode.RightArrow);
        Assert.Same(m.Control<Button>("BtnWorld2"), UiSystem.focused);
        m.Press(KeyCode.LeftArrow);
        m.PressPad(PadButton.South);
        Assert.Equal(MenuControl.ModeScene, m.Scene);
        Assert.Equal(1, Game.currentWorld);

        m.Press(KeyCode.Escape);
        // Coming back, the focus is on the world that was just chosen, no longer on the newest
        // one.
        Assert.Same(m.Control<Button>("BtnWorld1"), UiSystem.focused);
        m.Press(KeyCode.Return);

        m.PressPad(PadButton.DpadDown);
        Assert.Same(m.Control<Button>("BtnMode1"), UiSystem.focused);
        // The mouse picks mode 4 although the focus is on mode 1, and the click leads straight to
        // the first level of world 1.
        m.MouseClick("BtnMode4");
        Assert.Equal("1.1", m.Scene);
        Assert.Equal(4, Game.currentMode);
    }

    [Fact]
    public void Link_buttons_open_the_five_addresses_of_the_links_file()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.MainScene);
        string[] links = [Links.Facebook, Links.Discord, Links.Feedback, Links.GooglePlay, Links.Apple];

        // Opening a link does not leave the main menu, so all buttons can be clicked in one visit.
        // The names must match the keys in Links.
        foreach (var link in links) m.Click("Btn" + link);

        var expected = links.Select(l => Links.Get(l)!).ToArray();
        Assert.Equal(expected, m.Host.System.Opened);
        Assert.All(expected, url => Assert.StartsWith("https://", url));
        Assert.Equal(5, expected.Distinct().Count());
    }

    [Fact]
    public void Key_R_then_Yes_resets_progress_to_a_saved_fresh_record()
    {
        using var m = new MenuHost();
        m.UseRecord(g =>
        {
            g.worldsUnlocked = 9;
            g.tutComplete = true;
        });
        // Puts the 9 worlds into the file, so the restart below would bring them back if the reset
        // were not saved.
        SaveLoad.Save();
        m.Open(MenuControl.CampaignScene);

        m.Press(KeyCode.R);
        // The focus starts on No, so a quick Return cannot wipe the progress; Yes is one step to
        // the right.
        Assert.Equal("BtnResetNo", UiSystem.focused!.gameObject.name);
        m.Press(KeyCode.RightArrow);
        m.Press(KeyCode.Return);

        Assert.Equal(1, Game.current!.worldsUnlocked);
        Assert.False(m.Control<Button>("BtnWorld2").interactable);
        // Drops the record in memory, so the values checked next come from the file.
        m.Restart();
        m.Open(MenuControl.CampaignScene);
        Assert.Equal(1, Game.current!.worldsUnlocked);
        Assert.False(Game.current.tutComplete);
    }

    /// <summary>
    /// The answers are Return on the preset No, Escape, and a pair of arrows before Return, which
    /// must still end on No.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.Return })]
    [InlineData(new[] { KeyCode.Escape })]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.Return })]
    public void Key_R_without_Yes_keeps_the_save_byte_for_byte_and_gives_the_menu_back(KeyCode[] answer)
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 9);
        SaveLoad.Save();
        byte[] saved = File.ReadAllBytes(SaveLoad.SavePath);
        m.Open(MenuControl.CampaignScene);
        var focusedBefore = UiSystem.focused;

        m.Press(KeyCode.R);
        // This lookup also finds inactive objects, and the reference is kept to see the dialog
        // close.
        var dialog = Bankshot.Tests.Play.LevelPlay.FindInactive("ResetConfirm");
        Assert.True(dialog.activeSelf);
        // the arrows cannot leave the dialog for the menu behind it
        foreach (var key in answer) m.Press(key);

        Assert.False(dialog.activeSelf);
        Assert.Equal(saved, File.ReadAllBytes(SaveLoad.SavePath));
        Assert.Equal(9, Game.current!.worldsUnlocked);
        Assert.Equal(MenuControl.CampaignScene, m.Scene);
        Assert.Same(focusedBefore, UiSystem.focused);
    }

    /// <summary>
    /// The window is full screen only if the record says so and the run is not forced into a
    /// window; the saved size applies in each case.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void First_start_puts_the_window_at_the_saved_size(bool savedFullScreen, bool windowedRun, bool fullScreen)
    {
        using var m = new MenuHost();
        m.UseRecord(g =>
        {
            g.curWidth = 1280;
            g.curHeight = 720;
            g.fullScreen = savedFullScreen;
        });
        SaveLoad.Save();
        m.Restart();
        // Has to come after Restart, which sets statics back to their starting values.
        MenuControl.forceWindowed = windowedRun;

        m.Open(MenuControl.MainScene);

        Assert.Equal(new Resolution(1280, 720), m.Host.Display.Current);
        Assert.Equal(fullScreen, m.Host.Display.FullScreen);
    }

    [Fact]
    public void A_first_launch_in_a_window_keeps_full_screen_for_the_next_runs()
    {
        using var m = new MenuHost();
        MenuControl.forceWindowed = true;
        m.Open(MenuControl.MainScene);
        Assert.False(m.Host.Display.FullScreen);
        // The forced window holds for this run only: the first save still says full screen.
        Assert.True(m.Saved()!.fullScreen);
    }
}

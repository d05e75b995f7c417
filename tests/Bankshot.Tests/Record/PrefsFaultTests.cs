/*
 * Checks what happens to the preferences file when its content is malformed, has a duplicate key
 * or cannot be read. Most tests put a file at PrefsPath and then just read a preference, because
 * the first read loads the file; the outcome shows in the value, the files on disk, the log and
 * the notice. Malformed content is moved aside and defaults apply, while a file without read
 * permission stays where it is. The last test runs the built game as its own process to get that
 * case.
 */
using Bankshot.Record;
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Record;

[Collection(Serial.Name)]
public sealed class PrefsFaultTests
{
    const string Good = "{\n  \"joy_x\": 0.4,\n  \"joy_y\": 0.6,\n  \"LanguageSaveFile\": 27,\n  \"gen_123_2\": 1\n}";

    static string PrefsPath => Path.Combine(Application.persistentDataPath, PlayerPrefs.FileName);

    /// <summary>
    /// Numbers in one flat object are accepted, and each row breaks that in one way. Replacing
    /// joy_x gives joy_y twice; the stray byte at index 20 lands just before the quote that opens
    /// joy_y; the cut after 30 characters ends at the 0 of 0.6, with no closing brace.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "one bit flipped joy_x into joy_y", Good.Replace("joy_x", "joy_y") },
        { "one stray byte", Good.Insert(20, "\u0001") },
        { "an array", "[1, 2]" },
        { "a value of no known type", "{ \"joy_x\": true }" },
        { "a nested object", "{ \"joy_x\": { \"a\": 1 } }" },
        { "a null", "{ \"joy_x\": null }" },
        { "cut short", Good[..30] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_flat_object_is_set_aside_and_the_game_starts_on_defaults(string what, string content)
    {
        using var t = new TestHost();
        File.WriteAllText(PrefsPath, content);
        Assert.Equal(0.25f, Prefs.JoyX);
        Assert.False(PlayerPrefs.HasKey(Localization.LanguageKey), what);
        Assert.Equal(content, File.ReadAllText(PrefsPath + PlayerPrefs.SetAsideSuffix));
        Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error);
        Assert.Equal("Your settings could not be read and were set aside as prefs.json.bad; this run uses the defaults.", Notices.Current.text);

        // A write after the failure starts a new file and must leave the set-aside copy as it was.
        Prefs.JoySize = 0.5f;
        PlayerPrefs.Save();
        Assert.Contains("joy_size", File.ReadAllText(PrefsPath));
        Assert.Equal(content, File.ReadAllText(PrefsPath + PlayerPrefs.SetAsideSuffix));
    }

    [Fact]
    public void A_second_bad_file_is_set_aside_beside_the_first()
    {
        using var t = new TestHost();
        File.WriteAllText(PrefsPath + PlayerPrefs.SetAsideSuffix, "the first");
        File.WriteAllText(PrefsPath, "[2]");

        Assert.Equal(0.25f, Prefs.JoyX);

        Assert.Equal("the first", File.ReadAllText(PrefsPath + PlayerPrefs.SetAsideSuffix));
        // The first name is taken, so the new file gets -2 and the notice names it.
        Assert.Equal("[2]", File.ReadAllText(PrefsPath + PlayerPrefs.SetAsideSuffix + "-2"));
        Assert.EndsWith("set aside as prefs.json.bad-2; this run uses the defaults.", Notices.Current.text);
    }

    [Fact]
    public void A_good_file_keeps_every_key_through_a_write()
    {
        using var t = new TestHost();
        File.WriteAllText(PrefsPath, Good);
        Prefs.FireButton = 1;
        PlayerPrefs.Save();
        // Drops the values in memory, so the comparison reads what was written: one changed key
        // and the others from the file.
        PlayerPrefs.Unload();
        Assert.Equal((0.4f, 0.6f, 1, 27), (Prefs.JoyX, Prefs.JoyY, Prefs.FireButton, PlayerPrefs.GetInt(Localization.LanguageKey)));
        Assert.True(PlayerPrefs.HasKey("gen_123_2"));
    }

    [Fact]
    public void The_menu_comes_up_whole_and_loads_the_save_with_a_duplicate_key_in_the_preferences()
    {
        using var m = new Bankshot.Tests.Menu.MenuHost();
        Game.current = new Game { worldsUnlocked = 4 };
        SaveLoad.Save();
        Game.current = null;
        // Puts joy_y in twice. The failed preferences must not stop the save from loading or leave
        // a button without a label.
        File.WriteAllText(PrefsPath, Good.Replace("joy_x", "joy_y"));
        m.Open(Bankshot.Menu.MenuControl.MainScene);
        Assert.True(m.Host.Logged("Loaded"));
        Assert.Equal(4, Game.current!.worldsUnlocked);
        var buttons = Bankshot.Platform.Engine.Roots.SelectMany(r => r.gameObject.GetComponentsInChildren<Button>()).ToArray();
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.All(b.gameObject.GetComponentsInChildren<Text>(), label => Assert.NotEqual("", label.text)));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_left_alone_and_nothing_is_written_over_it()
    {
        using var t = new TestHost();
        File.WriteAllText(PrefsPath, Good);
        // Ends the host in this process first, as the built game is about to use the same data
        // folder.
        t.Host.Dispose();
        var (status, _, error) = BuiltGame.RunWithoutReadAccess(t.DataDir, PlayerPrefs.FileName,
            "simulate", "--scene", "menuMain", "--seconds", "1", "--data-dir", t.DataDir);
        Assert.True(status == 0, error);
        Assert.Equal(Good, File.ReadAllText(Path.Combine(t.DataDir, PlayerPrefs.FileName)));
        Assert.False(File.Exists(Path.Combine(t.DataDir, PlayerPrefs.FileName + PlayerPrefs.SetAsideSuffix)));
        Assert.Contains("ERROR Notice: Your settings cannot be read (no permission for prefs.json). This run uses the defaults and leaves them as they are.",
            LogText.Lines(Path.Combine(t.DataDir, "player.log")));
    }
}

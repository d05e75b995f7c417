/*
 * Checks that damaged Polish text tables cost one logged error each and leave lookups and scenes
 * working. The constructor builds a private texts root with the real English tables and an empty
 * Polish folder, then selects Polish. A test spoils a table only after that, so it relies on the
 * table being read at a later lookup. Localization is static, which is why Dispose configures it
 * again before the root is deleted.
 */
using Bankshot.Record;

namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class ContentTextTests : IDisposable
{
    readonly TestHost t = new();
    readonly string root = Path.Combine(Path.GetTempPath(), "bankshot-texts-" + Guid.NewGuid().ToString("N"));

    public ContentTextTests()
    {
        // the game's own English tables, and a Polish folder the cases spoil
        string english = Path.Combine(Application.contentPath, "content", "texts", "en");
        Directory.CreateDirectory(Path.Combine(root, "en"));
        foreach (var f in Directory.GetFiles(english)) File.Copy(f, Path.Combine(root, "en", Path.GetFileName(f)));
        Directory.CreateDirectory(Path.Combine(root, "pl"));
        Localization.Configure(root, Texts.Languages);
        Localization.SetLanguage((int)SupportedLanguages.Polish);
    }

    public void Dispose()
    {
        Texts.Configure();
        t.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// The table that Spoil writes; its full path must also appear in the logged error, so the
    /// failing file can be found.
    /// </summary>
    string Spoilt => Path.Combine(root, "pl", "menu.json");

    public static TheoryData<string> Cases() => new() { "garbage", "an array", "a null text", "a 50 MB label", "a huge file", "a link to an endless device", "binary" };

    void Spoil(string how)
    {
        switch (how)
        {
            case "garbage": File.WriteAllText(Spoilt, "{ \"level\": \"Poziom\", "); break;
            case "an array": File.WriteAllText(Spoilt, "[\"level\"]"); break;
            case "a null text": File.WriteAllText(Spoilt, "{ \"level\": null }"); break;
            // One character over MaxTextLength, so this case follows that constant whatever size
            // its label names.
            case "a 50 MB label": File.WriteAllText(Spoilt, "{ \"level\": \"" + new string('x', Localization.MaxTextLength + 1) + "\" }"); break;
            // The JSON around the text adds 15 bytes, which puts the file just over MaxTableBytes.
            case "a huge file": File.WriteAllText(Spoilt, "{ \"level\": \"" + new string('x', Localization.MaxTableBytes) + "\" }"); break;
            // Reading this device never reaches an end, so a reader must bound the bytes it takes
            // and not wait for end of file.
            case "a link to an endless device": File.CreateSymbolicLink(Spoilt, "/dev/zero"); break;
            case "binary": File.WriteAllBytes(Spoilt, [0xFF, 0xFE, 0x00, 0x7B, 0x01]); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_table_falls_back_to_english_or_the_name_with_one_error(string how)
    {
        Spoil(how);
        // A hundred lookups against one bad table: the failure has to be remembered, or the log
        // would fill with repeats.
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(Localization.TableOf((int)SupportedLanguages.English)["level"], Localization.Get("level"));
            Assert.Equal("noSuchText", Localization.Get("noSuchText"));
        }
        Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error);
        // Single is called on the unfiltered log, so a stray entry of another kind also fails the
        // test.
        Assert.Contains(Spoilt, t.Host.Log.Single().Text);
    }

    [Fact]
    public void The_menus_and_a_level_run_on_a_spoilt_table()
    {
        Spoil("a link to an endless device");
        File.WriteAllText(Path.Combine(root, "pl", "level.json"), "{ oops");
        Game.current = new Game();
        foreach (var scene in new[] { "menuMain", "menuSettings", "1.1" })
        {
            t.Host.Load(scene);
            t.Host.Step(120);
        }
        var errors = t.Host.Log.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToArray();
        // One error for menu.json and one for level.json, although three scenes run 120 frames
        // each.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.StartsWith("Text table ", e));
    }
}

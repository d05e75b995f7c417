/*
 * Checks the menu texts and dates of the supported languages. One test reads the menu.json files
 * directly, with no host; the two date tests start a TestHost, configure Texts and switch the
 * static Localization language before asking for each date pattern. The shared collection keeps
 * these tests from running beside others that use that static state.
 */
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Tests.Menu;

[Collection(Serial.Name)]
public sealed class MenuTextTests
{
    /// <summary>Every text the menus show, which each language's menu table must hold.</summary>
    static readonly WordIDs[] MenuWords =
    [
        WordIDs.world, WordIDs.very_easy, WordIDs.easy, WordIDs.medium, WordIDs.hard, WordIDs.tank_ninja, WordIDs.on, WordIDs.off,
        WordIDs.DailyNot,
        .. Enum.GetValues<WordIDs>().Where(w => (int)w >= 200 && (int)w < 300),
    ];

    [Fact]
    public void Every_language_has_every_menu_text_in_its_menu_table()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content", "texts");
        foreach (var language in Texts.Languages)
        {
            var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
                File.ReadAllText(Path.Combine(root, language.Folder, "menu.json")))!;
            // A blank value counts as missing, just like an absent key. The query is lazy, so the
            // message runs it again to list the words.
            var missing = MenuWords.Where(w => !table.TryGetValue(w.ToString(), out var s) || string.IsNullOrWhiteSpace(s));
            Assert.True(!missing.Any(), language.Folder + " lacks " + string.Join(", ", missing));
        }
    }

    [Fact]
    public void Date_formats_write_a_readable_date_in_every_language()
    {
        var day = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);
        using var host = new TestHost();
        Texts.Configure();
        // Select is lazy: the language switches happen while Assert.Equal reads the sequence, so
        // the host must still be alive there.
        var dates = Texts.Languages.Select(l =>
        {
            Localization.SetLanguage(l.Code);
            return DateNames.Write(day, Texts.Get(WordIDs.date_format), l.Folder);
        });
        Assert.Equal(new[] { "22 December 2026", "22 grudnia 2026", "22 de dezembro de 2026", "22 декабря 2026", "22 de diciembre de 2026" }, dates);
    }

    [Fact]
    public void The_games_month_names_are_those_the_system_writes_in_every_language()
    {
        using var host = new TestHost();
        Texts.Configure();
        foreach (var language in Texts.Languages)
        {
            Localization.SetLanguage(language.Code);
            string pattern = Texts.Get(WordIDs.date_format);
            var culture = System.Globalization.CultureInfo.GetCultureInfo(language.Folder);
            for (int month = 1; month <= 12; month++)
            {
                var day = new DateTime(2027, month, 3, 0, 0, 0, DateTimeKind.Utc);
                // Both sides use the same pattern, so a difference can come only from the game's
                // own formatting or month names.
                Assert.Equal(day.ToString(pattern, culture), DateNames.Write(day, pattern, language.Folder));
            }
        }
    }
}

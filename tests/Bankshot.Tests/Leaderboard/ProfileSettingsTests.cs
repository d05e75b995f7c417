/*
 * Edits the player name and the server address through the settings scene, with simulated keys,
 * and checks what PlayerProfile keeps and what the row displays. A test clicks a row to open it,
 * types, then ends with Return to accept or Escape to give up. Return on a refused text leaves the
 * row open.
 */
using Bankshot.Leaderboard;
using Bankshot.Menu;
using Bankshot.Record;
using Bankshot.Services;
using Bankshot.Tests.Menu;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class ProfileSettingsTests
{
    static MenuHost OpenSettings()
    {
        var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 7);
        m.Open(MenuControl.SettingsScene);
        return m;
    }

    /// <summary>
    /// The step lets the menu take in the text before the next key arrives.
    /// </summary>
    static void Type(MenuHost m, string text)
    {
        m.Host.Input.Type(text);
        m.Host.Step();
    }

    [Fact]
    public void A_typed_name_is_kept_and_letters_typed_into_it_are_not_menu_keys()
    {
        using var m = OpenSettings();
        Assert.Equal(PlayerName.Clean(Environment.UserName), m.TextOf("ProfileNameText"));

        m.Click("BtnProfileName");
        // The row opens with the current name in it, so that has to be erased first; surplus
        // presses meet an empty field.
        for (int i = 0; i < 20; i++) m.Press(KeyCode.Backspace);
        Type(m, "Rory R");
        m.Press(KeyCode.R);
        m.Press(KeyCode.Return);

        Assert.Equal("Rory R", PlayerProfile.Name);
        Assert.Equal("Rory R", m.TextOf("ProfileNameText"));
        // The R key was pressed while the name was open. The count still being 7 shows that it did
        // not touch the record.
        Assert.Equal(7, Game.current!.worldsUnlocked);
        Assert.Equal(MenuControl.SettingsScene, m.Scene);
    }

    [Theory]
    [InlineData("BtnProfileName", "<b>", "ProfileNameText")]
    [InlineData("BtnLeaderboardServer", "file:///etc/passwd", "LeaderboardServerText")]
    public void A_refused_text_stays_open_and_Escape_leaves_the_setting_as_it_was(string row, string typed, string display)
    {
        using var m = OpenSettings();
        string before = m.TextOf(display);

        m.Click(row);
        Type(m, typed);
        m.Press(KeyCode.Return);
        Assert.Contains(typed, m.TextOf(display));
        m.Press(KeyCode.Escape);

        Assert.Equal(before, m.TextOf(display));
        Assert.Equal(MenuControl.SettingsScene, m.Scene);
        // The first Escape only closed the edit; this second one leaves the scene.
        m.Press(KeyCode.Escape);
        Assert.Equal(MenuControl.MainScene, m.Scene);
    }

    [Fact]
    public void A_server_address_is_kept_and_an_empty_one_means_this_computers_boards()
    {
        using var m = OpenSettings();
        Assert.Equal(Texts.Get(WordIDs.server_none), m.TextOf("LeaderboardServerText"));

        m.Click("BtnLeaderboardServer");
        Type(m, "https://boards.example.org/");
        m.Press(KeyCode.Return);
        Assert.Equal("https://boards.example.org/", PlayerProfile.ServerAddress);

        m.Click("BtnLeaderboardServer");
        // The stored address has 27 characters, so 40 presses are enough to empty it.
        for (int i = 0; i < 40; i++) m.Press(KeyCode.Backspace);
        m.Press(KeyCode.Return);
        Assert.Equal("", PlayerProfile.ServerAddress);
        Assert.Equal(Texts.Get(WordIDs.server_none), m.TextOf("LeaderboardServerText"));
    }
}

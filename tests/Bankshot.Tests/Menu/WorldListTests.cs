/*
 * Drives the campaign menu through MenuHost and checks what its world list shows for a given saved
 * record. The tests set up a record where they need one, open the campaign scene, then read
 * buttons, texts and badges by object name. The record and Game.debug must be set before Open,
 * because the checks read the scene as it stands right after opening. Game holds static state, so
 * the class belongs to the serial collection.
 */
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Tests.Menu;

[Collection(Serial.Name)]
public sealed class WorldListTests
{
    /// <summary>
    /// Button names count from 1 but the array counts from 0, so entry 0 is world 1 and entry 14 is
    /// world 15.
    /// </summary>
    static bool[] OpenWorlds(MenuHost m) =>
        Enumerable.Range(1, 15).Select(n => m.Control<Button>("BtnWorld" + n).interactable).ToArray();

    [Fact]
    public void First_start_saves_a_fresh_record_that_opens_world_one_only()
    {
        using var m = new MenuHost();
        m.Open(MenuControl.CampaignScene);

        Assert.True(File.Exists(SaveLoad.SavePath));
        Assert.Equal(1, m.Saved()!.worldsUnlocked);
        for (int n = 1; n <= 15; n++)
            Assert.Equal("World " + n, m.Child("BtnWorld" + n).transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, 14)), OpenWorlds(m));
        Assert.False(m.Control<Button>("BtnDaily").interactable);
        Assert.Equal("Worlds open: 1 / 15", m.TextOf("WorldsOpen"));
    }

    [Theory]
    [InlineData(14, false, false)]
    [InlineData(15, false, true)]
    [InlineData(1, true, true)]
    public void Daily_world_opens_with_all_fifteen_worlds_or_in_debug(int unlocked, bool debug, bool dailyOpen)
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = unlocked);
        Game.debug = debug;
        m.Open(MenuControl.CampaignScene);

        Assert.Equal(dailyOpen, m.Control<Button>("BtnDaily").interactable);
        // Debug overrides the record: with 1 world unlocked and debug on, 15 buttons must be open,
        // whereas 14 without debug leaves world 15 shut.
        int open = debug ? 15 : unlocked;
        Assert.Equal(Enumerable.Range(1, 15).Select(n => n <= open), OpenWorlds(m));
    }

    [Fact]
    public void World_badges_show_cleared_modes_and_locks()
    {
        using var m = new MenuHost();
        m.UseRecord(g =>
        {
            g.worldsUnlocked = 3;
            // The first index counts worlds from 0, so row 1 is world 2; modes 0 and 4 must light
            // the first and last of its five pips.
            g.modesCleared[1, 0] = g.modesCleared[1, 4] = true;
        });
        m.Open(MenuControl.CampaignScene);

        var world2 = m.Child("BtnWorld2").GetComponent<WorldBadge>()!;
        var unclearedColor = world2.unclearedColor;
        Assert.Equal(new[] { true, false, false, false, true }, world2.pips.Select(p => p.color != unclearedColor));
        Assert.True(world2.pipRow!.activeSelf);
        Assert.False(world2.lockedText!.gameObject.activeSelf);

        var world4 = m.Child("BtnWorld4").GetComponent<WorldBadge>()!;
        Assert.False(world4.pipRow!.activeSelf);
        Assert.Equal("Locked", world4.lockedText!.text);
    }

    [Fact]
    public void Clicking_an_open_world_opens_its_mode_list()
    {
        using var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 5);
        m.Open(MenuControl.CampaignScene);

        // World 6 lies just past the 5 unlocked, so this click must leave the scene unchanged.
        m.Click("BtnWorld6");
        Assert.Equal(MenuControl.CampaignScene, m.Scene);

        m.Click("BtnWorld5");
        Assert.Equal(MenuControl.ModeScene, m.Scene);
        Assert.Equal(5, Game.currentWorld);
    }
}

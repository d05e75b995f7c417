/*
 * Checks the level that plays itself behind the main menu. Above quality Low it must drive and
 * shoot without touching the player's run, record, files or analytics; at Low a still picture
 * stands in its place. The tests tell the two apart by the StillBackdrop object and the Players
 * container, and by whether the engine's input source is still the host's own. That source is
 * replaced while the level plays and must be back once the menu is left.
 */
using Bankshot.LevelGen;
using Bankshot.Menu;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Menu;

[Collection(Serial.Name)]
public sealed class LiveBackdropTests
{
    static Transform? Container(string name) => GameObject.Find(name)?.transform;

    /// <summary>
    /// Null while the container is missing or empty, so the frame loop below has to check it each
    /// time.
    /// </summary>
    static GameObject? Tank => Container("Players") is { childCount: > 0 } p ? p.GetChild(0).gameObject : null;

    [Fact]
    public void Above_quality_Low_the_main_menu_plays_a_level_with_the_autopilot_and_leaves_the_run_and_the_saves_alone()
    {
        using var menu = new MenuHost();
        var record = menu.UseRecord();
        SaveLoad.Save();
        // These values stand for a run in progress; the backdrop plays a level of its own and must
        // leave them as they are.
        Game.currentLevel = 3;
        Game.currentWorld = 5;
        GenControl.seed = 4242;
        WorldControl.lives = 7;
        byte[] recordBefore = SaveLoad.Encode(record);

        menu.Open(MenuControl.MainScene);
        menu.Host.Step(3);
        // what the menu's own start stores is in by now
        PlayerPrefs.Save();
        var filesBefore = Snapshot(menu.DataDir);
        var analytics = menu.Host.Services;
        // Counted after the menu's start, so that only events sent by the backdrop would change
        // the numbers.
        int events = analytics.EventAnalytics.Events.Count, appEvents = analytics.AppAnalytics.Events.Count;
        Assert.Null(GameObject.Find("StillBackdrop"));
        Assert.True(Container("Enemies")!.childCount > 0);
        Vector3 start = Tank!.transform.GetChild(1).position;
        bool moved = false, fired = false;
        // Both flags are gathered over the frames, because a shell may exist only briefly and the
        // tank may be missing in some frames.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            menu.Host.Step();
            if (Tank is { } tank) moved |= Vector3.Distance(tank.transform.GetChild(1).position, start) > 5f;
            var shells = Container("Bullets")!;
            for (int i = 0; i < shells.childCount; i++) fired |= shells.GetChild(i).gameObject.GetComponent<Bankshot.Actors.BulletControl>()!.playerBullet;
        }
        Assert.True(moved && fired, "the backdrop's tank never drove or fired");
        Assert.Equal(MenuControl.MainScene, menu.Scene);
        Assert.Equal(1f, Time.timeScale);

        Assert.Equal((3, 5, 4242, 7), (Game.currentLevel, Game.currentWorld, GenControl.seed, WorldControl.lives));
        Assert.Equal(recordBefore, SaveLoad.Encode(Game.current!));
        // Writes out pending preferences first, so that a change made only in memory would show in
        // the files too.
        PlayerPrefs.Save();
        Assert.Equal(filesBefore, Snapshot(menu.DataDir));
        Assert.Equal((events, appEvents), (analytics.EventAnalytics.Events.Count, analytics.AppAnalytics.Events.Count));
    }

    /// <summary>Every file of the data folder but the log, with its bytes.</summary>
    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "player.log")
            .ToDictionary(f => f, f => Convert.ToBase64String(File.ReadAllBytes(f)));

    [Fact]
    public void At_quality_Low_the_still_backdrop_stays()
    {
        using var menu = new MenuHost();
        menu.UseRecord();
        // Level 0 is Low. It is set before the scene opens, as the menu picks its backdrop after
        // that.
        QualitySettings.SetQualityLevel(0);
        menu.Open(MenuControl.MainScene);
        menu.Host.StepSeconds(3f);
        Assert.NotNull(GameObject.Find("StillBackdrop"));
        Assert.Null(Container("Players"));
        Assert.Same(menu.Host.Input, Platform.Engine.InputSource);
    }

    [Fact]
    public void It_stands_still_while_the_window_cannot_be_seen_and_gives_the_input_back_when_the_menu_is_left()
    {
        using var menu = new MenuHost();
        menu.UseRecord();
        menu.Open(MenuControl.MainScene);
        menu.Host.StepSeconds(4f);
        Assert.NotSame(menu.Host.Input, Platform.Engine.InputSource);
        var tank = Tank!.transform.GetChild(1);
        menu.Host.Display.Visible = false;
        // One frame lets the backdrop notice the hidden window before the resting position is
        // noted.
        menu.Host.Step();
        Vector3 parked = tank.position;
        menu.Host.StepSeconds(5f);
        // The container cannot be found while the window is hidden, which is why the tank's
        // transform was fetched earlier.
        Assert.Null(GameObject.Find("Players"));
        Assert.Equal(parked, tank.position);

        menu.Host.Display.Visible = true;
        menu.Host.StepSeconds(2f);
        Assert.NotNull(GameObject.Find("Players"));

        menu.Click("BtnPlayCamp");
        menu.Host.Step();
        Assert.Equal(MenuControl.CampaignScene, menu.Scene);
        Assert.Same(menu.Host.Input, Platform.Engine.InputSource);
    }
}

/*
 * Checks the arena camera in a running level: the projected arena and its enemies must fit the
 * window and stay clear of the HUD, and V must swap that view for the chase view and back. The
 * level tests drive a LevelPlay, step its host so that a new window size, key or turret heading
 * takes effect, then read the result through Camera.main and the scene lookups. Camera, cursor and
 * preferences are static state, which is why the class sits in the serial collection. The last
 * test asks RicochetGuide.Wanted directly and needs no level.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

/// <summary>The arena view: the whole arena in the window at any shape, nothing under the HUD, and its switch to the chase view.</summary>
[Collection(Serial.Name)]
public sealed class ArenaViewTests
{
    /// <summary>
    /// The cases mix wide, nearly square and upright windows, because the window's shape decides
    /// whether its width or its height limits the arena.
    /// </summary>
    [Theory]
    [InlineData("1.1", 1, 1, 1920, 1080)]
    [InlineData("1.1", 1, 1, 1280, 720)]
    [InlineData("15.4", 15, 4, 1920, 1080)]
    [InlineData("15.4", 15, 4, 1024, 768)]
    [InlineData("8.3", 8, 3, 1280, 1024)]
    [InlineData("8.3", 8, 3, 2560, 1080)]
    [InlineData("12.2", 12, 2, 1080, 1920)]
    public void The_whole_arena_fills_the_window_one_way_and_no_enemy_stands_under_the_hud(string scene, int world, int level, int width, int height)
    {
        using var play = new LevelPlay(world, level);
        play.Start(scene);
        // The size changes after the level has started, so the step that follows gives the view a
        // frame to refit before anything is measured.
        play.Host.Display.Current = new Resolution(width, height);
        play.Host.Step();
        var camera = Camera.main!;

        // Each bound starts at the opposite extreme, so the first projected corner replaces all
        // four.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        const float half = LevelSceneArena.Extent;
        foreach (float x in new[] { -half, half })
            foreach (float y in new[] { 0f, LevelSceneArena.WallHeight })
                foreach (float z in new[] { -half, half })
                {
                    Vector3 p = camera.WorldToScreenPoint(new Vector3(x, y, z));
                    // Z must be positive as well, since a point behind the camera can still
                    // project to an x and y inside the window.
                    Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, "the arena's corner " + new Vector3(x, y, z) + " is out of the window at " + p);
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y);
                    maxY = MathF.Max(maxY, p.Y);
                }
        // no empty band: the arena spans the window across or up, whichever its shape allows
        Assert.True((maxX - minX) / width > 0.95f || (maxY - minY) / height > 0.8f, $"the arena takes {maxX - minX}×{maxY - minY} of {width}×{height}");

        // The HUD corners are in layout units and the projected points in pixels, so the corners
        // are scaled for this window before the two are compared.
        float unit = UiLayout.ScaleFor(width, height);
        Vector2 top = HudCanvas.TopCorner * unit, bottom = HudCanvas.BottomCorner * unit;
        var enemies = LevelPlay.Container("Enemies");
        Assert.True(enemies.childCount > 0);
        for (int i = 0; i < enemies.childCount; i++)
        {
            Vector3 p = camera.WorldToScreenPoint(enemies.GetChild(i).GetChild(1).position);
            Assert.True(p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, "an enemy is out of the window");
            // Screen y grows upward. The top is tested at its left and right corners, the bottom
            // at the right one only. With a top corner of 300 by 100 pixels in a 1920 by 1080
            // window, (250, 1000) is covered and (960, 1000) is not.
            bool underTop = p.Y > height - top.Y && (p.X < top.X || p.X > width - top.X);
            bool underBottom = p.Y < bottom.Y && p.X > width - bottom.X;
            Assert.False(underTop || underBottom, "an enemy at " + p + " is under the HUD");
        }
    }

    [Fact]
    public void The_arena_view_leaves_the_pointer_free_under_the_crosshair_and_V_switches_to_the_chase_view_and_back()
    {
        using var play = new LevelPlay(1, 1);
        play.Start("1.1");
        var minimap = LevelPlay.FindInactive("Minimap");
        var joystick = GameObject.Find("Joystick")!.GetComponent<Joystick>()!;
        var camera = Camera.main!.transform;
        var turret = LevelPlay.Turret.transform;

        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.False(Cursor.visible);
        Assert.True(LevelPointer.held);
        Assert.False(minimap.activeSelf);
        Assert.False(joystick.enabled || joystick.drawn);
        // This position is the reference for both distance checks: after the turret turns, and
        // after the trip through the chase view.
        Vector3 still = camera.position;
        turret.rotation = Quat.Euler(0f, 77f, 0f);
        play.Host.Step();
        Assert.True(Vector3.Distance(still, camera.position) < 1e-3f, "the arena view moved with the turret");

        play.Press(KeyCode.V);
        play.Host.Step();
        Assert.True(Prefs.ChaseView);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.True(minimap.activeSelf);
        Assert.Equal(turret.rotation.Yaw(), camera.rotation.Yaw(), 2);

        play.Press(KeyCode.V);
        play.Host.Step();
        Assert.False(Prefs.ChaseView);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.False(minimap.activeSelf);
        Assert.True(Vector3.Distance(still, camera.position) < 1e-3f, "the arena view moved with the turret");
    }

    /// <summary>
    /// EasyModes accepts modes 0 and 1 and refuses 2 and 4. The daily world wins even over Always,
    /// so it has to be ruled out whatever the setting says.
    /// </summary>
    [Theory]
    [InlineData(GuideSetting.EasyModes, 0, 1, true)]
    [InlineData(GuideSetting.EasyModes, 1, 7, true)]
    [InlineData(GuideSetting.EasyModes, 2, 1, false)]
    [InlineData(GuideSetting.EasyModes, 4, 1, false)]
    [InlineData(GuideSetting.Always, 4, 15, true)]
    [InlineData(GuideSetting.Never, 0, 1, false)]
    [InlineData(GuideSetting.EasyModes, 0, WorldControl.dailyWorld, false)]
    [InlineData(GuideSetting.Always, 2, WorldControl.dailyWorld, false)]
    public void The_guide_shows_in_the_easy_modes_by_default_and_never_in_the_daily_world(GuideSetting setting, int mode, int world, bool shown) =>
        Assert.Equal(shown, RicochetGuide.Wanted(setting, mode, world));
}

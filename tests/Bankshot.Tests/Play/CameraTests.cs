/*
 * Checks how the camera treats walls and distance: walls between it and the hull turn see-through
 * and later solid again, and the wheel or a pad button moves it out and back. The tests place the
 * hull and turret by hand, step the host so the camera and wall materials catch up, and then read
 * positions and colours. View preferences are set before the level starts, and enemies are stood
 * down where the tank is moved about.
 */
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class CameraTests
{
    [Theory]
    [InlineData("1.1", 1, 1, false)]
    [InlineData("4.3", 4, 3, false)]
    [InlineData("7.2", 7, 2, true)]
    [InlineData("11.4", 11, 4, true)]
    public void No_wall_between_the_camera_and_the_hull_is_drawn_solid(string scene, int world, int level, bool farView)
    {
        using var play = new LevelPlay(world, level);
        Prefs.FarView = farView;
        play.Start(scene);
        StandDown();
        var hull = LevelPlay.Tank!.transform.GetChild(1).gameObject.GetComponent<Rigidbody>()!;
        var turret = LevelPlay.Turret.transform;
        int checkedViews = 0;
        // Eleven positions along each axis give 121 views. The yaw mixes x and z so that
        // neighbouring positions look in different directions; at x = -40, z = -40 it is -800 %
        // 360, which C# leaves at -80.
        for (float x = -40f; x <= 40f; x += 8f)
        {
            for (float z = -40f; z <= 40f; z += 8f)
            {
                hull.position = new Vector3(x, hull.position.Y, z);
                turret.rotation = Quat.Euler(0f, (x * 7f + z * 13f) % 360f, 0f);
                play.Host.Step(2);
                Vector3 eye = Camera.main!.transform.position, target = hull.position;
                Vector3 toHull = target - eye;
                // every wall the line of sight passes through, one after another
                Vector3 from = eye;
                // The ray stops one unit short of the hull's position, so a wall right beside or
                // behind that point is not counted as hiding it.
                float left = toHull.Length() - 1f;
                while (left > 0f && Platform.Physics.Raycast(from, toHull.Normalized(), out var hit, left, 1 << Layers.Walls))
                {
                    var look = hit.collider.gameObject.GetComponent<MeshRenderer>();
                    // A wall collider without a renderer draws nothing and needs no fade, but the
                    // ray must still pass it to reach the walls behind.
                    if (look != null)
                    {
                        Assert.True(look.material.color.a < 0.5f && look.material.blend == BlendMode.Transparent,
                            hit.collider.gameObject.name + " hides the hull at " + target);
                    }
                    checkedViews++;
                    // The next ray starts just beyond the surface that was hit, or it could find
                    // the same wall again. With 20 units left and a hit at 12, it moves on 12.05
                    // and has 7.95 to go.
                    float step = hit.distance + 0.05f;
                    from += toHull.Normalized() * step;
                    left -= step;
                }
            }
        }
        // This counts walls hit, not views. At zero, the assertion in the loop would never have
        // run and the test would pass emptily.
        Assert.True(checkedViews > 0, "no view had a wall in the way; the test proved nothing");
    }

    [Fact]
    public void Walls_come_back_solid_once_the_view_is_clear()
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        play.Start("1.1");
        StandDown();
        var walls = LevelPlay.Container("Walls").gameObject.GetComponentsInChildren<MeshRenderer>();
        var hull = LevelPlay.Tank!.transform.GetChild(1).gameObject.GetComponent<Rigidbody>()!;
        // backed against the south wall, looking north: the wall is between the camera and the hull
        LevelPlay.Turret.transform.rotation = Quaternion.Identity;
        hull.position = new Vector3(0f, hull.position.Y, -46f);
        play.Host.Step(2);
        // A faded wall has to be seen first; otherwise the solid check at the end would pass even
        // if nothing had ever faded.
        Assert.Contains(walls, w => w.material.color.a < 0.5f);
        // With the tank gone there is no hull left to keep in sight, so the walls must return to
        // an alpha of exactly 1.
        EngineObject.Destroy(LevelPlay.Tank);
        play.Host.Step(2);
        Assert.All(walls, w => Assert.Equal(1f, w.material.color.a));
    }

    /// <summary>The enemies stop, so the tank can be moved around the arena without being shot.</summary>
    static void StandDown()
    {
        var enemies = LevelPlay.Container("Enemies");
        for (int i = 0; i < enemies.childCount; i++) enemies.GetChild(i).gameObject.SetActive(false);
    }

    [Fact]
    public void The_wheel_moves_the_camera_out_and_back_and_the_choice_is_kept()
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        play.Start("1.1");
        float nearHeight = Camera.main!.transform.localPosition.Y;
        // One notch of -1 selects the far view. The second of stepping that follows gives the
        // camera time to travel before its height is compared.
        play.Host.Input.Scroll(-1f);
        play.Host.StepSeconds(1f);
        Assert.True(Prefs.FarView);
        Assert.True(Camera.main!.transform.localPosition.Y > nearHeight + 20f);

        // a respawned tank starts in the far view at once
        play.DestroyTank();
        play.Host.StepSeconds(WorldControl.RespawnDelay + 0.2f);
        Assert.True(Camera.main!.transform.localPosition.Y > nearHeight + 20f);

        play.Host.Input.PressPad(PadButton.RightShoulder);
        play.Host.StepSeconds(1f);
        Assert.False(Prefs.FarView);
        Assert.Equal(nearHeight, Camera.main!.transform.localPosition.Y, 3);
    }
}

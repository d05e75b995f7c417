/*
 * Drives the real level in its arena view through simulated pointer, touch and key input, then
 * compares the turret, hull and shells with geometry worked out independently. Each test builds a
 * PlayerLevel with the chase view off, changes the input, steps the host so the game reacts, and
 * then reads the result. OnScreen turns a world point into the pixel to point at, and HeadingTo
 * gives the yaw the turret should then have. The guide tests read the line before firing and hold
 * the shell to it. The tests share static settings and the engine, so the class sits in the serial
 * collection.
 */
using Bankshot.Actors;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.Actors;

/// <summary>The arena view's controls: the pointer aims, a click fires, the keys drive along the screen, the guide shows the flight.</summary>
[Collection(Serial.Name)]
public sealed class ArenaAimTests
{
    /// <summary>
    /// Fails the test itself when the point is behind the camera or outside the screen, so a badly
    /// chosen position is not mistaken for an aiming error.
    /// </summary>
    static Vector2 OnScreen(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f && p.X >= 0f && p.X <= Screen.width && p.Y >= 0f && p.Y <= Screen.height, world + " is off the screen");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>An enemy tank standing still where a hit destroys it, that neither fires nor dodges.</summary>
    static EnemyBodyControl Target(PlayerLevel arena, Vector3 at)
    {
        var enemy = arena.PlaceEnemy(at);
        // PlaceEnemy leaves both the hull's and the turret's control disabled. Only the hull's
        // comes back on here, so the turret stays silent.
        enemy.enabled = true;
        enemy.evadeShoot = false;
        arena.Host.Step();
        return enemy;
    }

    /// <summary>
    /// X comes first in Atan2, so the angle follows TurretYaw: 0 is +z and 90 is +x. From (0, -10)
    /// to (30, -10) it is Atan2(30, 0), which is 90 degrees.
    /// </summary>
    static float HeadingTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(30f, -10f)]
    [InlineData(-40f, -40f)]
    [InlineData(-30f, 40f)]
    [InlineData(5f, -12f)]
    public void A_pointer_over_a_tank_turns_the_turret_onto_it_and_a_click_destroys_it(float x, float z)
    {
        using var arena = new PlayerLevel(chaseView: false);
        var enemy = Target(arena, new Vector3(x, 1f, z));
        // the top of the hull, where the eye lands on the tank: the cursor meets the tank before the floor
        Vector2 pixel = OnScreen(enemy.transform.position + new Vector3(0f, 0.6f, 0f));
        arena.Input.MovePointer(pixel);
        arena.Host.Step();

        var turret = arena.Turret.transform;
        float wanted = HeadingTo(turret.position, enemy.transform.position);
        // DeltaAngle wraps around the circle: a yaw of 359.8 against a wanted 0.1 is off by 0.3,
        // not by 359.7.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(wanted, arena.TurretYaw)), 0f, 0.5f);

        // The click lands on the same pixel the turret has already turned to in the step before,
        // so pressing does not shift the aim.
        arena.Input.TouchDown(0, pixel);
        arena.Host.Step();
        Assert.Equal(1, arena.Bullets.childCount);
        arena.Input.TouchUp(0);
        Assert.True(arena.Host.StepUntil(() => LevelPlay.Container("Enemies").childCount == 0 || !enemy.Alive(), 300), "the shell missed");
    }

    [Fact]
    public void The_turret_follows_the_pointer_over_the_floor_and_a_click_on_a_button_does_not_fire()
    {
        using var arena = new PlayerLevel(chaseView: false);
        var turret = arena.Turret.transform;
        // The points lie at the shells' height of 2.2, not on the ground, so the turret must head
        // for where the pointer's ray passes at that height.
        foreach (var ground in new[] { new Vector3(20f, 2.2f, -10f), new Vector3(-30f, 2.2f, 30f), new Vector3(0f, 2.2f, -40f) })
        {
            arena.Input.MovePointer(OnScreen(ground));
            arena.Host.Step();
            Assert.InRange(MathF.Abs(Mathf.DeltaAngle(HeadingTo(turret.position, ground), arena.TurretYaw)), 0f, 0.5f);
        }
        arena.Tap(0, GameObject.Find("ChooseButton")!.GetComponent<RectTransform>()!.rect.center);
        // Proves that the tap reached the button. Without this check, a tap that missed everything
        // would also leave no shells.
        Assert.True(WorldControl.singleton!.choosingType);
        Assert.Equal(0, arena.Bullets.childCount);
        Assert.True(arena.Turret.canShoot);
    }

    /// <summary>
    /// With the setting off, up gives +z at 0, 90 and 200 degrees alike. With it on, the drive
    /// follows the gun: 90 gives +x and 180 gives -z.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 1f)]
    [InlineData(90f, false, 0f, 1f)]
    [InlineData(200f, false, 0f, 1f)]
    [InlineData(90f, true, 1f, 0f)]
    [InlineData(180f, true, 0f, -1f)]
    public void Up_on_the_keys_drives_up_the_screen_or_with_the_setting_where_the_gun_points(float turretYaw, bool tankDrive, float dx, float dz)
    {
        using var arena = new PlayerLevel(chaseView: false);
        Prefs.TankDrive = tankDrive;
        // the pointer rests where the gun already points, so it does not turn it
        arena.SetTurretYaw(turretYaw);
        arena.Host.Step();
        float yaw = turretYaw * Mathf.Deg2Rad;
        var turret = arena.Turret.transform;
        // Sine goes to x and cosine to z to match the yaw convention: 90 degrees puts the pointer
        // 10 units along +x from the turret.
        arena.Input.MovePointer(OnScreen(turret.position + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 10f));
        arena.Host.Step();
        Vector3 start = arena.Hull.position;
        arena.Input.drive = new Vector2(0f, 1f);
        arena.Host.StepSeconds(0.5f);
        Vector3 moved = (arena.Hull.position - start).Horizontal();
        Assert.True(moved.Length() > 2f, "the tank hardly moved");
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; 0.995 allows about 5.7 degrees. The distance check before it keeps a near-zero
        // move from being normalized.
        Assert.InRange(Vector3.Dot(moved.Normalized(), new Vector3(dx, 0f, dz)), 0.995f, 1f);
    }

    /// <summary>A few pieces of wall across the arena, so the shots bank off inner walls as well as the boundary.</summary>
    static void BuildBankingWalls(PlayerLevel arena)
    {
        // A centre at 1.5 with a height of 3 spans 0 to 3, which covers the shells' height of 2.2.
        arena.PlaceWall(new Vector3(14f, 1.5f, 6f), new Vector3(4f, 3f, 20f));
        arena.PlaceWall(new Vector3(-18f, 1.5f, 14f), new Vector3(16f, 3f, 4f));
        arena.PlaceWall(new Vector3(-6f, 1.5f, -26f), new Vector3(4f, 3f, 12f));
    }

    [Theory]
    [InlineData(E_TYPES.Single, 20f)]
    [InlineData(E_TYPES.Single, 65f)]
    [InlineData(E_TYPES.Single, 143f)]
    [InlineData(E_TYPES.Double, 12f)]
    [InlineData(E_TYPES.Double, 250f)]
    [InlineData(E_TYPES.Double, 317f)]
    [InlineData(E_TYPES.Fast, 101f)]
    [InlineData(E_TYPES.Multi, 290f)]
    public void The_guide_runs_where_the_shell_then_flies_bank_after_bank(E_TYPES type, float yaw)
    {
        using var arena = new PlayerLevel(chaseView: false);
        Prefs.RicochetGuide = GuideSetting.Always;
        BuildBankingWalls(arena);
        var gun = arena.Turret;
        gun.type = type;
        gun.BeginApplyType();
        // the pointer far off, so it never takes the aim back from the turret set by hand
        arena.SetTurretYaw(yaw);
        arena.Host.Step();
        var line = gun.transform.Find("Guide")!.gameObject.GetComponent<LineRenderer>()!;
        Assert.True(line.enabled);
        // Copied before the shot, so the flight is measured against the path shown at the moment
        // of firing.
        var guide = new Vector3[line.positionCount];
        for (int i = 0; i < guide.Length; i++) guide[i] = line.GetPosition(i);
        int corners = 0;
        for (int i = 1; i < guide.Length; i++) if (Vector3.Distance(guide[i], guide[i - 1]) > 0.01f) corners++;
        // One leg runs to the first wall and one more follows each bank, so one bounce makes two
        // legs. Points within 0.01 of each other do not count as a leg.
        Assert.Equal(gun.bounces + 1, corners);

        arena.PressFire();
        var shell = arena.FirstShell!;
        Vector3 last = shell.transform.position;
        int frames = 0;
        while (shell.Alive() && frames++ < 600)
        {
            // Read before the step, because the shell may be gone after it. When the loop ends,
            // this is the last position seen before the burst.
            last = shell.transform.position;
            Assert.True(DistanceToPath(last, guide) < 0.1f, "the shell at " + last + " is off the guide");
            arena.Host.Step();
        }
        // The loop also ends after 600 frames, so this separates a burst from a shell still
        // flying.
        Assert.False(shell.Alive(), "the shell never burst");
        // it bursts at the end of the guide, within a frame's flight
        Assert.True(Vector3.Distance(last, guide[^1]) < gun.shotForce / 60f + 0.1f, "the shell burst at " + last + ", the guide ends at " + guide[^1]);
    }

    [Fact]
    public void A_guide_that_banks_into_an_enemy_ends_on_it_and_so_does_the_shell()
    {
        using var arena = new PlayerLevel(chaseView: false);
        Prefs.RicochetGuide = GuideSetting.Always;
        // off the north boundary's face (z = 48) and back down to an enemy beside the tank
        var enemy = Target(arena, new Vector3(20f, 1f, -10f));
        Vector3 tank = arena.Turret.transform.position;
        // Mirrors the enemy in the plane z = 47.5, half a unit before the wall's face: 2 * 47.5 +
        // 10 = 105. Aiming straight at (20, 105) from (0, -10) crosses that plane at x = 10, and
        // the reflected leg comes down on the enemy at (20, -10).
        Vector3 mirrored = new(20f, tank.Y, 2f * (PlayerLevel.Inner - 0.5f) - -10f);
        arena.SetTurretYaw(HeadingTo(tank, mirrored));
        arena.Host.Step();
        var line = arena.Turret.transform.Find("Guide")!.gameObject.GetComponent<LineRenderer>()!;
        Vector3 end = line.GetPosition(line.positionCount - 1);
        // The line stops at the tank's outside, not its centre, hence the 2 units; heights are
        // dropped because the shot flies above the hull's origin.
        Assert.True(Vector3.Distance(end.Horizontal(), enemy.transform.position.Horizontal()) < 2f, "the guide ends at " + end);
        arena.PressFire();
        Assert.True(arena.Host.StepUntil(() => !enemy.Alive(), 300), "the shell missed the enemy at the guide's end");
    }

    /// <summary>
    /// Takes the nearest point of each segment and keeps the smallest distance. A path of fewer
    /// than two points gives float.MaxValue, which fails the caller's limit.
    /// </summary>
    static float DistanceToPath(Vector3 p, Vector3[] path)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Length; i++)
        {
            Vector3 a = path[i - 1], ab = path[i] - a;
            // t is how far along the segment the nearest point lies, clamped to its ends. For p =
            // (5, 0, 3) and a segment from the origin to (10, 0, 0) it is 50 / 100 = 0.5, and the
            // distance is 3. A segment of almost no length uses its start, which avoids dividing
            // by zero.
            float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }
}

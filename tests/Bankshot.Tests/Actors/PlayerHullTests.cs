/*
 * Tests the player's hull in a level: driving and braking, shields and death, and the upgrades it
 * accepts. Input is set on the headless host, shells are fired at the hull by a helper, and the
 * host is stepped until the effect can be read. Death is judged by what it leaves in the world,
 * such as shards, an explosion and a pending respawn. The tank object is fetched before it dies,
 * because it can't be looked up afterwards.
 */
using Bankshot.Actors;
using Bankshot.Record;

namespace Bankshot.Tests.Actors;

[Collection(Serial.Name)]
public sealed class PlayerHullTests
{
    [Fact]
    public void Forward_on_the_stick_drives_along_the_turret_and_the_speed_is_capped()
    {
        using var arena = new PlayerLevel();
        // With the turret at 90 degrees, a stick pushed forward must drive along +x, which shows
        // that steering follows the turret and not the hull or the world axes.
        arena.SetTurretYaw(90f);
        arena.Input.drive = new Vector2(0f, 1f);
        arena.Host.StepSeconds(1f);

        Vector3 v = arena.Hull.velocity;
        Assert.InRange(Vec.Angle(v, Vec.Right), 0f, 1f);
        // capped at the top speed in the step, less the light drag of the step itself
        Assert.InRange(v.Length(), arena.Body.maxSpeed * (1f - arena.Hull.drag * Time.fixedDeltaTime) - 1e-3f, arena.Body.maxSpeed);
        // the hull has turned to face where it goes
        Assert.InRange(Vec.Angle(arena.Body.transform.forward, Vec.Right), 0f, 2f);
        // Child 0 is the turret. Its position shows that it travels along with the hull.
        Assert.True(arena.Tank.transform.GetChild(0).position.X > PlayerLevel.TankStart.X + 5f);
    }

    [Fact]
    public void Releasing_the_stick_brakes_by_one_step_of_force_until_the_hull_is_slower_than_that()
    {
        using var arena = new PlayerLevel();
        arena.Input.drive = new Vector2(1f, 0f);
        arena.Host.StepSeconds(0.5f);
        arena.Input.drive = Vector2.Zero;
        // one physics step per frame
        arena.Host.FrameTime = Time.fixedDeltaTime;

        // Force divided by mass, times the step length, is the speed one step of braking removes.
        // Braking below that speed would push the hull backwards, so the last part is left to
        // drag.
        float perStep = arena.Body.speed / arena.Hull.mass * Time.fixedDeltaTime;
        float dragPerStep = arena.Hull.drag * Time.fixedDeltaTime;
        float previous = arena.Hull.velocity.Length();
        // Ensures the braking phase lasts more than a few steps before the threshold is reached.
        Assert.True(previous > 10f * perStep);
        for (int i = 0; i < 120; i++)
        {
            arena.Host.Step();
            float now = arena.Hull.velocity.Length();
            float drop = previous - now;
            // above the threshold the brake takes one step's worth; below it only the light drag acts
            float brake = previous > perStep ? perStep : 0f;
            Assert.InRange(drop, brake - 1e-3f, brake + dragPerStep * previous + 1e-3f);
            previous = now;
        }
        Assert.True(previous < 0.1f, "the hull settles");
    }

    [Fact]
    public void A_shield_takes_three_hits_fading_out_and_the_fourth_destroys_the_tank()
    {
        using var arena = new PlayerLevel();
        var body = arena.Body;
        Assert.True(body.ApplyUpgrade(E_ITEMS.Shield));
        var bubble = body.transform.Find("Shield")!.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;
        var tank = arena.Tank;

        float[] alphas = { 2f / 3f, 1f / 3f };
        for (int hit = 0; hit < 3; hit++)
        {
            ShootAtHull(arena);
            Assert.False(tank.destroyed);
            // The bubble's opacity is the share of hits left: 2/3, then 1/3. The third hit
            // switches the shield off, so there is no opacity to compare.
            if (hit < 2) Assert.Equal(alphas[hit], bubble.material.color.a, 4);
        }
        Assert.False(body.upShield);
        Assert.False(body.transform.Find("Shield")!.gameObject.activeSelf);

        ShootAtHull(arena);
        Assert.True(tank.destroyed);
        Assert.True(arena.Play.World.IsInvoking("SpawnPlayer"), "the level controller was told");
        var world = arena.World;
        Assert.Equal(20, Shards(arena));
        Assert.NotNull(world.Find(Camera.MainCameraName));
        Assert.NotNull(world.Find("PartExp"));
        Assert.True(world.Find("Audio")!.gameObject.GetComponents<AudioSource>()[1].playCount > 0);
    }

    [Fact]
    public void Two_hits_in_the_same_step_destroy_the_tank_once()
    {
        using var arena = new PlayerLevel();
        Vector3 at = HullPoint(arena);
        // Destruction takes effect only at the end of the frame, so the second call reaches a hull
        // that still exists. It must do nothing, or there would be 40 shards instead of 20.
        arena.Body.Death(at);
        arena.Body.Death(at, Vec.Right);
        arena.Host.Step();
        Assert.True(arena.World.Find("PartExp") != null);
        Assert.Equal(20, Shards(arena));
    }

    [Fact]
    public void A_destroyed_tank_fires_no_shot_in_the_frame_it_is_hit()
    {
        using var arena = new PlayerLevel();
        var tank = arena.Tank;
        arena.EnemyShell(HullPoint(arena) + new Vector3(2f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        // The shell flies 1.5 units in this one long frame, enough to reach the hull from 2 units
        // off centre. The hit and the key press thus fall in the same frame, and the hit must win.
        arena.Host.FrameTime = 0.05f;
        arena.Input.PressKey(KeyCode.Space);
        arena.Host.Step();
        Assert.True(tank.destroyed);
        Assert.Equal(0, arena.Bullets.childCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Developer_mode_or_invincible_bursts_the_shell_and_spares_the_hull(bool debug, bool invincible)
    {
        using var arena = new PlayerLevel();
        Game.debug = debug;
        arena.Body.invincible = invincible;
        var shell = ShootAtHull(arena);
        Assert.True(shell.destroyed);
        Assert.False(arena.Tank.destroyed);
    }

    [Fact]
    public void A_shell_that_cannot_hurt_the_player_yet_is_left_alone()
    {
        using var arena = new PlayerLevel();
        var shell = arena.EnemyShell(HullPoint(arena) + new Vector3(6f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        shell.playerNull = true;
        // In 0.4 seconds the shell covers 12 units, from 6 on one side of the hull to 6 on the
        // other, so it has passed straight through.
        arena.Host.StepSeconds(0.4f);
        Assert.False(shell.destroyed);
        Assert.False(arena.Tank.destroyed);
    }

    [Fact]
    public void Upgrades_are_refused_while_active_and_turbo_ends_with_the_template_speeds()
    {
        using var arena = new PlayerLevel();
        var body = arena.Body;
        var turret = arena.Turret;

        Assert.True(body.ApplyUpgrade(E_ITEMS.Rocket));
        Assert.True(turret.transform.Find("BarrelRocket")!.gameObject.activeSelf);
        // A count of 2 makes a silent refill visible: a refused rocket upgrade must leave the
        // remaining shots as they are.
        turret.itemRocketShots = 2;
        Assert.False(body.ApplyUpgrade(E_ITEMS.Rocket));
        Assert.Equal(2, turret.itemRocketShots);

        Assert.True(body.ApplyUpgrade(E_ITEMS.Turbo));
        Assert.Equal((180f, 25f), (body.speed, body.maxSpeed));
        Assert.True(body.transform.Find("Trails")!.gameObject.activeSelf);
        Assert.False(body.ApplyUpgrade(E_ITEMS.Turbo));
        body.ReleaseUpgrade(E_ITEMS.Turbo);
        Assert.Equal((80f, 15f), (body.speed, body.maxSpeed));

        Assert.True(body.ApplyUpgrade(E_ITEMS.Scope));
        // A shell with n bounces flies n + 1 straight legs, and the scope draws one beam for each.
        Assert.Equal(turret.bounces + 1, turret.lazers.Count);
        Assert.False(body.ApplyUpgrade(E_ITEMS.Scope));
        body.ReleaseUpgrade(E_ITEMS.Scope);
        Assert.Empty(turret.lazers);

        // These items are accepted without raising the shield or scope flag, so a return value of
        // true does not prove that the hull changed.
        foreach (var none in new[] { E_ITEMS.Invisible, E_ITEMS.Dexterity, E_ITEMS.StealthShot, E_ITEMS.Null })
            Assert.True(body.ApplyUpgrade(none));
        Assert.False(body.upShield || body.upScope);
    }

    static int Shards(PlayerLevel arena)
    {
        int shards = 0;
        // Shards are direct children of the world object, so a flat scan finds them. The suffix is
        // the one instantiation adds to a template's name.
        for (int i = 0; i < arena.World.childCount; i++)
            if (arena.World.GetChild(i).name == "Shard(Clone)") shards++;
        return shards;
    }

    /// <summary>
    /// Lifts the hull's position to the height at which shells fly, so that a level shot meets it.
    /// </summary>
    static Vector3 HullPoint(PlayerLevel arena) => arena.Body.transform.position with { Y = PlayerLevel.ShellHeight };

    /// <summary>An enemy shell from the east, aimed at the hull; steps until it has met it.</summary>
    static BulletControl ShootAtHull(PlayerLevel arena)
    {
        var shell = arena.EnemyShell(HullPoint(arena) + new Vector3(6f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        // The 6 units take 0.2 seconds at speed 30, so the wait is twice what is needed. The shell
        // returned may already be destroyed.
        arena.Host.StepSeconds(0.4f);
        return shell;
    }
}

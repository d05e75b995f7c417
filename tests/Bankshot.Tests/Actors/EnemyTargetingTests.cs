/*
 * Tests the enemy turret: which directions its random search accepts, the rhythm of its bursts and
 * the fading of the invisible tank. Search tests place a target and a gunner, set the number of
 * bounces, and collect what repeated FindTarget calls return. A zero vector means that a search
 * found nothing. Timing tests step the host frame by frame or by seconds and read the turret's
 * state from outside.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Tests.Actors;

[Collection(Serial.Name)]
public sealed class EnemyTargetingTests
{
    static EnemyBodyControl Gunner(EnemyArena arena, int bounces)
    {
        var body = arena.Enemy(E_ENEMIES.Static, new Vector3(0, 1, -20));
        arena.Host.Step();
        // Set after the first step, so that nothing done at start can replace it.
        body.tc.bounces = bounces;
        return body;
    }

    static List<Vector3> Solutions(EnemyTurretControl tc, int searches)
    {
        // Reseeding on each call gives every scenario the same random sequence, so differences in
        // the result come from the scene and not from luck.
        Rng.InitState(7);
        var found = new List<Vector3>();
        for (int i = 0; i < searches; i++)
        {
            var d = tc.FindTarget();
            if (d != Vector3.Zero) found.Add(d);
        }
        return found;
    }

    [Fact]
    public void A_one_bounce_turret_never_takes_the_straight_shot_but_finds_a_ricochet()
    {
        using var arena = new EnemyArena();
        arena.Target(new Vector3(0, 1, 20));
        var body = Gunner(arena, bounces: 1);

        var found = Solutions(body.tc, 20000);

        Assert.NotEmpty(found);
        var origin = body.tc.transform.position;
        foreach (var d in found)
        {
            // Follows the first leg with the turret's own layer mask. If it met the target before
            // a wall, the turret would have accepted a direct hit.
            Assert.True(Bankshot.Platform.Physics.SphereCast(origin, 0.5f, d, out var first, 1000f, body.tc.colLayer));
            Assert.Equal("Walls", first.transform.root.name);
        }
        // the straight line is open: a direct turret does take it
        body.tc.bounces = 0;
        Assert.NotEmpty(Solutions(body.tc, 2000));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_trace_must_see_the_players_centre_from_where_it_touched(bool wallBeforeCentre, bool succeeds)
    {
        using var arena = new EnemyArena();
        // the collider stands 4 units in front of the tank's centre; a wall can stand between the two
        arena.Target(new Vector3(0, 1, 20), colliderOffset: new Vector3(0, 0, -4));
        // The collider is centred at z = 16 and the tank at z = 20, while this wall fills 18 to
        // 19. A trace can still touch the collider, but its view on to the centre is cut, so the
        // hit must be rejected.
        if (wallBeforeCentre) arena.Wall(new Vector3(0, 1.5f, 18.5f), new Vector3(6, 3, 1));
        var body = Gunner(arena, bounces: 0);

        Assert.Equal(succeeds, Solutions(body.tc, 4000).Count > 0);
    }

    [Theory]
    [InlineData(E_ENEMIES.Suicide, true)]
    [InlineData(E_ENEMIES.Static, false)]
    public void Only_the_suicide_search_looks_through_triggers(E_ENEMIES kind, bool finds)
    {
        using var arena = new EnemyArena();
        arena.Target(new Vector3(0, 1, 20));
        // The wall spans the line between gunner and target as a trigger. With zero bounces there
        // is no way around it by ricochet, so only a search that ignores triggers succeeds.
        arena.Wall(new Vector3(0, 1.5f, 0), new Vector3(40, 3, 1)).GetComponent<BoxCollider>()!.isTrigger = true;
        var body = arena.Enemy(kind, new Vector3(0, 1, -20));
        arena.Host.Step();
        body.tc.bounces = 0;

        Assert.Equal(finds, Solutions(body.tc, 2000).Count > 0);
    }

    [Fact]
    public void A_burst_fires_five_shots_a_reload_apart_then_pauses_for_the_extra_wait()
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Multi, new Vector3(0, 1, 0));
        arena.Host.Step();
        var tc = body.tc;
        float s = tc.shootSecs, w = tc.multiShotWait;
        var shots = new List<float>();
        bool wasReady = tc.canShoot;
        while (shots.Count < 7 && Time.time < 20f)
        {
            // Stands in for a successful search: the turret fires once it is ready and has an aim,
            // so it is given its current heading whenever it has none.
            if (tc.canShoot && tc.dir == Vector3.Zero) tc.dir = tc.transform.forward;
            arena.Host.Step();
            // canShoot falling from true to false marks a shot. The 20-second limit ends the loop
            // if the turret stops firing.
            if (wasReady && !tc.canShoot) shots.Add(Time.time);
            wasReady = tc.canShoot;
        }

        Assert.Equal(7, shots.Count);
        float frame = arena.Host.FrameTime;
        for (int i = 1; i < 5; i++) Assert.InRange(shots[i] - shots[i - 1], s, s + 2 * frame + 1e-4f);
        // The sixth shot opens the next burst, so only this gap includes the extra wait. Two
        // frames of slack cover readiness and firing being noticed only once per frame.
        Assert.InRange(shots[5] - shots[4], s + w, s + w + 2 * frame + 1e-4f);
        Assert.InRange(shots[6] - shots[5], s, s + 2 * frame + 1e-4f);
    }

    [Fact]
    public void An_invisible_tank_fades_flashes_on_firing_and_fades_again()
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Invisible, new Vector3(0, 1, 0));
        var tank = body.transform.parent!;
        var parts = new[]
        {
            body.GetComponent<MeshRenderer>()!,
            tank.GetChild(0).gameObject.GetComponent<MeshRenderer>()!,
            tank.GetChild(0).Find("Barrel")!.gameObject.GetComponent<MeshRenderer>()!,
        };
        arena.Host.Step();
        arena.Host.StepSeconds(1f);
        // Half the opacity is gone after one second, so the first fade takes about two seconds for
        // hull, turret and barrel alike.
        Assert.All(parts, r => Assert.InRange(r.material.color.a, 0.45f, 0.55f));
        arena.Host.StepSeconds(1.1f);
        Assert.All(parts, r => Assert.Equal(0f, r.material.color.a));

        body.tc.Fire();
        Assert.All(parts, r => Assert.Equal(0.65f, r.material.color.a, 5));
        // At the same rate of 0.5 a second, a flash of 0.65 lasts 1.3 seconds. The checks at 1.2
        // and 1.35 seconds lie on either side of that moment.
        arena.Host.StepSeconds(1.2f);
        Assert.All(parts, r => Assert.True(r.material.color.a > 0f));
        arena.Host.StepSeconds(0.15f);
        Assert.All(parts, r => Assert.Equal(0f, r.material.color.a));
        Assert.Equal(EnemyLook.Of(E_ENEMIES.Invisible).hull.r, parts[0].material.color.r);
    }
}

/*
 * Covers how an enemy hull follows paths, frees itself, bumps, homes, resets and decides whether
 * to push. Tests usually let the first path request finish, then swap in a path or set fields by
 * hand, so that only one rule is at work. A changed path reference is the sign that a new answer
 * has arrived. The results depend on frame-by-frame stepping, so the order of steps and
 * assignments matters.
 */
using Bankshot.Actors;
using Bankshot.Record;
using Path = Bankshot.Platform.Navigation.Path;

namespace Bankshot.Tests.Actors;

[Collection(Serial.Name)]
public sealed class EnemyMovementTests
{
    static Path Towards(params Vector3[] waypoints)
    {
        // Builds a route without any search, so a test can send a tank through a wall or straight
        // at another tank.
        var p = new Path();
        p.vectorPath.AddRange(waypoints);
        return p;
    }

    /// <summary>A mobile tank whose first path has arrived and been replaced by <paramref name="path"/>.</summary>
    static EnemyBodyControl Driving(EnemyArena arena, Vector3 at, Path path)
    {
        var body = arena.Enemy(E_ENEMIES.Mobile, at);
        arena.Host.Step();
        Assert.False(body.findingPath);
        body.path = path;
        // The index belongs to the old path. Left alone, it could point past the end of a shorter
        // new one.
        body.currentWaypoint = 0;
        return body;
    }

    [Fact]
    public void A_tank_pushed_against_a_wall_asks_for_a_new_destination_just_after_one_second()
    {
        using var arena = new EnemyArena();
        // The box is centred at z = 5 and 2 deep, so its near face is at z = 4. The tank's centre
        // comes to rest between 2 and 3, while its waypoint at z = 30 stays out of reach.
        arena.Wall(new Vector3(0, 1.5f, 5), new Vector3(12, 3, 2));
        PathFinder.Rebuild();
        var blocked = Towards(new Vector3(0, 1, 30));
        var body = Driving(arena, new Vector3(0, 1, 0), blocked);

        Assert.True(arena.Host.StepUntil(() => body.sitCount > 0f && body.transform.position.Z > 2f, 120), "the tank never came to rest at the wall");
        // sitCount is the time already spent at rest, so subtracting it gives the moment the tank
        // stopped, even if the loop noticed some frames later.
        float stuckSince = Time.time - body.sitCount;
        // A request may be made and answered within one frame, in which case findingPath is never
        // seen true. The changed path catches that case.
        Assert.True(arena.Host.StepUntil(() => body.findingPath || body.path != blocked, 200));
        float asked = Time.time;
        Assert.InRange(asked - stuckSince, 1.0f, 1.1f);
        Assert.True(body.transform.position.Z < 3f);
    }

    [Fact]
    public void Two_tanks_that_bump_each_head_ten_units_away_from_the_other()
    {
        using var arena = new EnemyArena();
        var towardRight = Towards(new Vector3(10, 1, 0));
        var towardLeft = Towards(new Vector3(-10, 1, 0));
        var left = Driving(arena, new Vector3(-5, 1, 0), towardRight);
        var right = arena.Enemy(E_ENEMIES.Mobile, new Vector3(5, 1, 0));
        arena.Host.Step();
        right.path = towardLeft;
        right.currentWaypoint = 0;

        // the answer comes within the frame of the contact, so the hulls have barely moved since
        float contactLeft = float.NaN, contactRight = float.NaN;
        bool bumped = arena.Host.StepUntil(() =>
        {
            // Each position is taken once, in the first frame that tank's path changes, because
            // the two answers need not arrive together. A left tank touched at x = -1 should head
            // for about x = -11.
            if (float.IsNaN(contactLeft) && left.path != towardRight) contactLeft = left.transform.position.X;
            if (float.IsNaN(contactRight) && right.path != towardLeft) contactRight = right.transform.position.X;
            return !float.IsNaN(contactLeft) && !float.IsNaN(contactRight);
        }, 300);
        Assert.True(bumped, "the tanks never bumped");

        Assert.InRange(left.path!.vectorPath[^1].X, contactLeft - 11f, contactLeft - 9f);
        Assert.InRange(left.path.vectorPath[^1].Z, -1f, 1f);
        Assert.InRange(right.path!.vectorPath[^1].X, contactRight + 9f, contactRight + 11f);
    }

    [Fact]
    public void A_failed_path_answer_no_longer_freezes_the_tank()
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Mobile, new Vector3(0, 1, 0));
        arena.Host.Step();
        Assert.False(body.findingPath);
        body.path = null;

        // The point lies far outside the arena, so the search must fail. The pending flag has to
        // clear all the same, or later requests would be held back.
        body.SetPath(new Vector3(500, 1, 500));
        Assert.True(body.findingPath);
        arena.Host.Step();
        Assert.False(body.findingPath);
        Assert.Null(body.path);

        // the unsticking rule asks again within a second, and this time the tank drives off
        var start = body.transform.position;
        arena.Host.StepSeconds(3f);
        Assert.NotNull(body.path);
        Assert.True(Vector3.Distance(start, body.transform.position) > 3f);
    }

    [Fact]
    public void Reset_puts_a_wandering_tank_back_at_its_start_with_the_respawn_speeds()
    {
        using var arena = new EnemyArena(mode: 4);
        var body = arena.Enemy(E_ENEMIES.Fast, new Vector3(-20, 1, -20));
        arena.Host.Step();
        arena.Host.StepSeconds(2f);
        // Makes sure the tank has left its start, so that the reset has something to undo.
        Assert.True(Vector3.Distance(body.transform.position, body.startPos) > 2f);

        body.Reset();
        Assert.Equal(body.startPos, body.transform.position);
        // Mode 4 has a modifier of 1.3, which gives 104 for speed and 26 for maxSpeed.
        Assert.Equal(1.3f * 80f, body.speed, 3);
        Assert.Equal(1.3f * 20f, body.maxSpeed, 3);
        Assert.Equal(Vector3.Zero, body.tc.dir);
    }

    [Fact]
    public void A_homing_tank_looks_for_the_player_twice_a_second_however_often_it_was_bumped()
    {
        using var arena = new EnemyArena();
        arena.Target(new Vector3(0, 1, 40));
        var body = arena.Enemy(E_ENEMIES.Suicide, new Vector3(0, 1, -40));
        arena.Host.Step();
        body.SetHoming(true);
        // every extra request while homing used to start one more half-second chain of looks
        for (int i = 0; i < 5; i++)
        {
            // Requests seven frames apart land inside one half-second wait, which is where
            // overlapping chains of looks would build up.
            arena.Host.Step(7);
            body.SetPath();
        }
        arena.Host.Step(40);

        int answers = 0;
        var last = body.path;
        for (int f = 0; f < 120; f++)
        {
            arena.Host.Step();
            // Counts answers by reference, since a new look delivers a new path object. At 60
            // frames a second, 120 frames are two seconds, or about four looks. The range allows
            // one either way.
            if (body.path != last) answers++;
            last = body.path;
        }
        Assert.True(body.homing);
        Assert.InRange(answers, 3, 5);
    }

    [Fact]
    public void Reset_ends_a_direct_chase()
    {
        using var arena = new EnemyArena();
        arena.Target(new Vector3(0, 1, 10));
        var body = arena.Enemy(E_ENEMIES.Suicide, new Vector3(0, 1, 0));
        arena.Host.Step();
        // Starts from a state with no request outstanding, so SetHoming can act at once.
        body.findingPath = false;
        body.SetHoming(true);
        Assert.True(body.directHoming, "a clear run within 15 units pushes straight at the player");

        body.Reset();

        Assert.False(body.homing);
        Assert.False(body.directHoming);
    }

    /// <summary>
    /// Aiming alone stops the hull. Homing overrides that and pushes on. A dodge while aiming
    /// leaves the hull rolling, unless the aim is a counter-shot, which stops it again.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "pushed")]
    [InlineData(true, true, false, false, "pushed")]
    [InlineData(true, false, false, false, "stopped")]
    [InlineData(true, false, true, true, "stopped")]
    [InlineData(true, false, true, false, "coasting")]
    public void Move_pushes_only_a_tank_that_is_not_lining_up_a_shot(bool aiming, bool homing, bool dodging, bool counterShooting, string expected)
    {
        using var arena = new EnemyArena();
        var body = arena.Enemy(E_ENEMIES.Mobile, new Vector3(0, 1, 0));
        arena.Host.Step();
        // no path and a request pending: the hull's own steps add nothing
        body.path = null;
        body.findingPath = true;
        body.evadeMove = false;
        // A turret that cannot fire keeps the aim set on the next line, and Move depends on that
        // aim.
        body.tc.canShoot = false;
        body.tc.dir = aiming ? Vec.Right : Vector3.Zero;
        body.homing = homing;
        body.evadeMoving = dodging;
        body.evadeShooting = counterShooting;
        var rb = body.body;
        rb.velocity = new Vector3(1f, 0f, 0f);

        body.Move(Vec.Forward);
        // Stopping is read before the step because Move zeroes the velocity directly. A push is a
        // force and shows up only after physics has run, as speed along z, where the hull had
        // none.
        bool stopped = rb.velocity == Vector3.Zero;
        arena.Host.Step();

        string seen = stopped ? "stopped" : rb.velocity.Z > 0.3f ? "pushed" : "coasting";
        Assert.Equal(expected, seen);
    }
}

/*
 * Tests how a Rigidbody answers forces, direct position changes, resting contact, ignored pairs,
 * child colliders and leaving the world. Each test builds its scene with the static helpers of
 * PhysicsWorldFixture, advances it through the fixture's Steps, and then reads the body, its
 * transform or the hits gathered by Log. Nothing moves between two calls of Steps, so an assertion
 * placed before one checks an effect that must be immediate, and one placed after it checks the
 * outcome of simulation.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;

namespace Bankshot.Tests.Physics;

/// <summary>Applies a continuous force every physics step and notes the velocity right after it.</summary>
public sealed class Pusher : Behaviour
{
    /// <summary>
    /// Added again in every FixedUpdate with AddForce's default mode, so a test can set it once
    /// after adding the component.
    /// </summary>
    public Vector3 force;
    /// <summary>
    /// Gets one entry per physics step, so index 0 is the velocity inside the first step, before
    /// that step has moved the body.
    /// </summary>
    public readonly List<Vector3> velocityAfterForce = new();

    protected internal override void FixedUpdate()
    {
        // The body must sit on the same object as the pusher; without one this lookup gives null
        // and the next line throws.
        var rb = GetComponent<Rigidbody>()!;
        rb.AddForce(force);
        velocityAfterForce.Add(rb.velocity);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because Physics,
/// PhysicsDebug and the scene helpers are reached through static members.
/// </summary>
[Collection(Serial.Name)]
public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// fixture and Dispose runs after each one.
    /// </summary>
    readonly PhysicsWorldFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_continuous_force_changes_the_velocity_by_force_over_mass_times_the_step_within_that_step()
    {
        var rb = Crate(new Vector3(0, 5, 0), Vector3.One, mass: 2f, gravity: false);
        var pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.force = new Vector3(10, 0, 0);

        f.Steps(3);

        // 10 / 2 * 0.02 gives 0.1 after the first step. Reading it inside FixedUpdate shows that
        // AddForce changes the velocity at the call and does not wait for the solver.
        Assert.Equal(10f / 2f * Step, pusher.velocityAfterForce[0].X, 5);
        Assert.Equal(3 * 10f / 2f * Step, rb.velocity.X, 4);
        // the position integrates the velocity of each step, the first one included
        Assert.Equal((1 + 2 + 3) * 10f / 2f * Step * Step, rb.transform.position.X, 4);
    }

    [Fact]
    public void Force_modes_and_a_force_off_centre_that_also_spins_the_body()
    {
        var rb = Crate(new Vector3(0, 5, 0), Vector3.One, mass: 4f, gravity: false);
        // An impulse is divided by the mass but not scaled by the step: 8 / 4 = 2. The velocity
        // change below ignores the mass as well and adds 1, giving 3.
        rb.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.Z, 5);
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.velocity.Z, 5);
        // The point lies one unit from the centre along X and the force runs along Z, so the
        // torque is about Y. The linear part is the same as for a central force, 100 / 4 * 0.02 =
        // 0.5, giving 3.5.
        rb.AddForceAtPosition(new Vector3(0, 0, 100), new Vector3(1, 5, 0));
        Assert.Equal(3f + 100f / 4f * Step, rb.velocity.Z, 4);
        Assert.True(MathF.Abs(rb.angularVelocity.Y) > 0.1f, $"spin {rb.angularVelocity}");

        // a body whose rotation is frozen does not spin, even when its collider joined after it
        var upright = new GameObject("Upright");
        upright.transform.position = new Vector3(10, 5, 0);
        var body = upright.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.useGravity = false;
        // Stepping here puts the body through the simulation while it has no collider, so the
        // collider added next has to join a body that already exists and must not undo the freeze.
        f.Steps();
        upright.AddComponent<BoxCollider>();
        body.AddForceAtPosition(new Vector3(0, 0, 100), new Vector3(11, 5, 0));
        f.Steps(5);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        Assert.Equal(Quaternion.Identity, upright.transform.rotation);
    }

    [Fact]
    public void The_object_follows_its_body_and_the_body_follows_a_position_set_by_game_code()
    {
        // The floor is one unit thick and centred at -0.5, so its top is at y = 0 and a unit crate
        // rests with its centre at 0.5.
        Wall(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 15, name: "Floor");
        var rb = Crate(new Vector3(0, 3, 0), Vector3.One);

        f.Steps(10);
        Assert.True(rb.transform.position.Y < 3f && rb.velocity.Y < 0f, "falls under gravity");

        // Writing the transform must carry over to the body at the next step. X has to stay at 5,
        // while Y may drop a little below 4 because gravity still acts in that step.
        rb.transform.position = new Vector3(5, 4, 5);
        f.Steps();
        Assert.Equal(5f, rb.transform.position.X, 3);
        Assert.True(rb.transform.position.Y is < 4f and > 3f);

        // Setting the body's position shows in the transform at once, with no step between. The
        // crate's underside is now level with the floor, so the landing speed checked below can
        // only come from the fall before the moves, which must keep the velocity.
        rb.position = new Vector3(-5, 0.5f, 0);
        Assert.Equal(new Vector3(-5, 0.5f, 0), rb.transform.position);
        f.Steps(100);
        Assert.Equal(0.5f, rb.transform.position.Y, 1);
        // A hundred steps of resting still give a single hit, so the log notes the start of a
        // contact and not each step of it.
        var landing = Assert.Single(Log(rb).hits, h => h.other.name == "Floor");
        Assert.True(landing.normal.Y > 0.99f, $"normal away from the floor: {landing.normal}");
        Assert.True(landing.relativeVelocity.Y < -1f, $"falling onto it: {landing.relativeVelocity}");
        Assert.Equal(0f, landing.point.Y, 1);
    }

    [Fact]
    public void An_upright_body_driven_into_a_wall_slides_along_it_and_stays_upright()
    {
        Wall(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), layer: 15, name: "Floor");
        // The wall is 2 wide and centred at x = 5, so its near face is at 4. A tank 1.5 wide that
        // faces along it stops with its centre at 3.25, and the check below allows 0.05 more.
        var wall = Wall(new Vector3(5, 1, 0), new Vector3(2, 2, 60));
        var tank = Crate(new Vector3(0, 0.5f, -10), new Vector3(1.5f, 1, 2), mass: 1f, name: "Tank");
        // Freezing keeps contacts from turning or tipping the tank, while the loop below still
        // turns it by writing the transform.
        tank.constraints = RigidbodyConstraints.FreezeRotation;
        var pusher = tank.gameObject.AddComponent<Pusher>();
        pusher.force = Vector3.Normalize(new Vector3(1, 0, 1)) * 40f;

        for (int i = 0; i < 100; i++)
        {
            f.Steps();
            // A force of 40 on a mass of 1 adds 0.8 to the speed per step, so without this cap the
            // tank would go on gaining speed along the wall.
            if (tank.velocity.Length() > 10f) tank.velocity = tank.velocity.Normalized() * 10f;
            // the game turns the hull toward its motion; the pair against the wall stays one contact
            Vector3 flat = new(tank.velocity.X, 0, tank.velocity.Z);
            // Below a speed of 0.1 the direction of motion is too weak to steer by, so the hull
            // keeps its heading. At the cap of 10 the slerp covers 2 * 10 * 0.02 = 0.4 of the
            // remaining turn per step.
            if (flat.LengthSquared() > 0.01f)
                tank.transform.rotation = Quat.Slerp(tank.transform.rotation, Quat.LookRotation(flat, Vec.Up), 2f * tank.velocity.Length() * Step);
        }

        Vector3 p = tank.transform.position;
        Assert.True(p.X < 4f - 0.75f + 0.05f, $"stays out of the wall: {p}");
        Assert.True(p.Z > 0f, $"slid along the wall: {p}");
        Assert.Equal(0.5f, p.Y, 1);
        Vector3 up = Vector3.Transform(Vec.Up, tank.transform.rotation);
        Assert.True(up.Y > 0.9999f, $"upright: {up}");
        // The push is at 45 degrees, but the wall takes away the X part of the motion, so the hull
        // ends up facing along Z.
        Assert.True(Vec.Angle(tank.transform.forward, Vec.Forward) < 2f, $"faces along the wall: {tank.transform.forward}");
        Assert.Single(Log(tank).hits, h => h.other == wall);
    }

    [Fact]
    public void Ignoring_a_touching_pair_takes_effect_at_once_and_the_pair_never_touches_again()
    {
        var floor = Wall(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 15, name: "Floor");
        var rb = Crate(new Vector3(0, 0.5f, 0), Vector3.One);
        f.Steps(100);
        Assert.Single(Log(rb).hits);
        Assert.Equal(0.5f, rb.transform.position.Y, 1);

        // The crate is resting on the floor at this moment, so the call has to break a contact
        // that exists already, not just prevent a later one.
        Bankshot.Platform.Physics.IgnoreCollision(rb.GetComponent<Collider>()!, floor);
        f.Steps(40);

        // The one hit is the landing from before the call. Falling through the floor must not add
        // another.
        Assert.Single(Log(rb).hits);
        Assert.True(rb.transform.position.Y < -1f, $"fell through: {rb.transform.position}");
    }

    [Fact]
    public void Colliders_under_one_body_move_with_it_whatever_order_they_joined_in()
    {
        var go = new GameObject("Tank");
        go.transform.position = new Vector3(0, 5, 0);
        var child = new GameObject("Turret");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        // The child's collider comes before the body and the root's own collider after it, so both
        // orders of joining are covered in one scene.
        var turretBox = child.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        go.AddComponent<SphereCollider>();
        rb.velocity = new Vector3(10, 0, 0);

        f.Steps(10);

        Assert.Same(rb, turretBox.attachedRigidbody);
        Assert.Equal(2, rb.colliders.Count);
        Assert.Equal(2f, go.transform.position.X, 3);
        // After 10 steps of 0.02 s at speed 10 the turret is at x = 2, and its height is 5 from
        // the root plus 1 of its own. The ray finds it only if the collider moved with the body.
        Assert.True(Bankshot.Platform.Physics.Raycast(new Vector3(2, 6, -5), Vec.Forward, out var hit));
        Assert.Same(turretBox, hit.collider);

        // taken off the body, the turret's collider stays where it is as a static one
        child.transform.SetParent(null, true);
        f.Steps(10);
        Assert.Null(turretBox.attachedRigidbody);
        Assert.Single(rb.colliders);
        Assert.True(Bankshot.Platform.Physics.Raycast(new Vector3(2, 6, -5), Vec.Forward, out hit));
        Assert.Same(turretBox, hit.collider);
    }

    [Fact]
    public void Objects_leave_the_world_when_inactive_or_removed_and_a_scene_load_empties_it()
    {
        var wall = Wall(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var outlines = new List<ColliderOutline>();
        // No step has run yet, so the wall must be open to queries as soon as it is created. The
        // same goes for both SetActive calls below.
        Assert.True(Bankshot.Platform.Physics.Raycast(Vector3.Zero, Vec.Forward, out _));

        wall.gameObject.SetActive(false);
        Assert.False(Bankshot.Platform.Physics.Raycast(Vector3.Zero, Vec.Forward, out _));
        wall.gameObject.SetActive(true);
        Assert.True(Bankshot.Platform.Physics.Raycast(Vector3.Zero, Vec.Forward, out _));

        PhysicsDebug.GetOutlines(outlines);
        // A single outline also shows that switching the wall off and on has not registered it
        // twice.
        var o = Assert.Single(outlines);
        Assert.Equal(ColliderKind.Box, o.kind);
        Assert.Equal(new Vector3(0, 0, 5), o.center);
        Assert.Equal(new Vector3(2, 2, 2), o.size);

        f.Host.Load("other");
        // The list still holds the wall's outline from the first call, so it is emptied before it
        // is filled again.
        outlines.Clear();
        PhysicsDebug.GetOutlines(outlines);
        Assert.Empty(outlines);
        Assert.False(Bankshot.Platform.Physics.Raycast(Vector3.Zero, Vec.Forward, out _));
    }
}

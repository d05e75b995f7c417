/*
 * Checks that bad numbers and failing systems do not bring the physics down. One test writes NaN
 * or infinity to a body by various routes and expects a single logged error and unchanged motion;
 * another lets a registered system throw in each fixed step; the last presses a height-locked body
 * against a ramp. They share the Hull builder and a fixture that is created for each test and
 * disposed after it.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;

namespace Bankshot.Tests.Physics;

/// <summary>A frame system that fails in every fixed step.</summary>
sealed class ThrowingSystem : IFrameSystem
{
    public int Order => 5;
    public void FixedStep(float dt) => throw new ArithmeticException("Function does not accept floating point Not-a-Number values.");
}

[Collection(Serial.Name)]
public sealed class NonFiniteGuardTests : IDisposable
{
    readonly PhysicsWorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a gravity-free body of mass 2 under Players/Tank, with rotation and height frozen.
    /// The nesting matters, since the error text is expected to hold the full path.
    /// </summary>
    static Rigidbody Hull()
    {
        var tank = new GameObject("Tank");
        new GameObject("Players").transform.SetParent(null);
        tank.transform.SetParent(GameObject.Find("Players")!.transform);
        var body = Crate(new Vector3(3, 1, 4), new Vector3(2, 1, 3), mass: 2f, gravity: false, name: "Body");
        // Passing true keeps the body's world position at (3, 1, 4) under its new parent.
        body.transform.SetParent(tank.transform, true);
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        return body;
    }

    /// <summary>
    /// These names must match the switch cases below; an unmatched one would write nothing and fail
    /// for want of a logged error.
    /// </summary>
    public static TheoryData<string> Writes() => new() { "velocity", "angular velocity", "position", "rotation", "force", "force position", "transform" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_non_finite_value_is_refused_with_one_error_naming_the_object_and_the_body_keeps_its_state(string what)
    {
        var hull = Hull();
        hull.velocity = new Vector3(1, 0, 2);
        f.Steps();
        Vector3 position = hull.position, velocity = hull.velocity;
        Quaternion rotation = hull.rotation;
        var nan = new Vector3(float.NaN, 0, float.NaN);
        // Repeating the bad write three times shows that the refusal is logged once per body and
        // not once per write.
        for (int i = 0; i < 3; i++)
        {
            switch (what)
            {
                case "velocity": hull.velocity = nan; break;
                case "angular velocity": hull.angularVelocity = new Vector3(0, float.PositiveInfinity, 0); break;
                case "position": hull.position = nan; break;
                case "rotation": hull.rotation = new Quaternion(float.NaN, 0, 0, 1); break;
                case "force": hull.AddForce(nan); break;
                case "force position": hull.AddForceAtPosition(Vec.Right, nan); break;
                case "transform": hull.transform.position = nan; break;
            }
        }
        // Compared before the next step, so a bad value that was stored and later repaired would
        // still be caught.
        Assert.Equal(velocity, hull.velocity);
        Assert.Equal(rotation, hull.rotation);
        f.Steps();

        Assert.True(Rigidbody.IsFinite(hull.position) && Rigidbody.IsFinite(hull.velocity), hull.position + " " + hull.velocity);
        // The body must carry on at its old velocity: one step of 0.02 s at (1, 0, 2) moves it by
        // (0.02, 0, 0.04). Reading the transform also shows that a NaN written there was replaced.
        Assert.Equal(position + velocity * Step, hull.transform.position, new Vec3Tolerance(1e-3f));
        var errors = f.Host.Log.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToArray();
        Assert.Single(errors);
        Assert.StartsWith("Rigidbody of 'Players/Tank/Body' refused a non-finite ", errors[0]);
    }

    [Fact]
    public void A_system_that_throws_is_logged_and_the_frame_goes_on()
    {
        var hull = Hull();
        var probe = hull.gameObject.AddComponent<Bankshot.Tests.Engine.Probe>();
        // The journal is static, so it is emptied here to keep earlier entries from satisfying the
        // check for Update.
        Bankshot.Tests.Engine.Probe.Journal.Clear();
        var failing = new ThrowingSystem();
        Bankshot.Platform.Engine.AddSystem(failing);
        try
        {
            hull.velocity = new Vector3(5, 0, 0);
            float x = hull.position.X;
            f.Steps(3);
            Assert.True(hull.position.X > x, "the physics step after the failing system still ran");
            Assert.Contains(":Update", string.Join(' ', Bankshot.Tests.Engine.Probe.Journal));
            Assert.Contains(f.Host.Log, l => l.Kind == LogKind.Error && l.Text.StartsWith("The ThrowingSystem failed in FixedStep: System.ArithmeticException", StringComparison.Ordinal));
        }
        finally
        {
            // Systems are registered with the engine as a whole, so this one must come off even
            // when an assertion fails, or it would go on throwing in later tests.
            Bankshot.Platform.Engine.RemoveSystem(failing);
        }
    }

    [Fact]
    public void A_frozen_height_is_held_by_the_platform_so_every_solver_direction_keeps_the_bodys_mass()
    {
        var hull = Hull();
        // a slope below the hull's side pushes it up and along as it is driven in
        var ramp = Wall(new Vector3(6, 0.6f, 4), new Vector3(2, 2, 6));
        ramp.transform.rotation = Quat.AngleAxis(30f, Vec.Forward);
        for (int i = 0; i < 100; i++)
        {
            // The force has an upward part of 40 and the ramp adds its own push, yet height and
            // vertical speed must stay exactly 1 and 0 after each step.
            hull.AddForce(new Vector3(60, 40, 10));
            f.Steps();
            Assert.Equal(1f, hull.position.Y);
            Assert.Equal(0f, hull.velocity.Y);
        }
        Assert.True(hull.position.X > 3.5f && hull.position.Z > 4f, "moved along the free axes: " + hull.position);
        // The solver still sees the vertical axis as free, which shows that the height is held
        // outside it. The angular axes are absent because rotation is frozen.
        Assert.Equal(Jitter2.Dynamics.MotionAxes.LinearX | Jitter2.Dynamics.MotionAxes.LinearY | Jitter2.Dynamics.MotionAxes.LinearZ,
            hull.body!.AllowedMotion);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Measures the length of the difference, so an error of 0.0008 on two axes comes to about
    /// 0.0011 and fails at a tolerance of 0.001.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, so one constant
    /// serves for them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

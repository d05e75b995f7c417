/*
 * Builds a physics world straight from a layout plan, so its step cost can be set beside that of
 * the engine's own layer. The constructor places the floor, walls, tanks, shells and debris, and
 * adds a wrapper for each tank and debris box to the caller's lists, through which they are
 * driven. Shells get their velocity once and are not handed out. Step then advances everything,
 * and Dispose releases the world.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bankshot.Bench;

/// <summary>
/// The physics bench's layout as a plain physics-library world: static walls and floor, tanks that only slide,
/// debris boxes, and shells as the library's own fast bodies: dynamic spheres without gravity, friction, damping or
/// sleep, fully elastic, with continuous collision. What a step costs with nothing of the engine layer.
/// </summary>
internal sealed class BarePhysicsScene : IDisposable
{
    const float Half = 32f;

    readonly World world = new();
    readonly bool multiThreaded;

    /// <summary>
    /// Keeps no copy of the state: reads and writes go straight to the live body, converting
    /// between the two libraries' vector and quaternion types.
    /// </summary>
    sealed class BareBody(RigidBody body) : PhysicsBench.IDriven
    {
        public Vector3 position => Of(body.Position);
        public Vector3 velocity { get => Of(body.Velocity); set => body.Velocity = Of(value); }
        public Quaternion rotation
        {
            get { var q = body.Orientation; return new Quaternion(q.X, q.Y, q.Z, q.W); }
            set => body.Orientation = new JQuaternion(value.X, value.Y, value.Z, value.W);
        }

        public void Push(Vector3 force, Vector3 at) => body.AddForce(Of(force), Of(at));
    }

    public BarePhysicsScene(PhysicsBench.Layout plan, bool multiThreaded, List<PhysicsBench.IDriven> tanks, List<PhysicsBench.IDriven> debris)
    {
        this.multiThreaded = multiThreaded;
        // The floor is 2 * 32 + 8 = 72 wide and 1 thick; centred at -0.5, its top lies at y = 0,
        // where the walls and hulls stand.
        Static(new Vector3(0, -0.5f, 0), new BoxShape(2 * Half + 8, 1, 2 * Half + 8));
        // Plan cells are 4 units wide and the 2 moves to the cell's centre: x = 3 gives 14, so the
        // cube fills 12 to 16.
        foreach (var (x, z) in plan.walls) Static(new Vector3(x * 4 + 2, 2, z * 4 + 2), new BoxShape(4));
        foreach (var (x, z) in plan.tanks)
        {
            var hull = Dynamic(new Vector3(x * 4 + 2, 0.6f, z * 4 + 2), new BoxShape(1.6f, 1.2f, 2f), 2f);
            // Turning is left free about the vertical axis only, so a push or a hit cannot tip the
            // hull over.
            hull.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            tanks.Add(new BareBody(hull));
        }
        foreach (var (at, velocity) in plan.shells)
        {
            var shell = Dynamic(at, new SphereShape(0.25f), 1f);
            shell.AffectedByGravity = false;
            shell.AllowedMotion = MotionAxes.Linear;
            shell.Friction = 0f;
            shell.Restitution = 1f;
            shell.Damping = (0f, 0f);
            // A body at rest is normally put to sleep after this time; the largest value keeps
            // shells active for the whole run.
            shell.DeactivationTime = TimeSpan.MaxValue;
            shell.EnableCcd = true;
            shell.Velocity = Of(velocity);
        }
        foreach (var at in plan.debris) debris.Add(new BareBody(Dynamic(at, new BoxShape(0.4f), 0.2f)));
    }

    public void Step(float dt) => world.Step(dt, multiThreaded);

    public void Dispose() => world.Dispose();

    void Static(Vector3 at, RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = Of(at);
        body.AddShape(shape);
    }

    RigidBody Dynamic(Vector3 at, RigidBodyShape shape, float mass)
    {
        var body = world.CreateRigidBody();
        body.Position = Of(at);
        body.AddShape(shape);
        // Comes after the shape is attached, because the inertia for the given mass is worked out
        // from the body's shapes.
        body.SetMassInertia(mass);
        return body;
    }

    static JVector Of(Vector3 v) => new(v.X, v.Y, v.Z);

    static Vector3 Of(JVector v) => new(v.X, v.Y, v.Z);
}

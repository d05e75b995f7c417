using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bankshot.Platform;

/// <summary>
/// The physics world of the active scene: which colliders and bodies are in it, on which physics body each shape
/// sits, and keeping bodies and transforms in step with each other.
/// </summary>
internal static class PhysicsWorld
{
    [KeptAcrossRuns("Clear, at every unload and reset, makes a new world")] static World world = NewWorld();
    [KeptAcrossRuns("Clear empties them with the world")] static List<Collider> colliders = new(256);
    [KeptAcrossRuns("Clear empties them with the world")] static List<Rigidbody> bodies = new(64);
    [KeptAcrossRuns("Clear empties them with the world")] static Dictionary<ulong, PhysicsShape> shapesById = new(256);
    [KeptAcrossRuns("Clear empties them with the world")] static SweptShapes swept = new();
    static readonly List<Collider> rehome = new(8);

    public static World World => world;
    public static IReadOnlyList<Collider> Colliders => colliders;
    public static IReadOnlyList<Rigidbody> Bodies => bodies;
    public static SweptShapes Swept => swept;

    static World NewWorld()
    {
        var w = new World();
        w.BroadPhaseFilter = PairFilter.Instance;
        w.NarrowPhaseFilter = PairFilter.Instance;
        CandidateTable.Shrink(w.DynamicTree);
        // the library's default solver takes new contacts in an order that changes from process to process, so a
        // seeded run would not repeat; this one sorts them
        w.SolveMode = SolveMode.Deterministic;
        return w;
    }

    public static bool TryGetShape(ulong shapeId, out PhysicsShape shape) => shapesById.TryGetValue(shapeId, out shape!);

    static readonly Comparison<IDynamicTreeProxy> byCollider = (x, y) => Order(x).CompareTo(Order(y));

    static int Order(IDynamicTreeProxy proxy) => proxy is PhysicsShape s ? s.collider.instanceId : int.MaxValue;

    /// <summary>
    /// The shapes whose boxes overlap <paramref name="box"/>, swept ones too, in the order their colliders were made.
    /// The tree's own order follows its layout, which the library grows differently from process to process.
    /// </summary>
    public static void Query(List<IDynamicTreeProxy> into, in JBoundingBox box)
    {
        into.Clear();
        world.DynamicTree.Query(into, box);
        swept.Query(into, box);
        into.Sort(byCollider);
    }

    /// <summary>The shapes whose boxes reach within <paramref name="reach"/> of <paramref name="centre"/> along every axis, in order.</summary>
    public static void Query(List<IDynamicTreeProxy> into, Vector3 centre, float reach) => Query(into, Around(centre, reach));

    /// <summary>As <see cref="Query(List{IDynamicTreeProxy}, Vector3, float)"/>, without the swept shapes.</summary>
    public static void QueryUnswept(List<IDynamicTreeProxy> into, Vector3 centre, float reach)
    {
        into.Clear();
        world.DynamicTree.Query(into, Around(centre, reach));
        into.Sort(byCollider);
    }

    static JBoundingBox Around(Vector3 centre, float reach)
    {
        var r = new Vector3(reach);
        return new JBoundingBox((centre - r).ToJ(), (centre + r).ToJ());
    }

    /// <summary>Empties the world (scene unloaded, engine reset).</summary>
    public static void Clear()
    {
        ForgetAll();
        world = NewWorld();
    }

    static void ForgetAll()
    {
        foreach (var c in colliders) { c.shape = null; c.host = null; c.owner = null; c.registryIndex = -1; }
        foreach (var rb in bodies) { rb.body = null; rb.registryIndex = -1; rb.colliders.Clear(); }
        colliders.Clear();
        bodies.Clear();
        shapesById.Clear();
        swept.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Runs <paramref name="body"/> against an empty world of its own: colliders and bodies enabled meanwhile live
    /// there and are forgotten at the end. The scene's world is left exactly as it was.
    /// </summary>
    public static void RunApart(Action body)
    {
        var (sceneWorld, sceneColliders, sceneBodies, sceneShapes, sceneSwept) = (world, colliders, bodies, shapesById, swept);
        (world, colliders, bodies, shapesById, swept) = (NewWorld(), new List<Collider>(16), new List<Rigidbody>(16), new Dictionary<ulong, PhysicsShape>(16), new SweptShapes());
        try
        {
            body();
        }
        finally
        {
            ForgetAll();
            (world, colliders, bodies, shapesById, swept) = (sceneWorld, sceneColliders, sceneBodies, sceneShapes, sceneSwept);
        }
    }

    // ---- colliders -----------------------------------------------------------------------------------------

    public static void AddCollider(Collider c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
        Attach(c);
    }

    public static void RemoveCollider(Collider c)
    {
        if (c.registryIndex < 0) return;
        if (c.shape != null) Detach(c);
        int i = c.registryIndex, last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].registryIndex = i;
        colliders.RemoveAt(last);
        c.registryIndex = -1;
    }

    static void Attach(Collider c)
    {
        Rigidbody? rb = FindOwner(c);
        JBody host;
        if (rb != null)
        {
            host = rb.body!;
            c.owner = rb;
            rb.colliders.Add(c);
        }
        else
        {
            host = world.CreateRigidBody();
            host.MotionType = MotionType.Static;
            c.placedPosition = c.transform.position;
            c.placedRotation = c.transform.rotation;
            host.Position = c.placedPosition.ToJ();
            host.Orientation = c.placedRotation.ToJ();
        }
        c.RememberBuild();
        var shape = BuildShape(c, host.Position.ToV(), host.Orientation.ToQ());
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (rb != null && rb.registeredSwept) LeaveTreeOnceStatic(rb, shape);
        else if (rb != null) host.SetMassInertia(rb.SafeMass);
        c.shape = shape;
        c.host = host;
        shapesById[shape.ShapeId] = shape;
    }

    static void Detach(Collider c)
    {
        var shape = c.shape!;
        shapesById.Remove(shape.ShapeId);
        if (c.owner != null)
        {
            if (shape.sweptIndex >= 0) ReturnToTree(shape);
            c.host!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.owner.colliders.Remove(c);
            if (!c.owner.registeredSwept) c.host.SetMassInertia(c.owner.SafeMass);
        }
        else world.Remove(c.host!);
        c.shape = null;
        c.host = null;
        c.owner = null;
    }

    /// <summary>
    /// A swept body's shape goes over to the swept shapes once the library has made its body static: until that
    /// step the library still looks for the shape in its tree.
    /// </summary>
    static void LeaveTreeOnceStatic(Rigidbody rb, PhysicsShape shape)
    {
        if (rb.body!.IsActive || shape.sweptIndex >= 0) return;
        world.DynamicTree.RemoveProxy(shape);
        swept.Add(shape);
    }

    /// <summary>A swept shape goes back into the tree before it leaves its body: the library takes it out of there.</summary>
    static void ReturnToTree(PhysicsShape shape)
    {
        swept.Remove(shape);
        world.DynamicTree.AddProxy(shape, false);
    }

    /// <summary>The nearest body up the hierarchy that is in the world.</summary>
    static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    static PhysicsShape BuildShape(Collider c, Vector3 hostPosition, Quaternion hostRotation)
    {
        const float Tiny = 1e-4f;
        var o = c.outline;
        RigidBodyShape baseShape = o.kind switch
        {
            ColliderKind.Box => new BoxShape(Vector3.Max(o.size, new Vector3(Tiny)).ToJ()),
            ColliderKind.Sphere => new SphereShape(MathF.Max(o.radius, Tiny)),
            _ => new CapsuleShape(MathF.Max(o.radius, Tiny), MathF.Max(o.height - 2f * o.radius, Tiny)),
        };
        Quaternion inv = Quaternion.Conjugate(hostRotation);
        Vector3 offset = Vector3.Transform(o.center - hostPosition, inv);
        Quaternion relative = Quaternion.Normalize(inv * o.rotation);
        return new PhysicsShape(c, baseShape, offset.ToJ(), JMatrix.CreateFromQuaternion(relative.ToJ()));
    }

    // ---- bodies --------------------------------------------------------------------------------------------

    public static void AddBody(Rigidbody rb)
    {
        if (rb.registryIndex >= 0) return;
        var host = world.CreateRigidBody();
        rb.body = host;
        rb.registeredSwept = rb.swept;
        rb.syncedPosition = rb.transform.position;
        rb.syncedRotation = rb.transform.rotation;
        host.Position = rb.syncedPosition.ToJ();
        host.Orientation = rb.syncedRotation.ToJ();
        if (rb.swept)
        {
            host.MotionType = MotionType.Static;
            rb.path ??= new SweptPath();
        }
        else
        {
            rb.appliedMass = -1f;
            rb.appliedConstraints = (RigidbodyConstraints)(-1);
            ApplySettings(rb, Time.fixedDeltaTime);
            host.Velocity = rb.ownVelocity.ToJ();
            host.AngularVelocity = rb.ownAngularVelocity.ToJ();
        }
        rb.registryIndex = bodies.Count;
        bodies.Add(rb);

        // colliders already in the world that now belong to this body move onto it
        rehome.Clear();
        rb.gameObject.GetComponentsInChildren(rehome);
        foreach (var c in rehome)
        {
            if (c.shape == null || c.owner == rb || FindOwner(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        rehome.Clear();
    }

    public static void RemoveBody(Rigidbody rb)
    {
        if (rb.registryIndex < 0) return;
        if (!rb.registeredSwept) rb.ownVelocity = rb.body!.Velocity.ToV();
        rehome.Clear();
        rehome.AddRange(rb.colliders);
        foreach (var c in rehome) Detach(c);
        world.Remove(rb.body!);
        rb.body = null;
        int i = rb.registryIndex, last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].registryIndex = i;
        bodies.RemoveAt(last);
        rb.registryIndex = -1;
        // colliders that stay active fall back to a body further up, or become static
        foreach (var c in rehome)
            if (c.registryIndex >= 0 && c.isActiveAndEnabled) Attach(c);
        rehome.Clear();
    }

    /// <summary>Moves the physics body to its object's pose at once (game code placed it).</summary>
    public static void PlaceBody(Rigidbody rb)
    {
        if (rb.body == null) return;
        if (rb.Refuses("position", rb.transform.position) || rb.Refuses("rotation", rb.transform.rotation))
        {
            // game code wrote the transform itself: put the object back where its body is
            rb.transform.SetPositionAndRotation(rb.syncedPosition, rb.syncedRotation);
            return;
        }
        rb.syncedPosition = rb.transform.position;
        rb.syncedRotation = rb.transform.rotation;
        if (rb.registeredSwept) Move(rb.body, rb.syncedPosition, rb.syncedRotation);
        else MoveDynamic(rb.body, rb.syncedPosition, rb.syncedRotation);
    }

    /// <summary>
    /// Places a dynamic body keeping its contacts: game code turns tanks every step, and the library's own setters
    /// would drop every contact each time, so touching pairs would keep reporting first contacts.
    /// </summary>
    static void MoveDynamic(JBody body, Vector3 position, Quaternion rotation)
    {
        Move(body, position, rotation);
        body.SetActivationState(true);
    }

    /// <summary>Puts a body and its shapes' boxes at a pose, in one pass (a swept body moves every step).</summary>
    static void Move(JBody body, Vector3 position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        data.Position = position.ToJ();
        data.Orientation = rotation.ToJ();
        var tree = world.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            if (((PhysicsShape)shape).sweptIndex >= 0) swept.Moved();
            else tree.Update(shape);
        }
    }

    static void ApplySettings(Rigidbody rb, float dt)
    {
        var host = rb.body!;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (host.MotionType != motion) host.MotionType = motion;
        ApplyMass(rb);
        if (rb.constraints != rb.appliedConstraints)
        {
            host.AllowedMotion = MotionAxesOf(rb.constraints);
            rb.appliedConstraints = rb.constraints;
        }
        host.AffectedByGravity = rb.useGravity;
        host.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        host.Friction = Math.Max(0f, rb.friction);
    }

    /// <summary>Hands a changed mass to the physics body before anything uses it.</summary>
    public static void ApplyMass(Rigidbody rb)
    {
        if (rb.mass == rb.appliedMass || rb.body == null || rb.registeredSwept) return;
        rb.body.SetMassInertia(rb.SafeMass);
        rb.appliedMass = rb.mass;
    }

    static MotionAxes MotionAxesOf(RigidbodyConstraints c)
    {
        // position freezes are held by FrozenAxes around the step
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    // ---- stepping ------------------------------------------------------------------------------------------

    /// <summary>Brings the physics world up to what game code did to bodies and transforms since the last step.</summary>
    public static void BeforeStep(float dt)
    {
        // a body switched between swept and dynamic is rebuilt as the other kind
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.swept == rb.registeredSwept) continue;
            RemoveBody(rb);
            AddBody(rb);
            i = -1;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.registeredSwept) ApplySettings(rb, dt);
            FollowTransform(rb);
            if (!rb.registeredSwept && FrozenAxes.AnyPosition(rb.constraints))
                rb.body!.Velocity = FrozenAxes.Free(rb.body.Velocity.ToV(), rb.constraints).ToJ();
            rb.stepStartVelocity = rb.velocity;
        }
        FollowColliders();
        world.Gravity = Physics.gravity.ToJ();
    }

    /// <summary>Bodies and colliders take up the poses and measures game code gave their objects.</summary>
    public static void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++) FollowTransform(bodies[i]);
        FollowColliders();
    }

    static void FollowTransform(Rigidbody rb)
    {
        Vector3 p = rb.transform.position;
        Quaternion q = rb.transform.rotation;
        if (p != rb.syncedPosition || q != rb.syncedRotation) PlaceBody(rb);
    }

    static void FollowColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.host == null) continue;
            // re-measured, or moved out from under its body
            if (c.BuildOutdated || (c.owner != null && !c.transform.IsChildOf(c.owner.transform)))
            {
                Detach(c);
                Attach(c);
            }
            // static colliders follow objects that game code moved
            if (c.owner != null) continue;
            Vector3 p = c.transform.position;
            Quaternion q = c.transform.rotation;
            if (p == c.placedPosition && q == c.placedRotation) continue;
            c.placedPosition = p;
            c.placedRotation = q;
            c.host.Position = p.ToJ();
            c.host.Orientation = q.ToJ();
        }
    }

    /// <summary>Whether the library may spread a step over worker threads (measured slower for scenes this size).</summary>
    public static bool MultiThreaded;

    public static void Step(float dt) => world.Step(dt, MultiThreaded);

    /// <summary>Objects follow their dynamic bodies.</summary>
    public static void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.registeredSwept)
            {
                foreach (var c in rb.colliders) LeaveTreeOnceStatic(rb, c.shape!);
                continue;
            }
            var host = rb.body!;
            if (!host.IsActive) continue;
            var t = rb.transform;
            if (rb.Refuses("pose from the physics step", host.Position.ToV()) || rb.Refuses("velocity from the physics step", host.Velocity.ToV())
                || rb.Refuses("rotation from the physics step", host.Orientation.ToQ()))
            {
                RestoreSynced(rb);
                continue;
            }
            if (FrozenAxes.AnyPosition(rb.constraints)) HoldFrozen(rb);
            t.SetPositionAndRotation(host.Position.ToV(), host.Orientation.ToQ());
            rb.syncedPosition = t.position;
            rb.syncedRotation = t.rotation;
        }
    }

    /// <summary>Takes back what the step moved along frozen axes.</summary>
    static void HoldFrozen(Rigidbody rb)
    {
        var host = rb.body!;
        host.Velocity = FrozenAxes.Free(host.Velocity.ToV(), rb.constraints).ToJ();
        Vector3 moved = host.Position.ToV();
        Vector3 held = FrozenAxes.Hold(moved, rb.syncedPosition, rb.constraints);
        if (held != moved) MoveDynamic(host, held, host.Orientation.ToQ());
    }

    /// <summary>A body the step left non-finite goes back to its last synced pose, at rest.</summary>
    static void RestoreSynced(Rigidbody rb)
    {
        var host = rb.body!;
        host.Velocity = JVector.Zero;
        host.AngularVelocity = JVector.Zero;
        // the solver's remembered impulses are NaN too and would be replayed next step
        host.ClearContactCache();
        MoveDynamic(host, rb.syncedPosition, rb.syncedRotation);
    }

    /// <summary>Removes a live contact between two colliders, so an ignore takes effect while they touch.</summary>
    public static void DropContact(Collider a, Collider b)
    {
        if (a.shape == null || b.shape == null) return;
        ulong ia = a.shape.ShapeId, ib = b.shape.ShapeId;
        if (ia > ib) (ia, ib) = (ib, ia);
        if (world.GetArbiter(ia, ib, out var arbiter)) world.Remove(arbiter);
        // a resting body may be asleep on what it now passes through
        if (a.owner != null && !a.owner.registeredSwept) a.host!.SetActivationState(true);
        if (b.owner != null && !b.owner.registeredSwept) b.host!.SetActivationState(true);
    }
}

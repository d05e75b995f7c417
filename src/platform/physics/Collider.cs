namespace Bankshot.Platform;

/// <summary>
/// A shape on the object's layer, solid or trigger. Without a rigid body on the object or an ancestor it is static;
/// otherwise it belongs to the nearest body up the hierarchy. It takes part in the physics world while its object
/// is active.
/// </summary>
public abstract partial class Collider : Component
{
    public bool isTrigger;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Whether the collider is in the physics world now (its object is active).</summary>
    public bool enabled => shape != null;

    /// <summary>The point of the collider nearest to <paramref name="position"/>; a point inside is returned as it is.</summary>
    public Vector3 ClosestPoint(Vector3 position) => outline.ClosestPoint(position);

    /// <summary>The world axis-aligned box around the collider.</summary>
    public Bounds bounds => outline.Bounds;

    /// <summary>The collider's shape in world space as it is now.</summary>
    public ColliderOutline outline => new(kind, transform.TransformPoint(LocalCenter), transform.rotation * LocalRotation,
        WorldSize(Scale()), WorldRadius(Scale()), WorldHeight(Scale()), isTrigger, gameObject.layer);

    internal abstract ColliderKind kind { get; }

    /// <summary>The shape's own measures (size, or radius, height and direction), to notice changes.</summary>
    internal abstract Vector4 Measures { get; }
    internal abstract Vector3 LocalCenter { get; }
    internal virtual Quaternion LocalRotation => Quaternion.Identity;
    internal virtual Vector3 WorldSize(Vector3 scale) => Vector3.Zero;
    internal virtual float WorldRadius(Vector3 scale) => 0f;
    internal virtual float WorldHeight(Vector3 scale) => 0f;

    Vector3 Scale() => Vector3.Abs(transform.lossyScale);

    // ---- physics world bookkeeping -------------------------------------------------------------------------

    /// <summary>The physics shape while registered.</summary>
    internal PhysicsShape? shape;

    /// <summary>The body the shape is on: null while static.</summary>
    internal Rigidbody? owner;

    /// <summary>The physics body holding the shape: the owner's, or the collider's own static one.</summary>
    internal Jitter2.Dynamics.RigidBody? host;

    internal int registryIndex = -1;

    /// <summary>What the shape was built from; game code may change measures after adding the collider.</summary>
    internal Vector4 builtMeasures;
    internal Vector3 builtCenter, builtScale;

    internal void RememberBuild()
    {
        builtMeasures = Measures;
        builtCenter = LocalCenter;
        builtScale = transform.lossyScale;
    }

    internal bool BuildOutdated => builtMeasures != Measures || builtCenter != LocalCenter || builtScale != transform.lossyScale;

    /// <summary>Pose the static host was last placed at, to notice when game code moves the object.</summary>
    internal Vector3 placedPosition;
    internal Quaternion placedRotation;

    /// <summary>Colliders this one passes through.</summary>
    internal List<Collider>? ignored;

    protected internal override void OnEnable() => PhysicsWorld.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveCollider(this);

    protected internal override void OnDestroy() => IgnoredPairs.Forget(this);
}

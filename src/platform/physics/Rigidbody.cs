namespace Bankshot.Platform;

/// <summary>
/// A dynamic body. The object's transform follows the body after every physics step, and the body follows changes
/// game code makes to the transform. A body marked <see cref="swept"/> is moved by the engine itself with sphere
/// sweeps and mirror reflections (shells).
/// </summary>
public sealed partial class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public float drag;
    public float angularDrag = 0.05f;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    /// <summary>Moved by sphere sweeps that reflect like a mirror; never passes through a collider.</summary>
    public bool swept;

    /// <summary>Surface friction against whatever the body touches (0 slides freely).</summary>
    public float friction = 0.2f;

    internal Jitter2.Dynamics.RigidBody? body;
    internal readonly List<Collider> colliders = new(2);
    internal int registryIndex = -1;
    internal bool registeredSwept;

    /// <summary>Velocity kept while no physics body exists, and always for swept bodies.</summary>
    internal Vector3 ownVelocity;
    internal Vector3 ownAngularVelocity;

    /// <summary>Velocity at the start of the step, for the relative velocity of contacts.</summary>
    internal Vector3 stepStartVelocity;

    /// <summary>The transform pose written after the last step; a different pose means game code moved the object.</summary>
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation;

    // settings last handed to the physics body
    internal float appliedMass = -1f;
    internal RigidbodyConstraints appliedConstraints = (RigidbodyConstraints)(-1);

    internal SweptPath? path;

    bool HasDynamicBody => body != null && !registeredSwept;

    public Vector3 velocity
    {
        get => HasDynamicBody ? body!.Velocity.ToV() : ownVelocity;
        set
        {
            if (Refuses("velocity", value)) return;
            ownVelocity = value;
            if (HasDynamicBody)
            {
                body!.Velocity = value.ToJ();
                if (value != Vector3.Zero) body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => HasDynamicBody ? body!.AngularVelocity.ToV() : ownAngularVelocity;
        set
        {
            if (Refuses("angular velocity", value)) return;
            ownAngularVelocity = value;
            if (HasDynamicBody)
            {
                body!.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position; setting it moves the body and its object at once.</summary>
    public Vector3 position
    {
        get => HasDynamicBody ? body!.Position.ToV() : transform.position;
        set
        {
            if (Refuses("position", value)) return;
            transform.position = value;
            PhysicsWorld.PlaceBody(this);
        }
    }

    /// <summary>The body's rotation; setting it turns the body and its object at once.</summary>
    public Quaternion rotation
    {
        get => HasDynamicBody ? body!.Orientation.ToQ() : transform.rotation;
        set
        {
            if (Refuses("rotation", value)) return;
            transform.rotation = value;
            PhysicsWorld.PlaceBody(this);
        }
    }

    /// <summary>
    /// Pushes the body. A continuous <see cref="ForceMode.Force"/> changes the velocity by force / mass × the fixed
    /// step at once, so the step it is applied in already moves with it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Refuses("force", force)) return;
        Vector3 impulse = Impulse(force, mode);
        if (HasDynamicBody)
        {
            if (isKinematic) return;
            PhysicsWorld.ApplyMass(this);
            var j = impulse.ToJ();
            body!.ApplyImpulse(j, true);
        }
        else ownVelocity += impulse / SafeMass;
    }

    /// <summary>Pushes the body at a world point, so it also starts to spin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Refuses("force", force) || Refuses("force position", position)) return;
        if (!HasDynamicBody)
        {
            AddForce(force, mode);
            return;
        }
        if (isKinematic) return;
        PhysicsWorld.ApplyMass(this);
        var j = Impulse(force, mode).ToJ();
        var p = position.ToJ();
        body!.ApplyImpulse(j, p, true);
    }

    Vector3 Impulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * Time.fixedDeltaTime,
        ForceMode.Acceleration => force * Time.fixedDeltaTime * SafeMass,
        ForceMode.VelocityChange => force * SafeMass,
        _ => force,
    };

    internal float SafeMass => mass > 1e-6f ? mass : 1e-6f;

    /// <summary>
    /// Sweeps the body's own colliders from where they are along <paramref name="direction"/> and reports the
    /// nearest collider they would touch (the body's own colliders and those it ignores are left out).
    /// </summary>
    public bool SweepTest(Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.SweepBody(this, direction, out hitInfo, maxDistance, queryTriggerInteraction);

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);
}

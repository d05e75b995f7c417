namespace Bankshot.Platform;

/// <summary>
/// A shape on the object's layer, solid or trigger. Without a rigid body on the object or an ancestor it is static;
/// otherwise it belongs to the nearest body up the hierarchy.
/// </summary>
public abstract partial class Collider : Component
{
    public bool isTrigger;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();
}

public sealed partial class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}

public sealed partial class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}

/// <summary>A capsule along the local axis <see cref="direction"/> (0 x, 1 y, 2 z).</summary>
public sealed partial class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}

namespace Bankshot.Platform;

/// <summary>
/// A dynamic body. The object's transform follows the body after every physics step. A body marked
/// <see cref="swept"/> is moved by the engine itself with sphere sweeps and mirror reflections (shells).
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
}

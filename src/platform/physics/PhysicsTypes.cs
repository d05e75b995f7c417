namespace Bankshot.Platform;

/// <summary>A set of layers as a bit mask (bit n = layer n).</summary>
public struct LayerMask
{
    public int value;
    public LayerMask(int value) => this.value = value;
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
    public readonly bool Contains(int layer) => (value & (1 << layer)) != 0;
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>The first hit of a query.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Where two colliders touch; the normal points away from the other collider, toward this one.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>What a first contact reports to each side. The engine reuses it: read it during the callback.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public ContactPoint[] contacts { get; internal init; } = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;

    /// <summary>This side's velocity relative to the other's when they met.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public ContactPoint GetContact(int i) => contacts[i];
}

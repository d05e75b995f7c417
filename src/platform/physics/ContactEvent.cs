namespace Bankshot.Platform;

/// <summary>A first contact between two colliders; the normal points toward <see cref="a"/>.</summary>
internal readonly record struct ContactEvent(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity);

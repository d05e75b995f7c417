namespace Bankshot.Platform;

/// <summary>
/// Position freezes are kept here rather than by the physics library. A linear lock in the library leaves its
/// solver an effective mass of almost nothing for a friction direction that lies nearly along the locked axis,
/// and one over a denormal is infinite: a tank resting in the crevice between two round pillars went NaN that way.
/// With every linear axis free in the library, each direction has at least the body's inverse mass.
/// </summary>
internal static class FrozenAxes
{
    public static bool AnyPosition(RigidbodyConstraints c) => (c & RigidbodyConstraints.FreezePosition) != 0;

    /// <summary><paramref name="v"/> with the frozen components set to zero.</summary>
    public static Vector3 Free(Vector3 v, RigidbodyConstraints c) => Hold(v, Vector3.Zero, c);

    /// <summary><paramref name="moved"/> with the frozen components taken from <paramref name="held"/>.</summary>
    public static Vector3 Hold(Vector3 moved, Vector3 held, RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? held.X : moved.X,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? held.Y : moved.Y,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? held.Z : moved.Z);
}

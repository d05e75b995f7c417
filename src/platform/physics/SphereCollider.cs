/*
 * Gives the base collider a sphere's local shape and its scaled radius.
 */
namespace Bankshot.Platform;

public sealed partial class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override ColliderKind kind => ColliderKind.Sphere;
    internal override Vector3 LocalCenter => center;
    internal override Vector4 Measures => new(radius, 0f, 0f, 0f);
    /// <summary>
    /// The largest axis wins: radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    internal override float WorldRadius(Vector3 scale) => MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
}

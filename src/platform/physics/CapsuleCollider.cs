/*
 * Turns a capsule's local measures into the radius, height and rotation that Collider.outline
 * combines with the transform. The scale passed in from there is already absolute, so only radius
 * and height need their sign removed here.
 */
namespace Bankshot.Platform;

/// <summary>A capsule along the local axis <see cref="direction"/> (0 x, 1 y, 2 z).</summary>
public sealed partial class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override ColliderKind kind => ColliderKind.Capsule;
    internal override Vector3 LocalCenter => center;
    internal override Vector4 Measures => new(radius, height, direction, 0f);

    // the outline's capsule runs along its rotated up axis
    internal override Quaternion LocalRotation => direction switch { 0 => AlongX, 2 => AlongZ, _ => Quaternion.Identity };

    internal override float WorldRadius(Vector3 scale)
    {
        var (a, b) = CrossScales(scale);
        // A capsule's cross-section stays round, so uneven scaling takes the larger of the two
        // cross axes.
        return MathF.Abs(radius) * MathF.Max(a, b);
    }

    internal override float WorldHeight(Vector3 scale)
    {
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // Never shorter than its two end spheres: radius 0.5, height 2 and scale (3, 1, 1) give
        // radius 1.5 and height 3, a plain sphere.
        return MathF.Max(MathF.Abs(height) * along, 2f * WorldRadius(scale));
    }

    (float, float) CrossScales(Vector3 s) => direction switch { 0 => (s.Y, s.Z), 2 => (s.X, s.Y), _ => (s.X, s.Z) };
}

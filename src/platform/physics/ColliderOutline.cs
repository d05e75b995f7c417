/*
 * Answers geometric questions about one collider from a snapshot of its world pose and measures,
 * so later changes to the collider don't show in it. Each query switches on the kind: boxes are
 * solved in their own unrotated frame and turned back, while a capsule is reduced to the nearest
 * point on its segment and then treated as a sphere there. Measures are expected in world scale,
 * and the rotation must be of unit length because its conjugate serves as its inverse.
 */
namespace Bankshot.Platform;

/// <summary>
/// A collider's shape in world space: a box of <see cref="size"/>, a sphere of <see cref="radius"/>, or a capsule of
/// <see cref="radius"/> and full <see cref="height"/> along the rotated up axis.
/// </summary>
public readonly record struct ColliderOutline(
    ColliderKind kind, Vector3 center, Quaternion rotation, Vector3 size, float radius, float height, bool isTrigger, int layer)
{
    /// <summary>The capsule's segment end points (the centres of its two end spheres).</summary>
    public (Vector3 a, Vector3 b) Segment
    {
        get
        {
            // Half the height less one end cap: height 2 and radius 0.5 put the ends 0.5 either
            // side of the centre. The floor of zero keeps the ends from swapping when the height
            // is below the diameter.
            Vector3 axis = Vector3.Transform(Vec.Up, rotation) * MathF.Max(0f, height * 0.5f - radius);
            return (center - axis, center + axis);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; a point inside is its own nearest point.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        switch (kind)
        {
            case ColliderKind.Box:
                {
                    Quaternion inv = Quaternion.Conjugate(rotation);
                    Vector3 local = Vector3.Transform(p - center, inv);
                    Vector3 half = size * 0.5f;
                    // Clamping leaves a point inside the box unchanged, which is how it comes back
                    // as its own nearest point.
                    local = Vector3.Clamp(local, -half, half);
                    return center + Vector3.Transform(local, rotation);
                }
            case ColliderKind.Sphere:
                return PointOnSphere(center, p);
            default:
                {
                    var (a, b) = Segment;
                    Vector3 ab = b - a;
                    float len2 = ab.LengthSquared();
                    // Projects p onto the segment as a fraction from a to b; a segment of zero
                    // length would divide by zero, so its start is used.
                    float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    return PointOnSphere(a + ab * t, p);
                }
        }
    }

    /// <summary>
    /// Whether a sphere of radius <paramref name="r"/> at <paramref name="p"/> overlaps the shape; if so, the centre
    /// moved out along the shortest way to just touch it, and the outward normal there.
    /// </summary>
    public bool PushOut(Vector3 p, float r, out Vector3 pushed, out Vector3 normal)
    {
        Vector3 surface;
        switch (kind)
        {
            case ColliderKind.Box:
                {
                    Quaternion inv = Quaternion.Conjugate(rotation);
                    Vector3 q = Vector3.Transform(p - center, inv);
                    Vector3 half = size * 0.5f;
                    Vector3 clamped = Vector3.Clamp(q, -half, half);
                    Vector3 nLocal;
                    if (clamped != q)
                    {
                        Vector3 d = q - clamped;
                        // Exact touching is no overlap; the break leads to the shared exit below,
                        // which returns p unmoved.
                        if (d.LengthSquared() >= r * r) break;
                        nLocal = Vector3.Normalize(d);
                    }
                    else
                    {
                        // centre inside: out through the nearest face
                        Vector3 depth = half - Vector3.Abs(q);
                        // The face with the least depth wins, ties going to X, then Y. A zero
                        // coordinate counts as positive, so a centre in the very middle still gets
                        // a direction.
                        nLocal = depth.X <= depth.Y && depth.X <= depth.Z ? new Vector3(MathF.Sign(q.X) is 0 ? 1 : MathF.Sign(q.X), 0, 0)
                            : depth.Y <= depth.Z ? new Vector3(0, MathF.Sign(q.Y) is 0 ? 1 : MathF.Sign(q.Y), 0)
                            : new Vector3(0, 0, MathF.Sign(q.Z) is 0 ? 1 : MathF.Sign(q.Z));
                        // Masking depth with the normal leaves the distance to the chosen face.
                        // With half (1, 2, 3) and q (0.5, 0, 0) the depth is 0.5, so the surface
                        // point is (1, 0, 0) and a radius of 0.25 ends at x 1.25.
                        clamped = q + nLocal * (depth * Vector3.Abs(nLocal)).Length();
                    }
                    normal = Vector3.Transform(nLocal, rotation);
                    surface = center + Vector3.Transform(clamped, rotation);
                    pushed = surface + normal * r;
                    return true;
                }
            case ColliderKind.Sphere:
                return PushOutOfBall(center, p, r, out pushed, out normal);
            default:
                {
                    var (a, b) = Segment;
                    Vector3 ab = b - a;
                    float len2 = ab.LengthSquared();
                    float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    return PushOutOfBall(a + ab * t, p, r, out pushed, out normal);
                }
        }
        pushed = p;
        normal = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Here c is the sphere's centre or the capsule's nearest segment point, and radius is the
    /// outline's own, not the moving sphere's r.
    /// </summary>
    bool PushOutOfBall(Vector3 c, Vector3 p, float r, out Vector3 pushed, out Vector3 normal)
    {
        Vector3 d = p - c;
        float reach = radius + r;
        if (d.LengthSquared() >= reach * reach)
        {
            pushed = p;
            normal = Vector3.Zero;
            return false;
        }
        normal = d.Normalized();
        // Coinciding centres give no direction to leave by, so up is used.
        if (normal == Vector3.Zero) normal = Vec.Up;
        pushed = c + normal * reach;
        return true;
    }

    Vector3 PointOnSphere(Vector3 c, Vector3 p)
    {
        Vector3 d = p - c;
        float len2 = d.LengthSquared();
        // The inside test comes first, so the division is only reached with a length above zero.
        return len2 <= radius * radius ? p : c + d * (radius / MathF.Sqrt(len2));
    }

    /// <summary>The world axis-aligned box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Vector3 ext;
            switch (kind)
            {
                case ColliderKind.Box:
                    {
                        var m = Matrix4x4.CreateFromQuaternion(rotation);
                        Vector3 h = size * 0.5f;
                        // Each world axis sums what the three rotated half edges reach along it: a
                        // unit cube turned 45 degrees about Y reaches about 0.707 in X and Z.
                        ext = new Vector3(
                            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                        break;
                    }
                case ColliderKind.Sphere:
                    ext = new Vector3(radius);
                    break;
                default:
                    {
                        var (a, b) = Segment;
                        ext = Vector3.Abs(b - a) * 0.5f + new Vector3(radius);
                        break;
                    }
            }
            return new Bounds(center, ext * 2f);
        }
    }
}

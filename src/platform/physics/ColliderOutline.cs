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
                    float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    return PointOnSphere(a + ab * t, p);
                }
        }
    }

    Vector3 PointOnSphere(Vector3 c, Vector3 p)
    {
        Vector3 d = p - c;
        float len2 = d.LengthSquared();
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

/*
 * Reduces a collider to a world-space box, or to a segment with a radius, and measures
 * ground-plane distance to it. Of picks the form and bakes in the transform's position, rotation
 * and absolute scale, then the private constructor derives the axis-aligned bounds. A sphere is a
 * segment whose ends coincide, so HorizontalDistance needs just a box branch and a segment branch.
 * The result is a snapshot: a collider that moves later needs a new shape.
 */
namespace Bankshot.Platform;

/// <summary>A collider's shape in world space, reduced to what the walkable grid needs.</summary>
internal readonly struct ColliderShape
{
    enum Kind { Box, Sphere, Capsule }

    readonly Kind kind;
    readonly Vector3 centre;
    readonly Vector3 axisX, axisY, axisZ;  // box half-extents along its own axes
    readonly Vector3 segmentA, segmentB;  // capsule core
    readonly float radius;

    public readonly Vector3 BoundsMin, BoundsMax;

    ColliderShape(Kind kind, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, Vector3 a, Vector3 b, float radius)
    {
        this.kind = kind;
        this.centre = centre;
        axisX = ax; axisY = ay; axisZ = az;
        segmentA = a; segmentB = b;
        this.radius = radius;
        if (kind == Kind.Box)
        {
            // The reach along a world axis is the sum of the half-axes' absolute components:
            // half-extents 1 and 1 turned 45° about up reach 0.707 + 0.707 = 1.414 along X.
            var extent = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            BoundsMin = centre - extent;
            BoundsMax = centre + extent;
        }
        else
        {
            var r = new Vector3(radius);
            BoundsMin = Vector3.Min(a, b) - r;
            BoundsMax = Vector3.Max(a, b) + r;
        }
    }

    public static ColliderShape Of(Collider c)
    {
        var t = c.transform;
        var scale = Vector3.Abs(t.lossyScale);
        var rot = t.rotation;
        switch (c)
        {
            case BoxCollider box:
                {
                    var half = box.size * scale * 0.5f;
                    return new ColliderShape(Kind.Box, t.TransformPoint(box.center),
                        rot.Rotate(new Vector3(half.X, 0, 0)), rot.Rotate(new Vector3(0, half.Y, 0)), rot.Rotate(new Vector3(0, 0, half.Z)),
                        default, default, 0f);
                }
            case SphereCollider sphere:
                {
                    var p = t.TransformPoint(sphere.center);
                    return new ColliderShape(Kind.Sphere, p, default, default, default, p, p,
                        sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                }
            case CapsuleCollider capsule:
                {
                    int d = Math.Clamp(capsule.direction, 0, 2);
                    float along = d == 0 ? scale.X : d == 1 ? scale.Y : scale.Z;
                    float across = d == 0 ? MathF.Max(scale.Y, scale.Z) : d == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
                    float r = capsule.radius * across;
                    // The height includes both round caps, so height 2 with radius 0.5 leaves a
                    // core half-length of 0.5; a capsule no taller than its diameter gets 0 and
                    // acts as a sphere.
                    float core = MathF.Max(0f, capsule.height * along * 0.5f - r);
                    var axis = rot.Rotate(d == 0 ? Vec.Right : d == 1 ? Vec.Up : Vec.Forward) * core;
                    var p = t.TransformPoint(capsule.center);
                    return new ColliderShape(Kind.Capsule, p, default, default, default, p - axis, p + axis, r);
                }
            default:
                {
                    // Other collider types become a sphere of radius 0.5 at the transform's
                    // position, whatever their scale.
                    var p = t.position;
                    return new ColliderShape(Kind.Sphere, p, default, default, default, p, p, 0.5f);
                }
        }
    }

    /// <summary>Distance in the ground plane from a point to the shape (the point is taken at the shape's height).</summary>
    public float HorizontalDistance(Vector3 p)
    {
        if (kind == Kind.Box)
        {
            var offset = new Vector3(p.X - centre.X, 0f, p.Z - centre.Z);
            var outside = Vector3.Zero;
            // Each axis adds its own overshoot. For an unrotated box with half-extents 1, offset
            // (4, 0, 5) leaves (3, 0, 4), a distance of 5; a point inside gives 0.
            outside += Excess(offset, axisX);
            outside += Excess(offset, axisY);
            outside += Excess(offset, axisZ);
            return new Vector2(outside.X, outside.Z).Length();
        }
        var a = new Vector2(segmentA.X, segmentA.Z);
        var b = new Vector2(segmentB.X, segmentB.Z);
        var q = new Vector2(p.X, p.Z);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Spheres and upright capsules project to a single point, so k stays 0 instead of dividing
        // by zero.
        float k = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
        return MathF.Max(0f, Vector2.Distance(q, a + ab * k) - radius);
    }

    /// <summary>The part of the offset that lies beyond the box face along one half-axis.</summary>
    static Vector3 Excess(Vector3 offset, Vector3 halfAxis)
    {
        float len2 = halfAxis.LengthSquared();
        // A half-axis of almost no length has no usable direction, so it contributes nothing.
        if (len2 < 1e-12f) return Vector3.Zero;
        float len = MathF.Sqrt(len2);
        var unit = halfAxis / len;
        float s = Vector3.Dot(offset, unit);
        if (s > len) return unit * (s - len);
        if (s < -len) return unit * (s + len);
        return Vector3.Zero;
    }
}

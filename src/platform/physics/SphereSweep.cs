using Jitter2.Collision;

namespace Bankshot.Platform;

/// <summary>
/// Sweeps a sphere (or, with radius 0, a ray) through the world's tree and finds the first collider it touches, with
/// exact sphere-versus-box, sphere and capsule tests (a box grown by the radius has rounded edges and corners).
/// Faster and more exact at box edges than a general sweep. Main thread only.
/// </summary>
internal static class SphereSweep
{
    static int[] stack = new int[128];

    /// <summary>What the sweep does with a collider the sphere already overlaps where it starts.</summary>
    public enum StartOverlap { Pass, HitWhenMovingIn }

    /// <summary>
    /// The nearest collider accepted by <paramref name="accept"/> that a sphere of radius <paramref name="r"/> meets
    /// moving from <paramref name="origin"/> along the unit <paramref name="dir"/>, within <paramref name="maxDistance"/>;
    /// swept bodies only when <paramref name="hitSwept"/>.
    /// </summary>
    public static bool Cast(Vector3 origin, float r, Vector3 dir, float maxDistance, DynamicTree.SweepCastFilterPre accept,
        StartOverlap overlap, bool hitSwept, out Collider hit, out float distance)
    {
        var probe = new Probe(origin, r, dir, maxDistance, accept, overlap);
        var tree = PhysicsWorld.World.DynamicTree;
        var nodes = tree.Nodes;
        int root = tree.Root;
        var grow = new Vector3(r);
        int top = 0;
        if (root != DynamicTree.NullNode) stack[top++] = root;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (!probe.Reaches(node.ExpandedBox.Min.ToV() - grow, node.ExpandedBox.Max.ToV() + grow)) continue;
            if (!node.IsLeaf)
            {
                if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
                stack[top++] = node.Left;
                stack[top++] = node.Right;
                continue;
            }
            probe.Offer(node.Proxy!);
        }
        if (hitSwept && PhysicsWorld.Swept.Count > 0)
        {
            var swept = PhysicsWorld.Swept;
            var (from, to) = SweptShapes.PathBox(origin, grow, dir, probe.distance);
            var (first, end) = swept.Reaching(from, to);
            for (int k = first; k < end; k++)
            {
                if (!swept.Overlaps(k, from, to)) continue;
                var (low, high) = swept.BoxAt(k);
                if (probe.Reaches(low - grow, high + grow)) probe.Offer(swept[k]);
            }
        }
        hit = probe.hit!;
        distance = probe.distance;
        return probe.hit != null;
    }

    /// <summary>One cast: what it moves, and the nearest hit so far.</summary>
    struct Probe(Vector3 origin, float r, Vector3 dir, float maxDistance, DynamicTree.SweepCastFilterPre accept, StartOverlap overlap)
    {
        readonly Vector3 inv = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        public Collider? hit;
        public float distance = maxDistance;

        /// <summary>Whether the sphere's centre enters the box before the nearest hit so far.</summary>
        public readonly bool Reaches(Vector3 min, Vector3 max) => SlabEntry(origin, inv, min, max, distance, out _);

        public void Offer(IDynamicTreeProxy proxy)
        {
            if (proxy is not PhysicsShape shape || !accept(proxy)) return;
            var c = shape.collider;
            var o = c.outline;
            Vector3 closest = o.ClosestPoint(origin);
            Vector3 away = origin - closest;
            float t = 0f;
            if (away.LengthSquared() <= r * r)
            {
                if (overlap == StartOverlap.Pass || away == Vector3.Zero || Vector3.Dot(away, dir) >= 0f) return;
            }
            else if (!First(o, origin, dir, r, out t)) return;
            // of colliders met at one distance (walls side by side) the first made wins, not the first the tree offers
            if (hit != null ? t > distance || (t == distance && c.instanceId > hit.instanceId) : t >= distance) return;
            distance = t;
            hit = c;
        }
    }

    /// <summary>Where a sphere starting outside the shape first touches it, along the unit direction.</summary>
    static bool First(in ColliderOutline o, Vector3 origin, Vector3 dir, float r, out float t)
    {
        switch (o.kind)
        {
            case ColliderKind.Box: return Box(o, origin, dir, r, out t);
            case ColliderKind.Sphere: return Sphere(o.center, o.radius + r, origin, dir, out t);
            default:
                {
                    var (a, b) = o.Segment;
                    return Capsule(a, b, o.radius + r, origin, dir, out t);
                }
        }
    }

    /// <summary>Ray against a box grown by <paramref name="r"/>: a face, or the capsule of an edge, or those about a corner.</summary>
    static bool Box(in ColliderOutline o, Vector3 origin, Vector3 dir, float r, out float t)
    {
        Quaternion inv = Quaternion.Conjugate(o.rotation);
        Vector3 p0 = Vector3.Transform(origin - o.center, inv);
        Vector3 d = Vector3.Transform(dir, inv);
        Vector3 h = o.size * 0.5f;
        Vector3 e = h + new Vector3(r);
        var invD = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        if (!SlabEntry(p0, invD, -e, e, float.MaxValue, out t)) return false;
        if (r <= 0f) return true;
        Vector3 p = p0 + d * t;
        int below = 0, above = 0;
        if (p.X < -h.X) below |= 1; else if (p.X > h.X) above |= 1;
        if (p.Y < -h.Y) below |= 2; else if (p.Y > h.Y) above |= 2;
        if (p.Z < -h.Z) below |= 4; else if (p.Z > h.Z) above |= 4;
        int outside = below | above;
        int bits = (outside & 1) + ((outside >> 1) & 1) + ((outside >> 2) & 1);
        if (bits <= 1) return true;
        if (bits == 2)
        {
            // the edge along the one axis still within the box
            int free = 7 & ~outside;
            Vector3 a = Corner(h, above), b = a;
            SetAxis(ref a, free, -Axis(h, free));
            SetAxis(ref b, free, Axis(h, free));
            return Capsule(a, b, r, p0, d, out t);
        }
        // a corner: the nearest of its three edges
        Vector3 v = Corner(h, above);
        bool any = false;
        float best = float.MaxValue;
        for (int axis = 1; axis <= 4; axis <<= 1)
        {
            Vector3 w = v;
            SetAxis(ref w, axis, -Axis(v, axis));
            if (Capsule(v, w, r, p0, d, out float tc) && tc < best) { best = tc; any = true; }
        }
        t = best;
        return any;
    }

    static Vector3 Corner(Vector3 h, int above) =>
        new((above & 1) != 0 ? h.X : -h.X, (above & 2) != 0 ? h.Y : -h.Y, (above & 4) != 0 ? h.Z : -h.Z);

    static float Axis(Vector3 v, int axis) => axis == 1 ? v.X : axis == 2 ? v.Y : v.Z;

    static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 1) v.X = value;
        else if (axis == 2) v.Y = value;
        else v.Z = value;
    }

    /// <summary>Entry of a ray into a box, within [0, <paramref name="limit"/>]; 0 when it starts inside.</summary>
    static bool SlabEntry(Vector3 o, Vector3 invDir, Vector3 min, Vector3 max, float limit, out float t)
    {
        float lo = 0f, hi = limit;
        t = 0f;
        return Slab(o.X, invDir.X, min.X, max.X, ref lo, ref hi)
            && Slab(o.Y, invDir.Y, min.Y, max.Y, ref lo, ref hi)
            && Slab(o.Z, invDir.Z, min.Z, max.Z, ref lo, ref hi)
            && (t = lo) <= hi;
    }

    static bool Slab(float o, float invD, float min, float max, ref float lo, ref float hi)
    {
        if (float.IsInfinity(invD)) return o >= min && o <= max;
        float t1 = (min - o) * invD, t2 = (max - o) * invD;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > lo) lo = t1;
        if (t2 < hi) hi = t2;
        return lo <= hi;
    }

    static bool Sphere(Vector3 c, float radius, Vector3 o, Vector3 d, out float t)
    {
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - radius * radius;
        t = 0f;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>First touch of a ray with a capsule: its side, or the sphere at either end.</summary>
    static bool Capsule(Vector3 a, Vector3 b, float radius, Vector3 o, Vector3 d, out float t)
    {
        Vector3 m = b - a, w = o - a;
        float mm = m.LengthSquared(), md = Vector3.Dot(m, d), mw = Vector3.Dot(m, w);
        float qa = mm - md * md;
        bool any = false;
        t = float.MaxValue;
        if (qa > 1e-9f * mm)
        {
            float qb = mm * Vector3.Dot(w, d) - md * mw;
            float qc = mm * (w.LengthSquared() - radius * radius) - mw * mw;
            float disc = qb * qb - qa * qc;
            if (disc < 0f) return false;
            float ts = (-qb - MathF.Sqrt(disc)) / qa;
            float s = mw + ts * md;
            if (ts >= 0f && s >= 0f && s <= mm)
            {
                t = ts;
                return true;
            }
        }
        if (Sphere(a, radius, o, d, out float ta)) { t = ta; any = true; }
        if (Sphere(b, radius, o, d, out float tb) && tb < t) { t = tb; any = true; }
        return any;
    }
}

using Jitter2.Collision;

namespace Bankshot.Platform;

/// <summary>
/// Moves swept bodies (shells) along their velocity by sphere sweeps. A solid collider in the way reflects the
/// velocity like a mirror about the surface normal (centre minus closest point, exact at box edges) and the body
/// goes on for the rest of the step, so no speed is lost and nothing is passed through. Two swept bodies whose
/// paths meet within the step both get a contact; they fly on. A body that moves into a swept one (a tank driving
/// onto a shell) touches it too.
/// </summary>
internal static class SweptMotion
{
    const float Skin = 1e-3f;
    const int MaxSkips = 4;

    static readonly List<Rigidbody> swept = new(32);
    static readonly List<SweptPath> paths = new(32);
    static readonly SweptPairs near = new();
    static readonly List<IDynamicTreeProxy> candidates = new(16);

    // the sweep being done now, read by the filters
    static Rigidbody? self;
    static Collider? selfCollider;
    static readonly Collider?[] skipped = new Collider?[MaxSkips];
    static int skipCount;

    static readonly DynamicTree.SweepCastFilterPre pre = Accept;

    public static void MoveAll(IReadOnlyList<Rigidbody> bodies, float dt, ContactTracker contacts)
    {
        swept.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].registeredSwept) swept.Add(bodies[i]);
        for (int i = 0; i < swept.Count; i++) Move(swept[i], dt, contacts);
        paths.Clear();
        for (int i = 0; i < swept.Count; i++) paths.Add(swept[i].path!);
        near.Find(paths, dt);
        for (int k = 0; k < near.Count; k++)
        {
            var (i, j) = near[k];
            Meet(paths[i], paths[j], dt, contacts);
        }
        swept.Clear();
        paths.Clear();
    }

    static void Move(Rigidbody rb, float dt, ContactTracker contacts)
    {
        var path = rb.path!;
        Collider? col = SweptCollider(rb);
        var t = rb.transform;
        Vector3 v = rb.ownVelocity;
        if (rb.useGravity) v += Physics.gravity * dt;
        if (rb.drag > 0f) v *= Math.Clamp(1f - rb.drag * dt, 0f, 1f);

        float r = 0f;
        Vector3 centre = t.position, offset = Vector3.Zero;
        if (col != null)
        {
            var o = col.outline;
            r = o.kind == ColliderKind.Box ? MathF.Min(o.size.X, MathF.Min(o.size.Y, o.size.Z)) * 0.5f : o.radius;
            centre = o.center;
            offset = centre - t.position;
        }
        if (col != null) PushOut(rb, col, r, ref centre, ref v, contacts);
        path.Begin(col, r, centre, v);

        float time = 0f;
        skipCount = 0;
        int bounces = 0;
        while (time < dt && bounces < SweptPath.MaxLegs - 1)
        {
            float speed = v.Length();
            if (speed < 1e-6f) break;
            Vector3 dir = v / speed;
            float travel = speed * (dt - time);
            if (col == null || !Sweep(rb, col, r, centre, dir, travel, out var other, out float lambda))
            {
                centre += dir * travel;
                break;
            }
            Vector3 atHit = centre + dir * lambda;
            Vector3 closest = other.ClosestPoint(atHit);
            Vector3 n = (atHit - closest).Normalized();
            if (n == Vector3.Zero) n = -dir;
            if (Vector3.Dot(dir, n) > -1e-6f)
            {
                // grazing or leaving: this collider is not in the way
                if (skipCount == MaxSkips) { centre = atHit; break; }
                skipped[skipCount++] = other;
                continue;
            }
            centre = closest + n * (r + Skin);
            time += lambda / speed;
            Vector3 before = v;
            v -= 2f * Vector3.Dot(v, n) * n;
            bounces++;
            skipCount = 0;
            path.Add(MathF.Min(time, dt), centre, v);
            Vector3 otherVelocity = other.owner?.stepStartVelocity ?? Vector3.Zero;
            contacts.Impact(col, other, closest, n, before - otherVelocity);
        }
        Array.Clear(skipped);

        rb.ownVelocity = v;
        t.position = centre - offset;
        PhysicsWorld.PlaceBody(rb);
        if (col != null) TouchBodiesAround(rb, col, centre, r, contacts);
    }

    /// <summary>Dynamic bodies overlapping the swept body where it ended the step touch it.</summary>
    static void TouchBodiesAround(Rigidbody rb, Collider col, Vector3 centre, float r, ContactTracker contacts)
    {
        PhysicsWorld.QueryUnswept(candidates, centre, r);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not PhysicsShape s) continue;
            var other = s.collider;
            var body = other.owner;
            if (body == null || body == rb || body.registeredSwept || other.isTrigger || IgnoredPairs.Contains(col, other)) continue;
            Vector3 closest = other.ClosestPoint(centre);
            Vector3 away = centre - closest;
            if (away.LengthSquared() > r * r) continue;
            Vector3 n = away.Normalized();
            if (n == Vector3.Zero) n = (centre - other.outline.center).Normalized();
            contacts.Touch(col, other, closest, n, rb.ownVelocity - body.velocity);
        }
        candidates.Clear();
    }

    /// <summary>
    /// A swept body that starts the step inside a static collider (fired from within a wall) leaves it by the
    /// shortest way, and turns back if it was moving in. Bodies that move onto it only touch it.
    /// </summary>
    static void PushOut(Rigidbody rb, Collider col, float r, ref Vector3 centre, ref Vector3 v, ContactTracker contacts)
    {
        self = rb;
        selfCollider = col;
        for (int pass = 0; pass < MaxSkips; pass++)
        {
            PhysicsWorld.QueryUnswept(candidates, centre, r);
            bool moved = false;
            for (int i = 0; i < candidates.Count && !moved; i++)
            {
                if (!Accept(candidates[i])) continue;
                var other = ((PhysicsShape)candidates[i]).collider;
                if (other.owner != null) continue;
                // already touching from outside is left to the sweep
                if (!other.outline.PushOut(centre, r - Skin, out var pushed, out var n)) continue;
                centre = pushed + n * (2f * Skin);
                Vector3 before = v;
                if (Vector3.Dot(v, n) < 0f) v -= 2f * Vector3.Dot(v, n) * n;
                contacts.Impact(col, other, pushed - n * (r - Skin), n, before - (other.owner?.stepStartVelocity ?? Vector3.Zero));
                moved = true;
            }
            if (!moved) break;
        }
        candidates.Clear();
        self = null;
        selfCollider = null;
    }

    static Collider? SweptCollider(Rigidbody rb)
    {
        Collider? found = null;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger || c.shape == null) continue;
            if (c.kind == ColliderKind.Sphere) return c;
            found ??= c;
        }
        return found;
    }

    static bool Sweep(Rigidbody rb, Collider col, float r, Vector3 centre, Vector3 dir, float travel, out Collider other, out float distance)
    {
        self = rb;
        selfCollider = col;
        bool hit = SphereSweep.Cast(centre, r, dir, travel, pre, SphereSweep.StartOverlap.HitWhenMovingIn, false, out other, out distance);
        self = null;
        selfCollider = null;
        return hit;
    }

    static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not PhysicsShape s) return false;
        var c = s.collider;
        if (c.isTrigger || c.owner == self) return false;
        if (c.owner != null && c.owner.registeredSwept) return false;
        for (int i = 0; i < skipCount; i++)
            if (skipped[i] == c) return false;
        return !IgnoredPairs.Contains(selfCollider!, c);
    }

    /// <summary>Finds the first moment two swept bodies' paths come within touching distance during the step.</summary>
    internal static void Meet(SweptPath pa, SweptPath pb, float dt, ContactTracker contacts)
    {
        if (pa.collider == null || pb.collider == null || IgnoredPairs.Contains(pa.collider, pb.collider)) return;
        float reach = pa.radius + pb.radius;
        float t0 = 0f;
        while (t0 < dt)
        {
            int la = pa.LegAt(t0), lb = pb.LegAt(t0);
            float t1 = dt;
            if (la + 1 < pa.legs) t1 = MathF.Min(t1, pa.startTime[la + 1]);
            if (lb + 1 < pb.legs) t1 = MathF.Min(t1, pb.startTime[lb + 1]);
            Vector3 p = pa.PositionAt(la, t0) - pb.PositionAt(lb, t0);
            Vector3 w = pa.velocity[la] - pb.velocity[lb];
            if (FirstTouch(p, w, reach, t1 - t0, out float s))
            {
                float at = t0 + s;
                Vector3 ca = pa.PositionAt(la, at), cb = pb.PositionAt(lb, at);
                Vector3 n = (ca - cb).Normalized();
                if (n == Vector3.Zero) n = -pa.velocity[la].Normalized();
                Vector3 point = cb + n * pb.radius;
                contacts.Touch(pa.collider, pb.collider, point, n, pa.velocity[la] - pb.velocity[lb]);
                return;
            }
            if (t1 <= t0) break;
            t0 = t1;
        }
    }

    /// <summary>Smallest s in [0, span] with |p + w s| ≤ reach.</summary>
    static bool FirstTouch(Vector3 p, Vector3 w, float reach, float span, out float s)
    {
        float c = p.LengthSquared() - reach * reach;
        s = 0f;
        if (c <= 0f) return true;
        float a = w.LengthSquared();
        float b = Vector3.Dot(p, w);
        if (a < 1e-12f || b >= 0f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        s = (-b - MathF.Sqrt(disc)) / a;
        return s <= span;
    }
}

/*
 * Finds what a moving sphere, ray or whole body would hit first, and which colliders a resting
 * sphere touches. A query stores its filter settings in static fields with Begin, runs its search
 * while Accept reads them, then calls End, so queries can't be nested. Rays go through SphereCast,
 * which leaves the search to SphereSweep and builds the hit from the collider's surface. SweepBody
 * runs Sweep for each solid collider of a body and keeps the nearest hit. Sweep has to look in two
 * places, because the shapes of swept bodies are kept outside the library's tree.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bankshot.Platform;

/// <summary>
/// Ray, sphere and body sweeps and sphere overlaps against the world's tree. Colliders a query starts inside are
/// not hits. Main thread only: the filters read the query being run from these fields.
/// </summary>
internal static class PhysicsQueries
{
    static int mask;
    static bool hitTriggers;
    static Rigidbody? ignoreBody;
    static Collider? ignorePartner;

    static readonly DynamicTree.SweepCastFilterPre sweepPre = Accept;
    static readonly DynamicTree.SweepCastFilterPost sweepPost = static r => r.Lambda > 0f;
    /// <summary>
    /// Scratch list shared by the overlap queries and emptied after each one.
    /// </summary>
    static readonly List<IDynamicTreeProxy> candidates = new(64);

    static DynamicTree Tree => PhysicsWorld.World.DynamicTree;

    /// <summary>
    /// Overwrites all four fields, so a query that passes no body or partner can't inherit those of
    /// the one before. UseGlobal is resolved here, once per query.
    /// </summary>
    static void Begin(int layerMask, QueryTriggerInteraction q, Rigidbody? body = null, Collider? partner = null)
    {
        mask = layerMask;
        hitTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        ignoreBody = body;
        ignorePartner = partner;
    }

    /// <summary>
    /// Drops only the references; the mask and trigger flag stay until the next Begin replaces
    /// them.
    /// </summary>
    static void End()
    {
        ignoreBody = null;
        ignorePartner = null;
    }

    /// <summary>
    /// Passing the first test is what makes the casts to PhysicsShape elsewhere in this class
    /// valid.
    /// </summary>
    static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not PhysicsShape s) return false;
        var c = s.collider;
        // The layer number picks a bit: layer 3 gives 1 << 3 = 8, so a mask of 8 or 12 lets it
        // through and a mask of 4 does not.
        if ((mask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !hitTriggers) return false;
        if (ignoreBody != null && c.owner == ignoreBody) return false;
        return ignorePartner == null || !IgnoredPairs.Contains(ignorePartner, c);
    }

    /// <summary>
    /// Infinity and NaN become the largest float and negative distances become 0, so the sweeps get
    /// a finite, non-negative limit.
    /// </summary>
    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : float.MaxValue;

    /// <summary>A ray is a sweep of a sphere of radius 0.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q) =>
        SphereCast(origin, 0f, direction, out hit, maxDistance, layerMask, q);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        Vector3 d = direction.Normalized();
        if (d == Vector3.Zero) return false;
        Begin(layerMask, q);
        bool found = SphereSweep.Cast(origin, MathF.Max(radius, 0f), d, Limit(maxDistance), sweepPre, SphereSweep.StartOverlap.Pass, true,
            out var collider, out float distance);
        End();
        if (!found) return false;
        hit = SurfaceHit(collider, origin + d * distance, distance);
        // Last resort when neither the centre nor the outline gives a direction: the normal faces
        // back along the sweep.
        if (hit.normal == Vector3.Zero) hit.normal = -d;
        return true;
    }

    /// <summary>The hit of a swept shape whose centre stopped at <paramref name="centre"/>: its nearest surface point and normal.</summary>
    static RaycastHit SurfaceHit(Collider c, Vector3 centre, float distance)
    {
        Vector3 point = c.ClosestPoint(centre);
        Vector3 normal = (centre - point).Normalized();
        // A ray's centre stops on the surface itself, so centre minus point can be zero; the
        // outline then supplies the normal.
        if (normal == Vector3.Zero) normal = c.outline.NormalAt(point);
        return new RaycastHit { point = point, normal = normal, distance = distance, collider = c };
    }

    public static bool SweepBody(Rigidbody rb, Vector3 direction, out RaycastHit hit, float maxDistance, QueryTriggerInteraction q)
    {
        hit = default;
        Vector3 d = direction.Normalized();
        if (d == Vector3.Zero) return false;
        bool any = false;
        // Serves as both the limit and the best distance so far. With a limit of 10 and a first
        // hit at 4, the remaining colliders are swept only to 4, and another hit at exactly 4 is
        // dropped.
        float best = Limit(maxDistance);
        var dj = d.ToJ();
        foreach (var c in rb.colliders)
        {
            if (c.shape == null || c.isTrigger) continue;
            var o = c.outline;
            var pos = o.center.ToJ();
            var rot = o.rotation.ToJ();
            // Set again for each collider, because ignored pairs are looked up for the collider
            // being moved.
            Begin(Physics.AllLayers, q, rb, c);
            IDynamicTreeProxy? proxy;
            JVector pointB, n;
            float lambda;
            // The support shapes take half sizes. A capsule of height 2 and radius 0.5 gets a half
            // length of 0.5 between its cap centres; one shorter than its two caps gets 0 and
            // sweeps as a sphere.
            bool found = o.kind switch
            {
                ColliderKind.Box => Sweep(SupportPrimitives.CreateBox((o.size * 0.5f).ToJ()), rot, pos, dj, best, out proxy, out pointB, out n, out lambda),
                ColliderKind.Sphere => Sweep(SupportPrimitives.CreateSphere(o.radius), JQuaternion.Identity, pos, dj, best, out proxy, out pointB, out n, out lambda),
                _ => Sweep(SupportPrimitives.CreateCapsule(o.radius, MathF.Max(o.height * 0.5f - o.radius, 0f)), rot, pos, dj, best, out proxy, out pointB, out n, out lambda),
            };
            End();
            if (!found || lambda >= best) continue;
            best = lambda;
            any = true;
            Vector3 normal = (-n.ToV()).Normalized();
            hit = new RaycastHit { point = pointB.ToV(), normal = normal, distance = lambda, collider = ((PhysicsShape)proxy!).collider };
        }
        return any;
    }

    /// <summary>The nearest accepted hit of a shape swept through the tree and past the swept bodies.</summary>
    static bool Sweep<T>(in T support, in JQuaternion rot, in JVector pos, in JVector dir, float maxLambda,
        out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        bool found = Tree.SweepCast(support, rot, pos, dir, maxLambda, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        // After a miss the full distance becomes the limit, so the loop below can compare against
        // lambda either way.
        if (!found) lambda = maxLambda;
        var swept = PhysicsWorld.Swept;
        if (swept.Count == 0) return found;
        ShapeHelper.CalculateBoundingBox(support, rot, pos, out JBoundingBox box);
        JVector half = (box.Max - box.Min) * 0.5f, centre = (box.Max + box.Min) * 0.5f;
        var (from, to) = SweptShapes.PathBox(centre.ToV(), half.ToV(), dir.ToV(), lambda);
        // Reaching narrows the search to an index range, end excluded; Overlaps then tests each
        // entry in it.
        var (first, end) = swept.Reaching(from, to);
        for (int k = first; k < end; k++)
        {
            var shape = swept[k];
            if (!swept.Overlaps(k, from, to)) continue;
            // the moving box's centre against the shape's box grown by the moving box, as the tree prunes
            var (low, high) = swept.BoxAt(k);
            // Growing the target lets the moving box be treated as a point: with half width 0.5
            // against a box from 2 to 3, the centre enters at 1.5.
            var reach = new JBoundingBox(low.ToJ() - half, high.ToJ() + half);
            // The box test comes before the exact sweep, and a shape whose box is entered beyond
            // the best hit is skipped.
            if (!reach.RayIntersect(centre, dir, out float enter) || enter > lambda || !sweepPre(shape)) continue;
            var result = new DynamicTree.SweepCastResult { Entity = shape };
            if (!shape.Sweep(support, rot, pos, dir, out result.PointA, out result.PointB, out result.Normal, out result.Lambda)
                || result.Lambda > lambda || !sweepPost(result)) continue;
            (proxy, pointB, normal, lambda) = (shape, result.PointB, result.Normal, result.Lambda);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider of the mask that a sphere overlaps, handed to <paramref name="found"/> until it returns false.</summary>
    public static int OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, Collider[]? results, List<Collider>? list, bool firstOnly)
    {
        Begin(layerMask, q);
        // Candidates come from a box around the sphere, sorted by collider id, so which ones fill
        // the array or come first doesn't depend on the tree's layout.
        PhysicsWorld.Query(candidates, position, MathF.Max(radius, 0f));
        int count = 0;
        float r2 = radius * radius;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!Accept(candidates[i])) continue;
            var c = ((PhysicsShape)candidates[i]).collider;
            // Cuts the box's corners: at radius 1, a nearest point 0.9 away on two axes has
            // squared distance 1.62 and is rejected. Exactly touching counts.
            if ((c.ClosestPoint(position) - position).LengthSquared() > r2) continue;
            // With neither array nor list, only the count is returned.
            if (results != null)
            {
                // A full array ends the search, so the count never exceeds its length; slots past
                // the count keep their old contents.
                if (count == results.Length) break;
                results[count] = c;
            }
            list?.Add(c);
            count++;
            if (firstOnly) break;
        }
        // Keeps the static list from holding on to shapes after the query.
        candidates.Clear();
        End();
        return count;
    }
}

using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bankshot.Platform;

/// <summary>
/// Finds, after each step, every collider overlapping a trigger collider (at least one side moving with a body),
/// and whether the overlap is new. Done here rather than in the library's contact pipeline, so sleeping bodies and
/// swept bodies count too.
/// </summary>
internal sealed class TriggerTracker
{
    HashSet<long> previous = new(64);
    HashSet<long> current = new(64);
    readonly List<IDynamicTreeProxy> candidates = new(32);

    /// <summary>Overlapping pairs of this step: the trigger, the other collider, and whether it just began.</summary>
    public readonly List<(Collider trigger, Collider other, bool enter)> overlaps = new(32);

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        overlaps.Clear();
    }

    public void Scan(IReadOnlyList<Collider> colliders)
    {
        (previous, current) = (current, previous);
        current.Clear();
        overlaps.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            var ts = trigger.shape;
            if (ts == null || !trigger.isTrigger) continue;
            PhysicsWorld.Query(candidates, ts.WorldBoundingBox);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not PhysicsShape os) continue;
                var other = os.collider;
                if (other == trigger || os.RigidBody == ts.RigidBody) continue;
                if (trigger.owner == null && other.owner == null) continue;
                if (IgnoredPairs.Contains(trigger, other) || !Overlap(ts, os)) continue;
                long key = ContactTracker.Key(trigger, other);
                if (current.Add(key)) overlaps.Add((trigger, other, !previous.Contains(key)));
            }
        }
        candidates.Clear();
    }

    static bool Overlap(PhysicsShape a, PhysicsShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }
}

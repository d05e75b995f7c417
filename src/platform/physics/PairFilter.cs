using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bankshot.Platform;

/// <summary>
/// Decides which shape pairs the physics library itself resolves: solid colliders of different bodies that do not
/// ignore each other. Triggers and swept bodies are handled by the platform. Reads only; collider state is written
/// on the main thread between steps, so concurrent calls are safe.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    public static readonly PairFilter Instance = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is PhysicsShape a && proxyB is PhysicsShape b && Collides(a.collider, b.collider);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        shapeA is PhysicsShape a && shapeB is PhysicsShape b && Collides(a.collider, b.collider);

    static bool Collides(Collider a, Collider b)
    {
        if (a.isTrigger || b.isTrigger) return false;
        if ((a.owner != null && a.owner.registeredSwept) || (b.owner != null && b.owner.registeredSwept)) return false;
        return !IgnoredPairs.Contains(a, b);
    }
}

namespace Bankshot.Platform;

/// <summary>Queries against the physics world and collision filtering.</summary>
public static partial class Physics
{
    /// <summary>The layer that ray casts asking for every layer leave out.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>While set, every physics step is added to this fingerprint.</summary>
    public static PhysicsDigest? digest;

    /// <summary>The fingerprint of the run being recorded or replayed, from its first step on.</summary>
    public static PhysicsDigest? runDigest;

    /// <summary>Whether queries asking <see cref="QueryTriggerInteraction.UseGlobal"/> see trigger colliders.</summary>
    public static bool queriesHitTriggers = true;

    /// <summary>The nearest collider of the mask along a ray; colliders the ray starts inside are passed.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/>; the hit's point and normal are on the surface touched and its
    /// distance is how far the centre moved. Colliders the sphere starts in are passed.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider of the mask overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, null, null, true) > 0;

    /// <summary>Every collider of the mask overlapping the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        PhysicsQueries.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, null, list, false);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the sphere; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQueries.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, results, null, false);

    /// <summary>Makes two colliders pass through each other (or collide again); takes effect at once, even while they touch.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        IgnoredPairs.Set(collider1, collider2, ignore);

    /// <summary>
    /// Makes queries see poses and collider measures game code changed since the last physics step (each step does
    /// this by itself).
    /// </summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => IgnoredPairs.Contains(collider1, collider2);

    /// <summary>
    /// Has the runtime compile the physics step's paths before play needs them (once a process): call it while a
    /// level is being built, before its clock runs. The scene's physics is left as it was.
    /// </summary>
    public static void WarmUp() => PhysicsWarmUp.Run();
}

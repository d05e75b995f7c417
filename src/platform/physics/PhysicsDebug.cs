namespace Bankshot.Platform;

/// <summary>What the physics sees, for a debug view that outlines every collider.</summary>
public static class PhysicsDebug
{
    /// <summary>Whether the window draws the outlines (a key toggles it).</summary>
    public static bool visible;

    /// <summary>Adds the world shape of every collider in the physics world now.</summary>
    public static void GetOutlines(List<ColliderOutline> results)
    {
        var colliders = PhysicsWorld.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].shape != null) results.Add(colliders[i].outline);
    }
}

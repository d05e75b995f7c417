namespace Bankshot.Platform;

/// <summary>Queries against the physics world and collision filtering.</summary>
public static partial class Physics
{
    /// <summary>The layer that ray casts asking for every layer leave out.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static Vector3 gravity = new(0, -9.81f, 0);
}

using Path = Bankshot.Platform.Navigation.Path;

namespace Bankshot.Platform;

/// <summary>
/// The grid path finder: a walkable grid rebuilt from the scene's static colliders, and path requests answered on
/// the main loop after the frame's updates.
/// </summary>
public static class PathFinder
{
    static readonly PathFinderSystem system = new();

    /// <summary>The walkable grid as it stands (for tests and previews).</summary>
    public static NavGrid Grid => system.Grid;

    /// <summary>Rescans the scene's static colliders now.</summary>
    public static void Rebuild() => system.Rebuild();

    /// <summary>Rescans only what a collider in <paramref name="area"/> could have blocked (a wall that broke there).</summary>
    public static void Refresh(Bounds area) => system.Refresh(area);

    /// <summary>Asks for a path; <paramref name="onComplete"/> is called on the main loop with an error or waypoints.</summary>
    public static void StartPath(Vector3 from, Vector3 to, Action<Path> onComplete) => system.Enqueue(from, to, onComplete, observer: false);

    /// <summary>
    /// A path for something that only watches the game (the autopilot): it waits in a queue of its own, so the game's
    /// answers arrive in the same frames whether it asks or not.
    /// </summary>
    public static void StartObserverPath(Vector3 from, Vector3 to, Action<Path> onComplete) => system.Enqueue(from, to, onComplete, observer: true);

    internal static void Recycle(Path path) => system.Recycle(path);

    /// <summary>Registers the path finder with the frame loop.</summary>
    public static void Install() => Engine.AddSystem(system);
}

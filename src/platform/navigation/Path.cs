namespace Bankshot.Platform.Navigation;

/// <summary>
/// A path finder's answer: either <see cref="error"/> or the waypoints from start to goal in world coordinates at
/// the height of the request's start.
/// </summary>
public sealed class Path
{
    public bool error;
    public readonly List<Vector3> vectorPath = new(32);

    internal bool pooled;

    /// <summary>Hands the path back for reuse by a later answer; the caller must not read it afterwards.</summary>
    public void Release() => PathFinder.Recycle(this);
}

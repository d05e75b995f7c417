using Jitter2.Collision;
using Jitter2.LinearMath;
using Path = Bankshot.Platform.Navigation.Path;

namespace Bankshot.Platform;

/// <summary>
/// Holds the walkable grid and the queues of path requests; answers them after the frame's updates, a bounded
/// number per frame so a burst of requests cannot stall one frame. Answers come on the main loop in the order asked,
/// so each reaches the game at a step fixed by the game's own requests; an observer's requests (the autopilot) wait
/// in their own queue, after the game's, and never move the game's answers.
/// </summary>
internal sealed class PathFinderSystem : IFrameSystem
{
    const int AnswersPerFrame = 12;

    readonly struct Request
    {
        public readonly Vector3 from, to;
        public readonly Action<Path> onComplete;
        public Request(Vector3 from, Vector3 to, Action<Path> onComplete) { this.from = from; this.to = to; this.onComplete = onComplete; }
    }

    readonly NavGrid grid = new();
    readonly GridSearch search = new();
    readonly Queue<Request> pending = new(64);
    readonly Queue<Request> observers = new(8);
    readonly Stack<Path> pool = new(64);
    readonly List<Collider> colliders = new(512);
    readonly List<IDynamicTreeProxy> nearby = new(64);
    bool gridStale = true;

    public int Order => 500;

    public NavGrid Grid
    {
        get
        {
            if (gridStale) Rebuild();
            return grid;
        }
    }

    public void Rebuild()
    {
        colliders.Clear();
        Engine.FindAll(colliders);
        grid.Rebuild(colliders);
        colliders.Clear();
        gridStale = false;
    }

    /// <summary>
    /// Rescans the cells near <paramref name="area"/> only, against the colliders the physics world holds near it, or
    /// the whole grid when it is out of date anyway.
    /// </summary>
    public void Refresh(Bounds area)
    {
        if (gridStale)
        {
            Rebuild();
            return;
        }
        // a collider blocks cells within a clearance of it, and the cells rescanned lie within a clearance of the area
        var reach = new Vector3(2f * NavGrid.Clearance + NavGrid.CellSize, 0f, 2f * NavGrid.Clearance + NavGrid.CellSize);
        var low = new Vector3(area.min.X, NavGrid.BandBottom, area.min.Z) - reach;
        var high = new Vector3(area.max.X, NavGrid.BandTop, area.max.Z) + reach;
        PhysicsWorld.Query(nearby, new JBoundingBox(low.ToJ(), high.ToJ()));
        colliders.Clear();
        foreach (var proxy in nearby)
            if (proxy is PhysicsShape shape) colliders.Add(shape.collider);
        nearby.Clear();
        grid.Refresh(colliders, area);
        colliders.Clear();
    }

    public void Enqueue(Vector3 from, Vector3 to, Action<Path> onComplete, bool observer)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        (observer ? observers : pending).Enqueue(new Request(from, to, onComplete));
    }

    public void AfterUpdate(float dt)
    {
        Answer(pending);
        Answer(observers);
    }

    void Answer(Queue<Request> queue)
    {
        for (int i = 0; i < AnswersPerFrame && queue.Count > 0; i++)
        {
            var request = queue.Dequeue();
            var path = pool.Count > 0 ? pool.Pop() : new Path();
            path.pooled = false;
            path.error = !search.Find(Grid, request.from, request.to, path.vectorPath);
            try { request.onComplete(path); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Recycle(Path path)
    {
        if (path.pooled) return;
        path.pooled = true;
        path.vectorPath.Clear();
        pool.Push(path);
    }

    // a new scene brings new walls: scan again on first use unless it asks for a rebuild itself
    public void SceneUnloaded()
    {
        pending.Clear();
        observers.Clear();
        gridStale = true;
    }

    public void Reset()
    {
        pending.Clear();
        observers.Clear();
        grid.Clear();
        gridStale = true;
    }
}

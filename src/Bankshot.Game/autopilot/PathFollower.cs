/*
 * Turns a goal into a driving direction, one call of Toward per frame. Toward requests a path when
 * needed, and OnPath later stores its waypoints, which Toward consumes in order through next.
 * Until a path arrives, or once its waypoints are used up, it steers straight at the goal.
 * WatchForStall can override the direction for a short time.
 */
using Path = Bankshot.Platform.Navigation.Path;

namespace Bankshot.Autopilot;

/// <summary>
/// Drives toward a goal along the path finder's waypoints, asking again when the goal moves or the path grows
/// old, and backs out at an angle when the tank has stalled against something.
/// </summary>
public sealed class PathFollower
{
    const float RepathSeconds = 1f, GoalMoved = 3f, WaypointReached = 2.5f;
    const float StallSpeed = 1f, StallSeconds = 1.2f, UnstickSeconds = 0.6f;

    readonly List<Vector3> waypoints = new(64);
    /// <summary>
    /// Held once so that each path request reuses the same delegate instead of allocating one.
    /// </summary>
    readonly Action<Path> onPath;
    readonly PilotRandom dice;

    public PathFollower(PilotRandom dice)
    {
        this.dice = dice;
        onPath = OnPath;
    }

    Vector3 goal, requestedGoal;
    float askedAt = float.NegativeInfinity;
    bool asking;
    int next;
    float stalledSince = -1f, unstickUntil = -1f;
    Vector3 unstick;


    /// <summary>
    /// The index next needs no reset: with no waypoints Toward heads for the goal, and OnPath sets
    /// it to 0.
    /// </summary>
    public void Clear()
    {
        waypoints.Clear();
        asking = false;
        askedAt = float.NegativeInfinity;
        stalledSince = unstickUntil = -1f;
    }

    /// <summary>The unit direction to drive in this frame to get from <paramref name="position"/> toward <paramref name="target"/>.</summary>
    public Vector3 Toward(Vector3 position, Vector3 target, Vector3 velocity)
    {
        float now = Time.time;
        goal = target;
        if (!asking && (now - askedAt > RepathSeconds || Vector3.Distance(requestedGoal, goal) > GoalMoved))
        {
            // Set before the request, so a callback that ran during the call would still leave it
            // false.
            asking = true;
            askedAt = now;
            requestedGoal = goal;
            PathFinder.StartObserverPath(position, goal, onPath);
        }
        if (now < unstickUntil) return unstick;

        while (next < waypoints.Count && (waypoints[next] - position).Horizontal().Length() < WaypointReached) next++;
        Vector3 aim = next < waypoints.Count ? waypoints[next] : goal;
        Vector3 direction = (aim - position).Horizontal().Normalized();
        WatchForStall(velocity, direction, now);
        return direction;
    }

    void WatchForStall(Vector3 velocity, Vector3 direction, float now)
    {
        if (direction == Vector3.Zero || velocity.Horizontal().Length() > StallSpeed)
        {
            stalledSince = -1f;
            return;
        }
        if (stalledSince < 0f) stalledSince = now;
        if (now - stalledSince < StallSeconds) return;
        // Every angle from 100 to 260 degrees is more than 90 off the blocked direction, so the
        // tank always moves partly backwards; 180 is straight back.
        float turn = dice.Range(100f, 260f);
        unstick = Quat.AngleAxis(turn, Vec.Up).Rotate(direction);
        unstickUntil = now + UnstickSeconds;
        stalledSince = -1f;
    }

    void OnPath(Path path)
    {
        asking = false;
        // A path to a goal that has since moved over 3 units is dropped and the old waypoints
        // stay; the path is released either way.
        if (!path.error && Vector3.Distance(requestedGoal, goal) <= GoalMoved)
        {
            waypoints.Clear();
            waypoints.AddRange(path.vectorPath);
            next = 0;
        }
        path.Release();
    }
}

namespace Bankshot.Actors;

/// <summary>
/// A tank that has just arrived is not shot at before its player has done anything: the enemies hold fire, and
/// forget any shot they had lined up, until the hull has moved, the player has fired, or <see cref="HoldSeconds"/>
/// of game time have passed. Without it a respawn stood where the last tank was hit, and the enemy that hit it
/// found the same shot again before a newcomer had read the screen.
/// </summary>
public static class SpawnGrace
{
    public const float HoldSeconds = 2f;

    /// <summary>How far the hull must drive from where it arrived for the grace to end.</summary>
    public const float MoveDistance = 1f;

    static Transform? hull;
    static Vector3 arrivedAt;
    static double since;

    /// <summary>The player's hull has arrived (a level's start or a respawn).</summary>
    public static void Begin(Transform arrived)
    {
        hull = arrived;
        arrivedAt = arrived.position;
        since = Time.timeAsDouble;
    }

    /// <summary>The player fired: the fight is on.</summary>
    public static void End() => hull = null;

    /// <summary>Whether the enemies hold their fire now.</summary>
    public static bool holding
    {
        get
        {
            if (hull == null) return false;
            if (hull.gameObject.destroyed || Time.timeAsDouble - since >= HoldSeconds
                || Vector3.Distance(hull.position, arrivedAt) >= MoveDistance) hull = null;
            return hull != null;
        }
    }
}

namespace Bankshot.Autopilot;

/// <summary>What the autopilot has done so far.</summary>
public sealed class AutopilotStats
{
    /// <summary>Game seconds after a tank arrives within which its loss counts as a loss at the spawn.</summary>
    public const double SpawnSeconds = 3;

    public int shotsFired, livesLost, gameOvers;

    /// <summary>Tanks the autopilot was given (a level's first and every respawn), and those lost within <see cref="SpawnSeconds"/>.</summary>
    public int spawns, lostAtSpawn;
}

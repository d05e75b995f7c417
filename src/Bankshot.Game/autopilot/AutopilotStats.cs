namespace Bankshot.Autopilot;

/// <summary>What the autopilot has done so far.</summary>
public sealed class AutopilotStats
{
    public int shotsFired, livesLost, gameOvers;
}

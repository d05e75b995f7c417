using System.Globalization;

namespace Bankshot.Autopilot;

/// <summary>
/// How well the autopilot plays: how long it takes to react to a shot or a shell, how far its aim strays, how fast
/// its finger turns the turret and how many bank shots it thinks through a frame.
/// </summary>
public readonly record struct AutopilotSkill(
    string name, float reactionSeconds, float aimErrorDegrees, float turnDegreesPerSecond, int searchesPerFrame, float dodgeMargin)
{
    public static readonly AutopilotSkill Strong = new("strong", 0.08f, 0.3f, 540f, 24, 1.5f);
    public static readonly AutopilotSkill Beginner = new("beginner", 0.8f, 7f, 120f, 1, 0f);

    /// <summary>"strong", "beginner", or a level from 0 (beginner) to 1 (strong).</summary>
    public static bool TryParse(string text, out AutopilotSkill skill)
    {
        skill = Strong;
        if (string.Equals(text, Strong.name, StringComparison.OrdinalIgnoreCase)) return true;
        skill = Beginner;
        if (string.Equals(text, Beginner.name, StringComparison.OrdinalIgnoreCase)) return true;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float level) || !(level >= 0f && level <= 1f)) return false;
        skill = Between(level);
        return true;
    }

    static AutopilotSkill Between(float t)
    {
        var (a, b) = (Beginner, Strong);
        return new AutopilotSkill(t.ToString("0.##", CultureInfo.InvariantCulture),
            Mathf.Lerp(a.reactionSeconds, b.reactionSeconds, t), Mathf.Lerp(a.aimErrorDegrees, b.aimErrorDegrees, t),
            Mathf.Lerp(a.turnDegreesPerSecond, b.turnDegreesPerSecond, t),
            (int)MathF.Round(Mathf.Lerp(a.searchesPerFrame, b.searchesPerFrame, t)), Mathf.Lerp(a.dodgeMargin, b.dodgeMargin, t));
    }
}

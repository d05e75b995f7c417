namespace Bankshot.Autopilot;

/// <summary>
/// The autopilot's own dice. It plays as a person would, through the input alone, so it never draws from the game's
/// random source: a replay of its run, played without it, must see the game draw the same numbers.
/// </summary>
public sealed class PilotRandom(int seed)
{
    readonly Random random = new(seed);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();
}

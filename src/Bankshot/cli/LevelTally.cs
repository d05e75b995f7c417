namespace Bankshot.Cli;

/// <summary>What became of one level scene, in one world at one mode: how often it was started, won, lost and left.</summary>
internal sealed class LevelTally(int world, int mode, string scene)
{
    public readonly int world = world;
    public readonly int mode = mode;
    public readonly string scene = scene;
    public int starts, completions, fails, quits;

    /// <summary>Completions per start, or null before the first start.</summary>
    public double? CompletionRate => starts == 0 ? null : (double)completions / starts;

    /// <summary>The level's place in its world: the tutorial "1.0" first, then "W.1" to "W.4".</summary>
    public int LevelNumber => int.TryParse(scene.AsSpan(scene.IndexOf('.') + 1), out int n) ? n : int.MaxValue;
}

namespace Bankshot.LevelGen;

/// <summary>What one generation drew and placed, in placement order: read by the level preview and the tests.</summary>
public sealed class GenerationReport
{
    public readonly record struct Panel(int x, int y, int dx, int dy, int length);

    public readonly record struct Placement(int x, int y, int index);

    public int sharedSeed;
    public int level;
    public int generatorSeed;
    public int limit;
    public int maxSeg;
    public int minSeg;
    public int chain;
    public int special;

    /// <summary>The cell codes once the walls are laid and the special walls drawn, before population.</summary>
    public readonly int[,] grid = new int[GenControl.GridSize, GenControl.GridSize];

    public readonly List<Panel> panels = new();
    public int[] kinds = Array.Empty<int>();

    /// <summary>Footprint corner cell and enemy kind of every tank.</summary>
    public readonly List<Placement> enemies = new();

    /// <summary>Cell and template index of every item.</summary>
    public readonly List<Placement> items = new();

    /// <summary>The generator's log lines from the parameter line on.</summary>
    public readonly List<string> log = new();

    public bool clockStopped;
}

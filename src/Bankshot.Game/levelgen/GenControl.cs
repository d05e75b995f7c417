using System.Globalization;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.LevelGen;

/// <summary>
/// Builds a level when its scene starts: lays wall segments on a 26 × 26 grid from the level's seed so that every
/// open cell stays reachable from the start corner and no passage is narrower than two cells, turns wall pairs
/// into special walls, places the wall objects, and populates the level with boost panels, tanks and items.
/// Every choice comes from one <see cref="SeededRandom"/> in a fixed order, so a seed is the same level everywhere.
/// </summary>
public sealed class GenControl : Behaviour
{
    public const int GridSize = 26;

    /// <summary>Inner cells along each axis: indices 1 to 24 are the field, 0 and 25 the outer ring.</summary>
    public const int steps = 24;

    /// <summary>Cells with both indices below this are the start area.</summary>
    const int StartArea = 4;

    const int SegmentStepLimit = 1000;
    const int SpecialTryLimit = 1000;
    const int KindTryLimit = 10000;
    const int TankTryLimit = 1000;
    const int ItemTryLimit = 1000;
    const int PanelAttempts = 20;

    static readonly int[] enemyCountByLevel = [2, 4, 5, 6];

    public List<Template> enemies = new();
    public List<Template> walls = new();
    public List<Transform> wallParents = new();
    public List<Template> items = new();
    public Template? boost;
    public bool creationMode;
    public int cr_e_variety = 2;
    public int cr_e_count = 2;
    public int cr_seed = 1;
    public int[,] checkGrid = new int[GridSize, GridSize];
    public int reachable;
    public List<GameObject>? generatedObjects;

    /// <summary>The shared seed: 0 at start, the daily seed in the daily world, moved on by failures and key N.</summary>
    public static int seed;

    /// <summary>What the last generation drew and placed.</summary>
    public GenerationReport? lastReport;

    /// <summary>False while <see cref="Plan"/> draws a level that is built nowhere.</summary>
    bool building = true;

    readonly int[] floodStack = new int[GridSize * GridSize];
    readonly List<(int x, int y)> segment = new(32);
    readonly List<(int x, int y)> reserved = new(64);

    protected override void Start()
    {
        int first = seed;
        // a designed level has one seed of its own: the next shared seed would draw it again
        int built = LevelSeeds.FirstThatGenerates(seed, Build, LogFailure, creationMode ? 1 : LevelSeeds.Tries).seed;
        if (built == first) return;
        // a failed try's objects may have started: the level is built afresh from the seed that works
        seed = built;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Builds the level of <paramref name="sharedSeed"/> (a designed level puts its own seed in its place).</summary>
    GenerationReport Build(int sharedSeed)
    {
        seed = sharedSeed;
        Generate();
        return lastReport!;
    }

    static void LogFailure(int sharedSeed, LevelGenerationException e)
    {
        Debug.LogError(sharedSeed.ToString(CultureInfo.InvariantCulture) + " " + Game.currentLevel.ToString(CultureInfo.InvariantCulture));
        Debug.LogError(e.ToString());
    }

    /// <summary>The template, or the parent, a drawn kind asks for; a kind with none means the seed makes no level here.</summary>
    static T Drawn<T>(List<T> list, int index, string what)
    {
        try
        {
            return list[index];
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new LevelGenerationException("the level draws " + what + " " + index.ToString(CultureInfo.InvariantCulture)
                + " and there are " + list.Count.ToString(CultureInfo.InvariantCulture), e);
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.N)) return;
        Replays.RunTally.Alter();
        seed = Rng.Range(-30000, 30000);
        Game.currentLevel = Rng.Range(1, 5);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        Debug.Log("Level: " + Game.currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Removes everything the generator made, at once.</summary>
    public void UnGenerate()
    {
        if (generatedObjects == null) return;
        foreach (var go in generatedObjects) DestroyImmediate(go);
        generatedObjects.Clear();
    }

    /// <summary>Builds the whole level from <see cref="Game.currentLevel"/> + <see cref="seed"/>.</summary>
    public void Generate()
    {
        generatedObjects ??= new List<GameObject>();
        UnGenerate();
        if (creationMode) seed = cr_seed;
        Debug.Log(Game.currentWorld.ToString(CultureInfo.InvariantCulture) + " " + Game.currentLevel.ToString(CultureInfo.InvariantCulture));
        lastReport = Draw(seed, Game.currentLevel);
    }

    /// <summary>
    /// The level of <paramref name="sharedSeed"/> (or of <see cref="cr_seed"/> in creation mode) and
    /// <paramref name="level"/>, drawn exactly as <see cref="Generate"/> draws it but built nowhere: the scene, the
    /// shared seed, the log and the clock are left as they are. Only the number of templates matters to the draws.
    /// </summary>
    public GenerationReport Plan(int sharedSeed, int level)
    {
        building = false;
        try
        {
            return Draw(creationMode ? cr_seed : sharedSeed, level);
        }
        finally
        {
            building = true;
        }
    }

    GenerationReport Draw(int sharedSeed, int level)
    {
        var report = new GenerationReport { sharedSeed = sharedSeed, level = level, generatorSeed = unchecked(level + sharedSeed) };
        var rng = SeededRandom.Create(report.generatorSeed);
        var enemyParent = building ? FindContainer(LevelNames.Enemies) : null;
        var grid = new int[GridSize, GridSize];

        DrawParameters(rng, report);
        LayOuterWalls(grid);
        int placed = LayWalls(rng, grid, report);
        LaySpecialWalls(rng, grid, placed, report);
        grid[3, 1] = grid[3, 2] = grid[3, 3] = 1;
        Array.Copy(grid, report.grid, grid.Length);
        if (building)
        {
            BuildWalls(grid);
            PathFinder.Rebuild();
        }
        Populate(rng, grid, enemyParent, report);
        return report;
    }

    static Transform FindContainer(string name) => LevelNames.Require(name).transform;

    void Log(GenerationReport report, string line)
    {
        if (building) Debug.Log(line);
        report.log.Add(line);
    }

    void DrawParameters(SeededRandom rng, GenerationReport r)
    {
        int a = rng.Between(0, 150);
        r.limit = rng.Between(0, a) + 50;
        r.maxSeg = rng.Between(6, r.limit / 5);
        r.minSeg = rng.Between(2, 6);
        r.chain = rng.Between(1, r.limit / 2);
        Log(r, string.Create(CultureInfo.InvariantCulture, $"limit: {r.limit} MaxSeg {r.maxSeg} minSeg {r.minSeg} Chain {r.chain}"));
    }

    static void LayOuterWalls(int[,] grid)
    {
        for (int i = 0; i < GridSize; i++)
        {
            grid[i, 0] = grid[i, GridSize - 1] = 1;
            grid[0, i] = grid[GridSize - 1, i] = 1;
        }
        grid[3, 1] = grid[3, 2] = grid[3, 3] = 1;
    }

    static bool InStartArea(int x, int y) => x < StartArea && y < StartArea;

    /// <summary>Lays straight segments until the wall limit is used up; returns the placed count.</summary>
    int LayWalls(SeededRandom rng, int[,] grid, GenerationReport r)
    {
        int placed = 0, stepCount = 0;
        bool halted = false;
        while (placed < r.limit && !halted)
        {
            int x = rng.Between(1, 25), y = rng.Between(1, 25);
            double p = rng.Fraction();
            int f = x < 2 || x > 23 || y < 2 || y > 23 ? 5 : Get4Sum(grid, x, y) == 1 ? r.chain : 1;
            double m = GetSum(grid, x, y, 3, 3, 1) > 1 ? 1.0 : 10.0;
            if (p > f * 0.01 * m) continue;

            segment.Clear();
            int n = rng.Between(r.minSeg, r.maxSeg);
            int d = rng.Between(0, 4);
            bool closed = false, trimLast = true;
            for (int k = 0; k <= n; k++)
            {
                if (++stepCount > SegmentStepLimit)
                {
                    Log(r, "Halt!");
                    halted = true;
                    break;
                }
                if (grid[x, y] != 0 || InStartArea(x, y)) break;
                int reach = numReach(grid);
                grid[x, y] = 1;
                bool open = IsOpen(grid, x, y);
                if (!open && closed)
                {
                    grid[x, y] = 0;
                    DropLast(grid);
                    trimLast = false;
                    break;
                }
                closed = !open;
                if (numReach(grid) != reach - 1)
                {
                    grid[x, y] = 0;
                    DropLast(grid);
                    break;
                }
                segment.Add((x, y));
                if (++placed == r.limit) break;
                switch (d)
                {
                    case 0: x++; break;
                    case 1: y++; break;
                    case 2: x--; break;
                    default: y--; break;
                }
            }
            // a segment never ends on a cell that closed the field
            if (trimLast && closed) DropLast(grid);
            if (segment.Count < r.minSeg)
            {
                foreach (var (cx, cy) in segment) grid[cx, cy] = 0;
                placed -= segment.Count;
            }
        }
        return placed;
    }

    void DropLast(int[,] grid)
    {
        if (segment.Count == 0) return;
        var (x, y) = segment[^1];
        grid[x, y] = 0;
        segment.RemoveAt(segment.Count - 1);
    }

    void LaySpecialWalls(SeededRandom rng, int[,] grid, int placed, GenerationReport r)
    {
        r.special = rng.Below(placed / 4);
        Log(r, "special: " + r.special.ToString(CultureInfo.InvariantCulture));
        int pairs = 0, tries = 0;
        while (pairs < r.special)
        {
            if (++tries >= SpecialTryLimit)
            {
                Log(r, "Halt!");
                return;
            }
            int x = rng.Between(2, 24), y = rng.Between(2, 24);
            if (grid[x, y] != 1) continue;
            int kind = rng.Between(2, 5);
            int s = rng.Fraction() > 0.5 ? 1 : -1;
            int px = x, py = y;
            if (GetSum(grid, x, y, 1, 0, 0) != 0)
            {
                if (GetSum(grid, x, y, 0, 1, 0) != 0) continue;
                px = x + s;
            }
            else
            {
                py = y + s;
            }
            if (grid[px, py] != 1) continue;
            grid[x, y] = grid[px, py] = kind;
            pairs += 2;
        }
    }

    void BuildWalls(int[,] grid)
    {
        for (int a = 1; a <= steps; a++)
        {
            for (int b = 1; b <= steps; b++)
            {
                int c = grid[a, b];
                if (c == 0) continue;
                var wall = Instantiate(Drawn(walls, c - 1, "wall template"), CellCentre(a, b, 1.5f), Quaternion.Identity, Drawn(wallParents, c - 1, "wall parent"));
                generatedObjects!.Add(wall);
                var scale = wall.transform.localScale;
                wall.transform.localScale = new Vector3(scale.X * 2, scale.Y, scale.Z * 2);
            }
        }
    }

    /// <summary>The world position of the centre of cell [a, b] at height <paramref name="y"/>.</summary>
    public static Vector3 CellCentre(int a, int b, float y) => new(4 * a - 50, y, 4 * b - 50);

    void Populate(SeededRandom rng, int[,] grid, Transform? enemyParent, GenerationReport r)
    {
        var panelParent = building ? FindContainer("BoostPanels") : null;
        if (creationMode) LayPanels(rng, grid, panelParent, r);

        int upper = creationMode ? cr_e_variety + 1 : enemies.Count;
        int n = rng.Between(2, upper);
        var kinds = new int[n];
        Array.Fill(kinds, -1);
        r.kinds = kinds;
        if (creationMode) kinds[0] = cr_e_variety - 1;
        int tries = 0;
        for (int e = creationMode ? 1 : 0; e < n; e++)
        {
            while (true)
            {
                if (++tries > KindTryLimit)
                {
                    Log(r, "Halt!");
                    return;
                }
                int m = creationMode ? cr_e_variety : enemies.Count;
                int k = rng.Below(rng.Below(m + 1));
                if (Array.IndexOf(kinds, k) >= 0) continue;
                double u = rng.Fraction();
                if (u > 0.9 && k == (int)E_ENEMIES.Expo) continue;
                kinds[e] = k;
                Log(r, k.ToString(CultureInfo.InvariantCulture));
                break;
            }
        }

        int levelCount = enemyCountByLevel[r.level - 1];
        int count = creationMode ? cr_e_count : levelCount;
        PlaceTanks(rng, grid, enemyParent, kinds, count, r);
        PlaceItems(rng, grid, r);
        if (!building) return;
        GameClock.Hold(StillReasons.LevelStart);
        r.clockStopped = true;
    }

    void LayPanels(SeededRandom rng, int[,] grid, Transform? parent, GenerationReport r)
    {
        reserved.Clear();
        for (int attempt = 0; attempt < PanelAttempts; attempt++)
        {
            int a = rng.Between(2, 20);
            int length = rng.Between(a, 20);
            int x = rng.Between(1, 25), y = rng.Between(1, 25);
            if (x <= StartArea && y <= StartArea) continue;
            double u1 = rng.Fraction(), u2 = rng.Fraction();
            int sign = u2 > 0.5 ? -1 : 1;
            (int dx, int dy) = u1 > 0.5 ? (0, sign) : (sign, 0);
            if (!RunIsFree(grid, x, y, dx, dy, length)) continue;
            for (int i = 0; i < length; i++)
            {
                int cx = x + i * dx, cy = y + i * dy;
                for (int across = -1; across <= 1; across++)
                {
                    if (dx != 0) Reserve(grid, cx, y + across);
                    else Reserve(grid, x + across, cy);
                }
            }
            if (parent != null) PlacePanel(parent, x, y, dx, dy, length);
            r.panels.Add(new GenerationReport.Panel(x, y, dx, dy, length));
        }
        // the strips keep panels apart but not tanks or items off them
        foreach (var (cx, cy) in reserved) grid[cx, cy] = 0;
    }

    static bool RunIsFree(int[,] grid, int x, int y, int dx, int dy, int length)
    {
        for (int i = 0; i < length; i++)
        {
            int cx = x + i * dx, cy = y + i * dy;
            if (cx < 1 || cx > steps || cy < 1 || cy > steps || grid[cx, cy] != 0) return false;
        }
        return true;
    }

    void Reserve(int[,] grid, int x, int y)
    {
        if (grid[x, y] != 0) return;
        grid[x, y] = 1;
        reserved.Add((x, y));
    }

    void PlacePanel(Transform parent, int x, int y, int dx, int dy, int length)
    {
        var along = new Vector3(dx, 0, dy);
        var panel = Instantiate(boost!, CellCentre(x, y, 0.01f), Quat.LookRotation(along, Vec.Up), parent);
        var t = panel.transform;
        t.localScale = new Vector3(0.39f, 1f, 0.4f * length);
        t.position += t.forward * (t.localScale.Z * 10f * 0.5f - 2f);
        generatedObjects!.Add(panel);
    }

    void PlaceTanks(SeededRandom rng, int[,] grid, Transform? parent, int[] kinds, int count, GenerationReport r)
    {
        int placedTanks = 0, tries = 0;
        while (placedTanks < count)
        {
            if (++tries > TankTryLimit)
            {
                Log(r, "Halt!");
                return;
            }
            int x = rng.Between(1, 25), y = rng.Between(1, 25);
            if (x <= StartArea && y <= StartArea) continue;
            if (grid[x, y] != 0 || grid[x - 1, y - 1] != 0 || grid[x - 1, y] != 0 || grid[x, y - 1] != 0) continue;
            grid[x, y] = grid[x - 1, y - 1] = grid[x - 1, y] = grid[x, y - 1] = 1;
            int kind = kinds[rng.Below(kinds.Length)];
            if (parent != null) generatedObjects!.Add(Instantiate(Drawn(enemies, kind, "enemy template"), new Vector3(4 * x - 52, 1, 4 * y - 52), Quaternion.Identity, parent));
            r.enemies.Add(new GenerationReport.Placement(x, y, kind));
            placedTanks++;
        }
    }

    void PlaceItems(SeededRandom rng, int[,] grid, GenerationReport r)
    {
        int wanted = rng.Below(r.level);
        var parent = building ? FindContainer("Items") : null;
        if (wanted < 1) return;
        int placedItems = 0, tries = 0;
        while (true)
        {
            if (++tries >= ItemTryLimit)
            {
                Log(r, "Halt!");
                return;
            }
            int x = rng.Between(1, 25), y = rng.Between(1, 25);
            if ((x <= StartArea && y <= StartArea) || grid[x, y] != 0) continue;
            int index = rng.Below(items.Count);
            if (parent != null) generatedObjects!.Add(Instantiate(Drawn(items, index, "item template"), CellCentre(x, y, 2.2f), Quaternion.Identity, parent));
            r.items.Add(new GenerationReport.Placement(x, y, index));
            if (++placedItems == wanted) return;
        }
    }

    // ---- grid operations ----

    /// <summary>Non-zero cells in the (2rh + 1) × (2rv + 1) block around [x, y], the centre and cells within <paramref name="edgepad"/> of the border left out.</summary>
    public static int GetSum(int[,] grid, int x, int y, int rh, int rv, int edgepad)
    {
        int lo = edgepad, hi = GridSize - 1 - edgepad, sum = 0;
        for (int i = x - rh; i <= x + rh; i++)
        {
            if (i < lo || i > hi) continue;
            for (int j = y - rv; j <= y + rv; j++)
            {
                if (j < lo || j > hi || (i == x && j == y)) continue;
                if (grid[i, j] != 0) sum++;
            }
        }
        return sum;
    }

    /// <summary>The sum of the codes of the four neighbours of [i, j].</summary>
    public static int Get4Sum(int[,] grid, int i, int j) => grid[i - 1, j] + grid[i, j - 1] + grid[i + 1, j] + grid[i, j + 1];

    /// <summary>The number of open cells 4-connected to [1, 1].</summary>
    public int numReach(int[,] grid)
    {
        Array.Copy(grid, checkGrid, grid.Length);
        reachable = 0;
        NumReachHelper(1, 1);
        return reachable;
    }

    /// <summary>Flood fill from [i, j] over open cells of <see cref="checkGrid"/>, marking them −1; a work list, not recursion.</summary>
    void NumReachHelper(int i, int j)
    {
        int top = 0;
        Visit(i * GridSize + j, ref top);
        while (top > 0)
        {
            int cell = floodStack[--top];
            Visit(cell + GridSize, ref top);
            Visit(cell - GridSize, ref top);
            Visit(cell + 1, ref top);
            Visit(cell - 1, ref top);
        }
    }

    /// <summary>Marks an open cell when it is queued, so each cell enters the work list at most once.</summary>
    void Visit(int cell, ref int top)
    {
        int a = cell / GridSize, b = cell % GridSize;
        if (checkGrid[a, b] != 0) return;
        checkGrid[a, b] = -1;
        reachable++;
        floodStack[top++] = cell;
    }

    /// <summary>
    /// False when a cell within two of [x, y] is part of a two-by-two block of walls, or an open cell there lies in
    /// an opening one cell wide, straight or diagonal.
    /// </summary>
    public static bool IsOpen(int[,] grid, int x, int y)
    {
        for (int i = x - 2; i <= x + 2; i++)
        {
            if (i < 1 || i > steps) continue;
            for (int j = y - 2; j <= y + 2; j++)
            {
                if (j < 1 || j > steps) continue;
                int r = grid[i + 1, j], u = grid[i, j + 1], ru = grid[i + 1, j + 1];
                int d = grid[i, j - 1], rd = grid[i + 1, j - 1], l = grid[i - 1, j], lu = grid[i - 1, j + 1];
                if (grid[i, j] != 0)
                {
                    if ((r == 1 && u == 1 && ru == 1) || (r == 1 && d == 1 && rd == 1) || (u == 1 && l == 1 && lu == 1)) return false;
                }
                else if ((u == 0 && (r != 0 || ru != 0) && (l != 0 || lu != 0)) || (r == 0 && (u != 0 || ru != 0) && (d != 0 || rd != 0)))
                {
                    return false;
                }
            }
        }
        return true;
    }
}

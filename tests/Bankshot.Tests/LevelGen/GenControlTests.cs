/*
 * Builds levels on the headless fixture scene and checks them against recorded draws, against
 * rules that hold over many seeds, and against the objects placed in the scene. A
 * LevelFixture.Host must be open before Generate is called, because the generator is looked up in
 * the loaded scene. Generate sets the static seed, level and clock, runs the generator and returns
 * its report, whose grid is indexed [x, y] with 0 for an open cell and 1 to 4 for the wall
 * templates. The retry and key tests step the host instead, so there the generator runs as part of
 * a frame.
 */
using Bankshot.LevelGen;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.LevelGen;

/// <summary>
/// Seed, level, clock and loaded scene are static, and xUnit runs the tests of one collection one
/// after another, so tests sharing this name cannot change them under each other.
/// </summary>
[Collection(Serial.Name)]
public sealed class GenControlTests
{
    static GenerationReport Generate(GenControl g, int sharedSeed, int level)
    {
        // The generator takes its shared seed and level from these statics. In creation mode
        // cr_seed replaces the seed, so the value passed by the caller has no effect there.
        GenControl.seed = sharedSeed;
        Game.currentLevel = level;
        // A finished generation leaves the clock stopped for the level start. Releasing it first
        // means that a later check of Time.timeScale sees what this generation did and not the
        // stop of an earlier one.
        GameClock.Release(StillReasons.LevelStart);
        g.Generate();
        return g.lastReport!;
    }

    [Fact]
    public void Daily_seed_3652026_at_level_1_draws_the_known_parameters()
    {
        // The generator seed is the shared seed plus the level, 3652026 + 1 = 3652027. Its first
        // raw draw is checked on its own, so a change in the random source shows up here and not
        // as a puzzling difference in the level parameters.
        Assert.Equal(11, SeededRandom.Create(3652027).Between(0, 150));
        using var t = LevelFixture.Host();
        Game.currentWorld = 1000;
        var r = Generate(LevelFixture.Generator, 3652026, 1);
        Assert.Equal(3652027, r.generatorSeed);
        Assert.True(t.Host.Logged("1000 1"));
        Assert.True(t.Host.Logged("limit: 55 MaxSeg 9 minSeg 5 Chain 9"));
        Assert.Equal("limit: 55 MaxSeg 9 minSeg 5 Chain 9", r.log[0]);
        Assert.StartsWith("special: ", r.log[1]);
    }

    // Recorded from a second, independent implementation: any change in the order or arithmetic of a draw moves
    // the walls, the tanks or the items of every later draw, and the daily world stops being the same for everyone.
    static readonly string[] DailyLayout3652027 =
    [
        "11111111111111111111111111", "10000000000000000000100001", "10000000000000000000100001", "11110000000000001000100001",
        "10000000000000001000100001", "10000000000000001000100001", "10000000000000004000100001", "10000000000000004000000001",
        "10000000000000003000000001", "10000000000000003000000001", "10000000000000001000000001", "10000000000000001001111111",
        "10000000000000000000000001", "10000000000000000000000001", "10000000000000000000000001", "10000000000000000000000001",
        "10000000000000000000000001", "10000011111111000000000001", "10000000000000000000010001", "10000000000000010000010001",
        "10000000000000040000040001", "10000000000000040000040001", "10000000000000010000010001", "10000000000000010000010001",
        "10000000000000010000010001", "11111111111111111111111111",
    ];

    /// <summary>
    /// The layout for cr_seed 3 at level 2, which gives generator seed 5. Each string is one x from
    /// 0 to 25, and each digit in it one y.
    /// </summary>
    static readonly string[] DesignedLayout3At2 =
    [
        "11111111111111111111111111", "10000010000000000000000001", "10000010000000000000000001", "11110010000000000000000001",
        "10000010000000000000000001", "10000000000000000000000001", "10000000000000000011221111", "10000013312210000000000001",
        "10000000000000000000000001", "10000000000000000000000001", "10000100000000000000000001", "10000100000000000000111111",
        "10000100000000000000000001", "10000100010000000000000001", "10000100010000000000000001", "10000000010001000000000001",
        "10000000010001000000000001", "10000000020001000000000001", "10000000020002000000000001", "10000000010002000000000001",
        "10000000000001000000000001", "10000000000001000000000001", "10000000000000000000000001", "10000000000000000000000001",
        "10000000000000000000000001", "11111111111111111111111111",
    ];

    /// <summary>
    /// Joins the cells without a separator, which works because a cell code is a single digit. The
    /// first index picks the string, so Rows(grid)[3] starts with the 1111 that closes off the
    /// start area.
    /// </summary>
    static string[] Rows(int[,] grid) =>
        Enumerable.Range(0, 26).Select(a => string.Concat(Enumerable.Range(0, 26).Select(b => grid[a, b]))).ToArray();

    [Fact]
    public void Levels_match_the_recorded_draws_cell_for_cell()
    {
        using (var t = LevelFixture.Host())
        {
            // level 4 of shared seed 3652023 lays the walls of level 1 of 3652026, but populates them its own way
            var r = Generate(LevelFixture.Generator, 3652023, 4);
            Assert.Equal(DailyLayout3652027, Rows(r.grid));
            Assert.Equal(new[] { "limit: 55 MaxSeg 9 minSeg 5 Chain 9", "special: 9", "0", "5", "1", "2", "3", "6", "4", "7" }, r.log);
            Assert.Equal(new GenerationReport.Placement[] { new(13, 8, 4), new(19, 6, 6), new(15, 18, 0), new(17, 23, 0), new(15, 9, 1), new(9, 13, 0) }, r.enemies);
            Assert.Equal(new GenerationReport.Placement[] { new(21, 18, 3), new(12, 18, 2) }, r.items);
            Assert.Empty(r.panels);
        }
        // Three tanks come from cr_e_count, not from the level: an ordinary level 2 holds four.
        using (var t = LevelFixture.Host(g => { g.creationMode = true; g.cr_e_variety = 4; g.cr_e_count = 3; g.cr_seed = 3; }))
        {
            var r = Generate(LevelFixture.Generator, 0, 2);
            Assert.Equal(DesignedLayout3At2, Rows(r.grid));
            // A panel is x, y, step in x, step in y and length in cells. The second one starts at
            // [22, 24] and runs 13 cells down in y, so it ends at [22, 12].
            Assert.Equal(new GenerationReport.Panel[] { new(10, 17, 1, 0, 5), new(22, 24, 0, -1, 13), new(5, 14, 0, 1, 10) }, r.panels);
            // Only 0, 2 and 1 follow the special line although four kinds are reported: the
            // leading 3 of the kinds has no log line in this level, whereas the ordinary level
            // above logs its kinds in full.
            Assert.Equal(new[] { "limit: 64 MaxSeg 7 minSeg 4 Chain 15", "special: 9", "0", "2", "1" }, r.log);
            Assert.Equal(new[] { 3, 0, 2, 1 }, r.kinds);
            Assert.Equal(new GenerationReport.Placement[] { new(20, 19, 2), new(9, 8, 1), new(15, 12, 1) }, r.enemies);
            Assert.Equal(new GenerationReport.Placement[] { new(1, 21, 3) }, r.items);
        }
    }

    [Fact]
    public void A_plan_draws_the_level_a_generation_builds_and_touches_nothing()
    {
        // The built level serves as the reference, and its tanks, objects and log lines must still
        // be there unchanged after the plan.
        using var t = LevelFixture.Host();
        var g = LevelFixture.Generator;
        var built = Generate(g, 3652023, 4);
        int objects = g.generatedObjects!.Count, logLines = t.Host.Log.Count;
        // These values differ from the planned 3652023 and 4, and the clock runs again, so a plan
        // that wrote to the statics or stopped the clock would be caught by the last assertion.
        GenControl.seed = 77;
        Game.currentLevel = 2;
        GameClock.Release(StillReasons.LevelStart);

        // This generator belongs to no scene and is given only the tank and item templates, which
        // shows that a plan can be drawn without the scene's containers.
        var planned = new GenControl { enemies = [.. LevelFixture.Enemies], items = [.. LevelFixture.Items] }.Plan(3652023, 4);

        Assert.Equal(Rows(built.grid), Rows(planned.grid));
        Assert.Equal(built.enemies, planned.enemies);
        Assert.Equal(built.items, planned.items);
        Assert.Equal(built.log, planned.log);
        Assert.Equal(objects, g.generatedObjects.Count);
        Assert.Equal(6, LevelFixture.Children("Enemies"));
        Assert.Equal(logLines, t.Host.Log.Count);
        Assert.Equal((77, 2, 1f), (GenControl.seed, Game.currentLevel, Time.timeScale));
    }

    [Fact]
    public void Generated_levels_keep_their_invariants_over_many_seeds()
    {
        using var t = LevelFixture.Host();
        var g = LevelFixture.Generator;
        // Indexed by level - 1, so level 1 has 2 tanks and level 4 has 6.
        int[] tanksByLevel = [2, 4, 5, 6];
        // The step of 3 shares no factor with 4, so the 200 seeds pass through the four levels
        // evenly, negative seeds included.
        for (int seed = -300; seed < 300; seed += 3)
        {
            // The remainder in C# takes the sign of the dividend, so 4 is added before the second
            // one. Seed -3 gives -3, then 1, and so level 2; without the correction the level
            // could be zero or negative.
            int level = 1 + ((seed % 4) + 4) % 4;
            var r = Generate(g, seed, level);
            string where = $"seed {seed} level {level}";
            var grid = r.grid;

            for (int i = 0; i < 26; i++)
                Assert.True(grid[i, 0] == 1 && grid[i, 25] == 1 && grid[0, i] == 1 && grid[25, i] == 1, where + ": outer ring");
            // The corner is closed at x = 3 by a wall from y = 1 to 3, and the outer ring closes x
            // = 0 and y = 0. That leaves x 1 to 2 and y 1 to 3 open, with the way out only towards
            // y = 4.
            for (int a = 0; a < 4; a++)
                for (int b = 0; b < 4; b++)
                    Assert.True(grid[a, b] == ((a == 3 && b >= 1) || a == 0 || b == 0 ? 1 : 0), $"{where}: start area [{a}, {b}]");
            // Equal counts mean that no open cell is walled off from [1, 1]. The ring has to be
            // checked before this, because the flood relies on it to stay inside the array.
            Assert.Equal(OpenInnerCells(grid), FloodFrom11(grid));

            // The outer ring has 4 * 26 - 4 = 100 cells, and the generated wall objects cover only
            // the inner ones, so the ring is taken off before comparing.
            int wallCells = grid.Cast<int>().Count(c => c != 0) - 100;
            Assert.Equal(wallCells, CountWallObjects());

            var occupied = new HashSet<(int, int)>();
            foreach (var e in r.enemies)
            {
                Assert.False(e.x <= 4 && e.y <= 4, where + ": tank in the start corner");
                // A tank placed at [x, y] covers the four cells that meet at its corner, x - 1 to
                // x and y - 1 to y. The set is shared by the tanks of a level, so a second tank on
                // a cell makes Add return false.
                foreach (var cell in new[] { (e.x, e.y), (e.x - 1, e.y), (e.x, e.y - 1), (e.x - 1, e.y - 1) })
                {
                    Assert.Equal(0, grid[cell.Item1, cell.Item2]);
                    Assert.True(occupied.Add(cell), where + ": footprints overlap");
                }
                Assert.Contains(e.index, r.kinds);
            }
            // A logged Halt! means that placing stopped early, so the tank count is compared with
            // the table only when it is absent.
            if (!r.log.Contains("Halt!")) Assert.Equal(tanksByLevel[level - 1], r.enemies.Count);
            Assert.Equal(r.enemies.Count, LevelFixture.Children("Enemies"));
            var tanks = GameObject.Find("Enemies")!.transform;
            for (int i = 0; i < tanks.childCount; i++)
            {
                // a tank stands on a cell corner, 2 units off the cell centres
                var p = tanks.GetChild(i).position;
                // Tank x = 13 stands between cells 12 and 13, whose centres lie at -2 and 2, so
                // its position is 0 and (0 + 50) % 4 = 2. A tank set on a cell centre would give
                // 0.
                Assert.Equal((2f, 1f, 2f), ((p.X + 50f) % 4f, p.Y, (p.Z + 50f) % 4f));
            }

            // Level 1 therefore has no items, and level 4 has at most three.
            Assert.InRange(r.items.Count, 0, level - 1);
            foreach (var item in r.items)
            {
                Assert.False(item.x <= 4 && item.y <= 4, where + ": item in the start corner");
                Assert.Equal(0, grid[item.x, item.y]);
            }
            Assert.Equal(r.items.Count, LevelFixture.Children("Items"));
            Assert.True(r.clockStopped);
            Assert.Equal(0f, Time.timeScale);
        }
    }

    /// <summary>
    /// Sorts by container and not by object name, so tanks, items and panels in the list would not
    /// be counted as walls.
    /// </summary>
    static int CountWallObjects() =>
        LevelFixture.Generator.generatedObjects!.Count(o => o.transform.parent!.name is "Plain" or "Fragile" or "Pillars" || o.transform.parent.name == "ForceFields");

    static int OpenInnerCells(int[,] grid)
    {
        int n = 0;
        for (int a = 1; a <= 24; a++)
            for (int b = 1; b <= 24; b++)
                if (grid[a, b] == 0) n++;
        return n;
    }

    /// <summary>
    /// Counts the open cells that can be reached from [1, 1] by steps along x or y; two cells that
    /// touch only at a corner are not connected.
    /// </summary>
    static int FloodFrom11(int[,] grid)
    {
        var seen = new bool[26, 26];
        var todo = new Stack<(int, int)>([(1, 1)]);
        int n = 0;
        while (todo.Count > 0)
        {
            var (a, b) = todo.Pop();
            // A cell can be pushed by several neighbours before it is popped, so the test on
            // popping is what makes it count once. Ring cells are non-zero and stop here, which
            // keeps the pushed indices between 0 and 25.
            if (grid[a, b] != 0 || seen[a, b]) continue;
            seen[a, b] = true;
            n++;
            todo.Push((a + 1, b)); todo.Push((a - 1, b)); todo.Push((a, b + 1)); todo.Push((a, b - 1));
        }
        return n;
    }

    [Fact]
    public void Same_seed_gives_the_same_level_and_objects()
    {
        using var t = LevelFixture.Host();
        var g = LevelFixture.Generator;
        var first = Generate(g, 4711, 3);
        // The list is made now, because a lazy query would be read only after the second
        // generation and would compare that level with itself.
        var positions = g.generatedObjects!.Select(o => (o.name, o.transform.position)).ToList();
        var second = Generate(g, 4711, 3);
        Assert.Equal(first.grid.Cast<int>(), second.grid.Cast<int>());
        Assert.Equal(first.enemies, second.enemies);
        Assert.Equal(first.items, second.items);
        Assert.Equal(first.log, second.log);
        // Comparing the sequences also compares their lengths and order, so objects of the first
        // level left in the list would fail here.
        Assert.Equal(positions, g.generatedObjects!.Select(o => (o.name, o.transform.position)));
    }

    [Fact]
    public void Walls_go_to_their_templates_and_containers_and_block_the_path_finder()
    {
        using var t = LevelFixture.Host();
        var g = LevelFixture.Generator;
        var seen = new HashSet<string>();
        // Not every level uses the four wall templates, so seeds are tried until each has been
        // met, 40 at most.
        for (int seed = 0; seed < 40 && seen.Count < 4; seed++)
        {
            var r = Generate(g, seed, 2);
            foreach (var wall in g.generatedObjects!.Where(o => o.name.StartsWith("Wall") || o.name.StartsWith("Force")))
            {
                var p = wall.transform.position;
                // Turns a world position back into a cell index. The cast binds before the
                // division, so both steps are whole numbers: x = 2 gives 52 / 4 = 13.
                int code = r.grid[(int)(p.X + 50) / 4, (int)(p.Z + 50) / 4];
                // Cell codes start at 1 and the array at 0. A wall object over an open cell has
                // code 0 and fails here with an index of -1.
                string expected = new[] { "Wall(Clone)", "WallFragile(Clone)", "WallRound(Clone)", "ForceField(Clone)" }[code - 1];
                Assert.Equal(expected, wall.name);
                Assert.Equal(code == 4 ? "ForceFields" : "Walls", wall.transform.root.name);
                Assert.Equal(new Vector3(4, 3, 4), wall.transform.localScale);
                Assert.Equal(1.5f, p.Y);
                Assert.False(PathFinder.Grid.Walkable(p), wall.name + " does not block the tanks");
                seen.Add(wall.name);
            }
            // The reverse check, that open cells stay walkable. Cells under the two-by-two
            // footprint of a tank are left out, so nothing is claimed about them.
            for (int a = 1; a <= 24; a++)
                for (int b = 1; b <= 24; b++)
                    if (r.grid[a, b] == 0 && !r.enemies.Any(e => (e.x == a || e.x - 1 == a) && (e.y == b || e.y - 1 == b)))
                        Assert.True(PathFinder.Grid.Walkable(GenControl.CellCentre(a, b, 1)), $"open cell [{a}, {b}] blocked");
        }
        // Without this the loop could end with a template never checked.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Designed_level_with_three_kinds_always_holds_the_highest()
    {
        using var t = LevelFixture.Host(g => { g.creationMode = true; g.cr_e_variety = 3; g.cr_e_count = 4; });
        var g = LevelFixture.Generator;
        for (int crSeed = 1; crSeed < 60; crSeed++)
        {
            g.cr_seed = crSeed;
            var r = Generate(g, 999, 1 + crSeed % 4);
            // The 999 passed to Generate must not survive: the designed seed has been written over
            // it.
            Assert.Equal(crSeed, GenControl.seed);
            Assert.Contains(2, r.kinds);
            // Three kinds are numbered 0 to 2. The draw may leave out one of the lower two, but 2
            // has to be present.
            Assert.InRange(r.kinds.Length, 2, 3);
            Assert.Equal(r.kinds.Length, r.kinds.Distinct().Count());
            Assert.All(r.kinds, k => Assert.InRange(k, 0, 2));
            Assert.Equal(4, r.enemies.Count);
        }
    }

    [Fact]
    public void Designed_level_with_one_kind_halts_without_tanks_or_items_and_leaves_the_clock_running()
    {
        // An ordinary level 4 would hold six tanks. With a single kind the generator logs Halt!
        // and returns before placing anything or stopping the clock, so the time scale stays at
        // the 1 that Generate restored.
        using var t = LevelFixture.Host(g => { g.creationMode = true; g.cr_e_variety = 1; g.cr_seed = 5; });
        var r = Generate(LevelFixture.Generator, 0, 4);
        Assert.Equal("Halt!", r.log[^1]);
        Assert.Empty(r.enemies);
        Assert.Equal(0, LevelFixture.Children("Enemies"));
        Assert.Equal(0, LevelFixture.Children("Items"));
        Assert.False(r.clockStopped);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Designed_levels_lay_boost_panels_inside_the_field_on_open_cells()
    {
        using var t = LevelFixture.Host(g => { g.creationMode = true; g.cr_e_variety = 4; g.cr_e_count = 3; });
        var g = LevelFixture.Generator;
        int panels = 0;
        for (int crSeed = 1; crSeed < 30; crSeed++)
        {
            g.cr_seed = crSeed;
            var r = Generate(g, 0, 2);
            // Shared by the panels of one level, so a cell covered twice fails even if both runs
            // are straight and open.
            var strips = new HashSet<(int, int)>();
            foreach (var p in r.panels)
            {
                for (int n = 0; n < p.length; n++)
                {
                    int a = p.x + n * p.dx, b = p.y + n * p.dy;
                    Assert.InRange(a, 1, 24);
                    Assert.InRange(b, 1, 24);
                    Assert.Equal(0, r.grid[a, b]);
                    Assert.True(strips.Add((a, b)), "panels cross");
                }
            }
            panels += r.panels.Count;
            Assert.Equal(r.panels.Count, LevelFixture.Children("BoostPanels"));
        }
        // A level may have no panels, in which case the loop above checks nothing; this makes sure
        // that enough were seen.
        Assert.True(panels > 10);
    }

    [Fact]
    public void Panel_is_stretched_over_its_run()
    {
        using var t = LevelFixture.Host(g => { g.creationMode = true; g.cr_e_variety = 4; });
        var g = LevelFixture.Generator;
        GenerationReport r;
        int crSeed = 0;
        // The seed decides whether a level gets panels, so seeds are tried from 1 upwards until
        // one does.
        do { g.cr_seed = ++crSeed; r = Generate(g, 0, 1); } while (r.panels.Count == 0);
        var p = r.panels[0];
        var panel = GameObject.Find("BoostPanels")!.transform.GetChild(0);
        Assert.Equal(new Vector3(0.39f, 1f, 0.4f * p.length), panel.localScale);
        Assert.True(Vec.Angle(panel.forward, new Vector3(p.dx, 0, p.dy)) < 0.01f);
        var start = GenControl.CellCentre(p.x, p.y, 0.01f);
        // The middle of a run of n cells, 4 units apart, lies (n - 1) * 4 / 2 = 2n - 2 units from
        // the first centre. A run of 5 has its middle 8 units on, at the third cell.
        var expected = start + new Vector3(p.dx, 0, p.dy) * (2f * p.length - 2f);
        Assert.True(Vector3.Distance(expected, panel.position) < 1e-3f, $"{panel.position} vs {expected}");
    }

    [Fact]
    public void A_failed_generation_is_logged_and_retried_with_the_next_seed()
    {
        // without the force-field template every level that draws a kind-4 pair fails
        static void ThreeWallKinds(GenControl g) => g.walls.RemoveAt(3);
        int failing;
        using (var probe = LevelFixture.Host(ThreeWallKinds))
        {
            // Looks for a failing seed whose successor works, so that exactly one retry is needed.
            // The probe host is closed before the real one opens.
            failing = Enumerable.Range(0, 500).First(s => Fails(s) && !Fails(s + 1));
        }

        using var t = LevelFixture.Host(ThreeWallKinds);
        GenControl.seed = failing;
        Game.currentLevel = 2;
        var firstGenerator = LevelFixture.Generator;
        // Through a frame the failure does not reach the caller: it is logged with seed and level,
        // the seed moves on by one and the scene gets a new generator.
        t.Host.Step();
        Assert.Contains(t.Host.Log, l => l.Kind == LogKind.Error && l.Text == $"{failing} 2");
        Assert.Contains(t.Host.Log, l => l.Kind == LogKind.Error && l.Text.Contains("ArgumentOutOfRangeException"));
        Assert.Equal(failing + 1, GenControl.seed);
        Assert.True(firstGenerator.destroyed);

        // The new generator starts in this frame. The seed stays put because it succeeded, and
        // level 2 gets its four tanks.
        t.Host.Step();
        Assert.Equal(failing + 1, GenControl.seed);
        Assert.Equal(4, LevelFixture.Children("Enemies"));
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// Calls the generator directly, where a failure surfaces as an exception. Only
    /// LevelGenerationException counts as a failed seed; other exceptions end the test.
    /// </summary>
    static bool Fails(int seed)
    {
        try { Generate(LevelFixture.Generator, seed, 2); return false; }
        catch (LevelGenerationException) { return true; }
    }

    [Fact]
    public void Key_N_reloads_with_a_random_seed_and_level()
    {
        using var t = LevelFixture.Host();
        // The fixture only loads the scene, so this step lets the first generator start before the
        // key is pressed.
        t.Host.Step();
        var before = LevelFixture.Generator;
        t.Host.Input.PressKey(KeyCode.N);
        t.Host.Step();
        Assert.True(before.destroyed);
        Assert.InRange(GenControl.seed, -30000, 29999);
        Assert.InRange(Game.currentLevel, 1, 4);
        Assert.True(t.Host.Logged("Level: " + Game.currentLevel));
    }
}

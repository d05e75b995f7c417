/*
 * Checks path finding on a walkability grid taken from the scene's colliders: straight runs,
 * detours, unreachable goals, grid updates and the spreading of answers over frames. The first
 * class loads a hand-built arena, rebuilds the grid and sends requests whose callbacks arrive
 * while the host steps. The second loads generated levels and asks for a path to the centre of
 * each open cell. PathFinder is reached through static members, so both classes run in the serial
 * collection.
 */
using Path = Bankshot.Platform.Navigation.Path;

namespace Bankshot.Tests.Navigation;

[Collection(Serial.Name)]
public sealed class PathFinderTests
{
    static GameObject Box(Vector3 centre, Vector3 size, bool trigger = false)
    {
        var go = new GameObject("Box");
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>A floor, a wall across the middle with a gap at its east end, a trigger panel and a walled-in pocket.</summary>
    static void Arena()
    {
        // The floor's top is at y = 0 and it reaches from -52 to 52 on x and z, so things standing
        // on it start at height 0.
        Box(new Vector3(0, -0.5f, 0), new Vector3(104, 1, 104));
        // Centre -11.5 and width 83 give x from -53 to 30. The west end overhangs the floor, which
        // leaves x = 30 to 52 as the way between the two halves.
        Box(new Vector3(-11.5f, 2, 0), new Vector3(83, 4, 4));
        Box(new Vector3(-20, 0.05f, 20), new Vector3(8, 0.1f, 8), trigger: true);
        // Four walls overlap at their corners and close off the square round (40, 40), from 34.5
        // to 45.5 on both axes.
        Box(new Vector3(40, 2, 34), new Vector3(12, 4, 1));
        Box(new Vector3(40, 2, 46), new Vector3(12, 4, 1));
        Box(new Vector3(34, 2, 40), new Vector3(1, 4, 12));
        Box(new Vector3(46, 2, 40), new Vector3(1, 4, 12));
    }

    /// <summary>
    /// Queues a request and steps one frame, since the callback is not run inside StartPath. The
    /// result stays null if that frame brings no answer.
    /// </summary>
    static Path? Request(TestHost t, Vector3 from, Vector3 to)
    {
        Path? answer = null;
        PathFinder.StartPath(from, to, p => answer = p);
        t.Host.Step();
        return answer;
    }

    static TestHost Start()
    {
        var t = new TestHost(new[] { new SceneDefinition("arena", Arena) });
        t.Host.Load("arena");
        // The grid must be rebuilt once the arena's colliders exist, or the requests would not be
        // tested against this scene.
        PathFinder.Rebuild();
        return t;
    }

    [Fact]
    public void Open_ground_is_one_straight_run_at_the_start_height()
    {
        using var t = Start();
        var p = Request(t, new Vector3(-30, 1, 20), new Vector3(30, 1.3f, 25));
        Assert.NotNull(p);
        Assert.False(p!.error);
        // Two points are the start and the goal with no corner between. The goal was asked for at
        // height 1.3 but comes back at the start's height of 1.
        Assert.Equal(2, p.vectorPath.Count);
        Assert.Equal(new Vector3(30, 1, 25), p.vectorPath[^1]);
    }

    [Fact]
    public void A_wall_is_walked_round_through_its_gap_with_clearance()
    {
        using var t = Start();
        var p = Request(t, new Vector3(-20, 1, -20), new Vector3(-20, 1, 20))!;
        Assert.False(p.error);
        Assert.True(p.vectorPath.Count >= 3);
        // every leg keeps a tank's clearance off the wall, which ends at x = 30
        for (int i = 1; i < p.vectorPath.Count; i++)
        {
            var a = p.vectorPath[i - 1];
            var b = p.vectorPath[i];
            // Samples the leg at steps of 2% of its length, because two corners clear of the wall
            // could still be joined by a line that cuts through it.
            for (float k = 0; k <= 1; k += 0.02f)
            {
                var q = Vector3.Lerp(a, b, k);
                // The wall fills |z| < 2 up to x = 30; the extra 0.5 on both limits is the
                // clearance demanded. A point at z = 2.3, x = 10 fails, one at x = 31 passes.
                bool inWallBand = MathF.Abs(q.Z) < 2f + 0.5f && q.X < 30f + 0.5f;
                Assert.False(inWallBand, $"leg {i} passes through the wall at {q}");
            }
        }
        Assert.Contains(p.vectorPath, w => w.X > 30f);
    }

    [Fact]
    public void A_walled_in_goal_is_an_error_and_a_blocked_goal_is_moved_to_open_ground()
    {
        using var t = Start();
        // The first goal is open ground inside the pocket that no route reaches, so it is an
        // error. The second, at z = 0.5, lies inside the wall and is expected to be replaced by a
        // walkable end point.
        Assert.True(Request(t, new Vector3(0, 1, -30), new Vector3(40, 1, 40))!.error);
        var p = Request(t, new Vector3(0, 1, -30), new Vector3(0, 1, 0.5f))!;
        Assert.False(p.error);
        Assert.True(PathFinder.Grid.Walkable(p.vectorPath[^1]));
    }

    [Fact]
    public void Rebuild_sees_walls_added_and_removed_and_triggers_never_block()
    {
        using var t = Start();
        // This point is the centre of the trigger panel, so it is walkable only if triggers are
        // left out of the grid.
        Assert.True(PathFinder.Grid.Walkable(new Vector3(-20, 1, 20)));
        var wall = Box(new Vector3(-20, 2, 20), new Vector3(4, 4, 4));
        PathFinder.Rebuild();
        Assert.False(PathFinder.Grid.Walkable(new Vector3(-20, 1, 20)));
        // Immediate destruction matters here: no frame runs before the next Rebuild, which must no
        // longer find the collider.
        EngineObject.DestroyImmediate(wall);
        PathFinder.Rebuild();
        Assert.True(PathFinder.Grid.Walkable(new Vector3(-20, 1, 20)));
    }

    [Fact]
    public void Refreshing_round_a_removed_wall_gives_what_a_whole_rebuild_gives()
    {
        using var t = Start();
        // a row of three touching walls, and a pillar whose clearance overlaps the middle wall's
        Box(new Vector3(-4, 2, 20), new Vector3(4, 4, 4));
        Box(new Vector3(4, 2, 20), new Vector3(4, 4, 4));
        Box(new Vector3(0, 2, 24.5f), new Vector3(1, 4, 1));
        var middle = Box(new Vector3(0, 2, 20), new Vector3(4, 4, 4));
        PathFinder.Rebuild();
        // The bounds are read before the wall is destroyed, as Refresh needs the area that the
        // collider used to cover.
        var area = middle.GetComponent<Collider>()!.outline.Bounds;
        EngineObject.DestroyImmediate(middle);

        PathFinder.Refresh(area);
        var refreshed = Cells();
        PathFinder.Rebuild();
        // A refresh that merely cleared the area would differ here, because the neighbours'
        // clearance reaches into it and must be kept.
        Assert.Equal(Cells(), refreshed);
        // The middle wall's centre opens up. The point at z = 23 stays blocked by the clearance of
        // the pillar, whose face is at z = 24, and x = -3 is inside the left wall, which spans -6
        // to -2.
        Assert.True(PathFinder.Grid.Walkable(new Vector3(0, 1, 20)));
        Assert.False(PathFinder.Grid.Walkable(new Vector3(0, 1, 23)));
        Assert.False(PathFinder.Grid.Walkable(new Vector3(-3, 1, 20)));

        static bool[] Cells()
        {
            // Flattens the grid row by row, with cell (x, z) at x + z * Size, so two snapshots can
            // be compared as arrays.
            var cells = new bool[NavGrid.Size * NavGrid.Size];
            for (int z = 0; z < NavGrid.Size; z++)
                for (int x = 0; x < NavGrid.Size; x++) cells[x + z * NavGrid.Size] = PathFinder.Grid.IsBlocked(x, z);
            return cells;
        }
    }

    [Fact]
    public void Answers_wait_for_the_main_loop_and_a_burst_is_spread_over_frames()
    {
        using var t = Start();
        int answered = 0;
        for (int i = 0; i < 30; i++) PathFinder.StartPath(new Vector3(-30, 1, 20), new Vector3(30, 1, 20), _ => answered++);
        Assert.Equal(0, answered);
        t.Host.Step();
        // The first frame must answer some of the 30 requests but not the whole burst; three more
        // frames must finish it.
        Assert.InRange(answered, 1, 29);
        t.Host.Step(3);
        Assert.Equal(30, answered);
    }
}

[Collection(Serial.Name)]
public sealed class PathFinderLevelTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(4242)]
    [InlineData(90001)]
    public void Every_open_cell_of_a_generated_level_is_reachable_from_the_start_corner(int seed)
    {
        var stand = Bankshot.LevelGen.GeneratorScene.StandIns("Enemy", 10);
        Bankshot.LevelGen.GenControl? generator = null;
        using var t = new TestHost(new[] { new SceneDefinition("level", () => generator = Bankshot.LevelGen.GeneratorScene.Build(stand)) });
        // The seed and level are static inputs to the generator, so they are set before the scene
        // is loaded and built.
        Bankshot.LevelGen.GenControl.seed = seed;
        Bankshot.Record.Game.currentLevel = 2;
        t.Host.Load("level");
        t.Host.Step();
        var grid = generator!.lastReport!.grid;

        // The start lies midway between the centres of cells [1, 1] and [2, 1], at x = -46 and x =
        // -42.
        var start = new Vector3(-44, 1, -46);
        int open = 0, answered = 0, failed = 0;
        for (int a = 1; a < 25; a++)
        {
            for (int b = 1; b < 25; b++)
            {
                if (grid[a, b] != 0) continue;
                open++;
                // Cells are 4 units wide: index 1 has its centre at -46 and index 24 at 46.
                var centre = new Vector3(4 * a - 50, 1, 4 * b - 50);
                // Checked before the request because a blocked goal is moved to open ground, and
                // the path would then succeed and hide the blocked cell.
                Assert.True(PathFinder.Grid.Walkable(centre), $"open cell [{a}, {b}] is blocked");
                PathFinder.StartPath(start, centre, p => { answered++; if (p.error) failed++; });
            }
        }
        t.Host.StepUntil(() => answered == open, 1000);
        Assert.Equal(open, answered);
        Assert.Equal(0, failed);
    }
}

using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

[Collection(Serial.Name)]
public sealed class StaticBatchesTests : IDisposable
{
    readonly TestHost t = new([new SceneDefinition("Empty", () => { })]);

    public void Dispose() => t.Dispose();

    readonly struct Everything : StaticBatches.IMemberFilter
    {
        public bool Keeps(Vector3 centre, float radius) => true;
    }

    readonly struct EastOf(float x) : StaticBatches.IMemberFilter
    {
        public bool Keeps(Vector3 centre, float radius) => centre.X > x;
    }

    sealed record Run(Material surface, Mesh mesh, int first, int count);

    static readonly Mesh box = Primitives.Box(1f);

    static MeshRenderer Wall(float x, Material look)
    {
        var go = new GameObject("Wall") { isStatic = true };
        go.transform.position = new Vector3(x, 1f, 0f);
        go.transform.localScale = new Vector3(2f, 3f, 1f);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = box;
        r.sharedMaterial = look;
        return r;
    }

    /// <summary>One frame of the renderer's collection: every renderer given is offered; returns those the batches took.</summary>
    static List<MeshRenderer> Frame(StaticBatches batches, params MeshRenderer[] offered)
    {
        batches.BeginCollect();
        var claimed = offered.Where(batches.Claim).ToList();
        batches.EndCollect();
        return claimed;
    }

    static List<Run> Runs<TFilter>(StaticBatches batches, TFilter filter, bool castersOnly = false) where TFilter : struct, StaticBatches.IMemberFilter
    {
        var runs = new List<Run>();
        batches.Draw(filter, castersOnly, (s, m, first, count) => runs.Add(new Run(s, m, first, count)));
        return runs;
    }

    [Fact]
    public void Walls_merge_by_look_in_world_space_and_draw_as_one_run_per_look()
    {
        var brick = new Material { color = new Color(0.8f, 0.6f, 0.4f, 1f) };
        var stone = new Material { color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        var walls = new[] { Wall(0f, brick), Wall(4f, brick), Wall(8f, stone), Wall(12f, brick) };
        walls[3].castShadows = false;
        var batches = new StaticBatches();

        // new walls are drawn on their own for the frame they appear, then merged
        Assert.Empty(Frame(batches, walls));
        Assert.Equal(walls, Frame(batches, walls));

        var runs = Runs(batches, new Everything());
        Assert.Equal(2, runs.Count);
        var brickRun = runs.Single(r => r.surface.color == brick.color);
        Assert.Equal(3 * box.triangles.Length, brickRun.count);
        Assert.NotSame(brick, brickRun.surface);
        // the merged vertices sit where the walls' own transforms put them
        var merged = brickRun.mesh.vertices;
        Assert.Equal(3 * box.vertices.Length, merged.Length);
        for (int i = 0; i < box.vertices.Length; i++)
            Assert.Equal(walls[1].transform.TransformPoint(box.vertices[i]), merged[box.vertices.Length + i]);
        Assert.Equal(box.triangles[0] + box.vertices.Length, brickRun.mesh.triangles[box.triangles.Length]);

        // the sun's pass leaves out what casts no shadow
        var casting = Runs(batches, new Everything(), castersOnly: true).Single(r => r.surface.color == brick.color);
        Assert.Equal((0, 2 * box.triangles.Length), (casting.first, casting.count));
    }

    [Fact]
    public void A_level_s_walls_draw_from_their_batch_in_its_first_frame_and_the_next_frame_changes_nothing()
    {
        var brick = new Material { color = new Color(0.8f, 0.6f, 0.4f, 1f) };
        var walls = new[] { Wall(0f, brick), Wall(4f, brick) };
        var batches = new StaticBatches();

        batches.BeginCollect();
        foreach (var w in walls) batches.Claim(w);
        Assert.True(batches.EndCollect());
        Assert.All(walls, w => Assert.True(batches.Holds(w)));
        Assert.Equal(2 * box.triangles.Length, Runs(batches, new Everything()).Single().count);

        // a second frame with the same walls leaves the shadows drawn from the first one standing
        int version = batches.version;
        Assert.Equal(walls, Frame(batches, walls));
        Assert.Equal(version, batches.version);
    }

    [Fact]
    public void A_wall_that_is_hidden_moved_or_restyled_leaves_its_run_and_the_rest_still_draw()
    {
        var brick = new Material();
        var walls = Enumerable.Range(0, 4).Select(i => Wall(i * 4f, brick)).ToArray();
        var batches = new StaticBatches();
        Frame(batches, walls);
        Frame(batches, walls);
        int perWall = box.triangles.Length;
        int version = batches.version;

        // a faded or disabled wall is simply not offered: its run splits around it
        Assert.Equal(3, Frame(batches, walls[0], walls[1], walls[3]).Count);
        Assert.NotEqual(version, batches.version);
        Assert.Equal([(0, 2 * perWall), (3 * perWall, perWall)], Runs(batches, new Everything()).Select(r => (r.first, r.count)));

        // one that moves, or changes its look, is drawn on its own from then on, without merging again
        walls[1].transform.position += Vec.Up;
        walls[2].material.color = Color.Red;
        var claimed = Frame(batches, walls);
        Assert.Equal([walls[0], walls[3]], claimed);
        Assert.Equal(2, Runs(batches, new Everything()).Count);
        walls[1].transform.position -= Vec.Up;
        Assert.Equal([walls[0], walls[3]], Frame(batches, walls));

        // the filter picks members by place
        Assert.Equal([(3 * perWall, perWall)], Runs(batches, new EastOf(6f)).Select(r => (r.first, r.count)));
    }
}

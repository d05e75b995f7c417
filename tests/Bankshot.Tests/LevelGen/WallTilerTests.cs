/*
 * Checks how a wall's box mesh is rebuilt into tiles that each show the whole texture, so that a
 * stretched wall does not stretch its picture. Most tests call WallTiler directly through Tiled
 * and inspect the vertices, triangles and texture coordinates. One steps a live scene to see walls
 * do this when they start. The last compares the simpler drawn form of the mesh with the tiled
 * one, using DrawnUv to read the drawn texture at a point and Wrapped to ignore whole repeats.
 */
using Bankshot.Content;
using Bankshot.LevelGen;

namespace Bankshot.Tests.LevelGen;

[Collection(Serial.Name)]
public sealed class WallTilerTests
{
    /// <summary>
    /// Rebuild changes the mesh it is given, so each call starts from a new box.
    /// </summary>
    static Mesh Tiled(Vector3 scale, float size = 1f)
    {
        var mesh = LevelMeshes.Box();
        WallTiler.Rebuild(mesh, scale, size);
        return mesh;
    }

    /// <summary>
    /// The count is scale times size, rounded, with a floor of 1. 2.5 goes to 2 and 3.5 to 4, both
    /// to the even neighbour; 3 × 0.5 = 1.5 gives 2; 0.4 and -2.5 end at 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f, 1f)]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(-2.5f, 1f, 1f)]
    [InlineData(4f, 0.5f, 2f)]
    [InlineData(3f, 0.5f, 2f)]
    [InlineData(1.6f, 1f, 2f)]
    public void Tile_counts_round_half_to_even_and_never_drop_below_one(float scale, float size, float expected) =>
        Assert.Equal(expected, WallTiler.TileCount(scale, size));

    [Fact]
    public void Scale_2_5_by_1_by_3_5_gives_28_tiles()
    {
        // The axes get 2, 1 and 4 tiles. The three face shapes hold 2 × 1, 2 × 4 and 1 × 4 tiles,
        // 14 together and 28 with the opposite faces. Each tile has 4 vertices and 6 indices: 112
        // and 168.
        var mesh = Tiled(new Vector3(2.5f, 1f, 3.5f));
        Assert.Equal(112, mesh.vertices.Length);
        Assert.Equal(112, mesh.uv.Length);
        Assert.Equal(168, mesh.triangles.Length);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(2.5f, 1f, 3.5f)]
    [InlineData(4f, 3f, 4f)]
    public void Tiles_cover_every_face_once_facing_out_each_with_the_whole_texture(float x, float y, float z)
    {
        var scale = new Vector3(x, y, z);
        var mesh = Tiled(scale);
        // The first four texture coordinates and six indices of the plain box are the pattern for
        // each tile; only the index offset grows, by 4 a tile.
        var pattern = LevelMeshes.Box();
        var areaByNormal = new Dictionary<Vector3, float>();
        for (int tile = 0; tile < mesh.vertices.Length / 4; tile++)
        {
            for (int k = 0; k < 4; k++) Assert.Equal(pattern.uv[k], mesh.uv[tile * 4 + k]);
            for (int k = 0; k < 6; k++) Assert.Equal(pattern.triangles[k] + tile * 4, mesh.triangles[tile * 6 + k]);
            var v = mesh.vertices.AsSpan(tile * 4, 4);
            // The normal comes from the vertex order, so a tile wound the wrong way shows up as
            // facing in.
            Vector3 normal = Vector3.Normalize(Vector3.Cross(v[1] - v[0], v[2] - v[0]));
            Vector3 centre = (v[0] + v[1] + v[2] + v[3]) / 4;
            // the tile lies on the face its normal points out of
            Assert.True(Vector3.Dot(normal, centre) > 0.49f, $"tile {tile} faces in");
            foreach (var corner in v)
                Assert.True(MathF.Abs(corner.X) <= 0.5001f && MathF.Abs(corner.Y) <= 0.5001f && MathF.Abs(corner.Z) <= 0.5001f);
            // Rounding keeps float noise from splitting one face into several dictionary keys.
            var rounded = new Vector3(MathF.Round(normal.X), MathF.Round(normal.Y), MathF.Round(normal.Z));
            areaByNormal[rounded] = areaByNormal.GetValueOrDefault(rounded) + Vector3.Cross(v[1] - v[0], v[2] - v[0]).Length();
        }
        // Six keys with an area of 1 each mean that the tiles of a face add up to the whole unit
        // face. The mesh stays a unit box; the transform does the scaling.
        Assert.Equal(6, areaByNormal.Count);
        Assert.All(areaByNormal.Values, a => Assert.Equal(1f, a, 3));
        Assert.All(mesh.normals.Zip(mesh.vertices), p => Assert.True(Vector3.Dot(p.First, p.Second) > 0.49f));
    }

    [Fact]
    public void Unit_box_is_re_emitted_with_one_tile_per_face()
    {
        var mesh = Tiled(Vector3.One);
        var box = LevelMeshes.Box();
        Assert.Equal(24, mesh.vertices.Length);
        // The rebuilt mesh may list its vertices in another order, so both sides are rounded and
        // sorted before comparing.
        Assert.Equal(box.vertices.Select(Round).OrderBy(v => (v.X, v.Y, v.Z)), mesh.vertices.Select(Round).OrderBy(v => (v.X, v.Y, v.Z)));
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void Wall_tiles_itself_when_it_starts_and_a_round_wall_scales_its_texture_by_its_width()
    {
        using var t = new TestHost([new SceneDefinition("walls", () => { })]);
        t.Host.Load("walls");
        var parent = new GameObject("Walls");
        // The expected wall below has 4 × (4 + 2 + 4) = 40 vertices, which leaves this parent
        // scale out: tiling follows the wall's own scale.
        parent.transform.localScale = new Vector3(4, 1, 4);
        var wall = EngineObject.Instantiate(LevelTemplates.Walls[0], new Vector3(0, 1.5f, 0), Quaternion.Identity, parent.transform);
        var round = EngineObject.Instantiate(LevelTemplates.Walls[2], new Vector3(8, 1.5f, 0), Quaternion.Identity, parent.transform);
        // Has to be set before the first step, because the wall reads its scale when it starts.
        round.transform.localScale = new Vector3(2, 2, 2);
        t.Host.Step();
        Assert.True(t.Host.Logged("Wall tiling"));
        // template scale (2, 3, 2) at half a tile per unit: 1 × 2 × 1 tiles
        Assert.Equal(4 * (2 * 1 * 2 + 2 * 1 * 1 + 2 * 1 * 2), wall.GetComponent<MeshRenderer>()!.mesh.vertices.Length);
        Assert.Equal(new Vector2(2, 2), round.GetComponent<MeshRenderer>()!.material.mainTextureScale);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(2.5f, 1f, 3.5f)]
    [InlineData(12f, 3f, 4f)]
    public void The_drawn_form_shows_every_tile_s_texture_in_two_triangles_a_face(float x, float y, float z)
    {
        var mesh = Tiled(new Vector3(x, y, z));
        var drawn = mesh.drawn;
        Assert.NotSame(mesh, drawn);
        // Six faces of two triangles with three indices each, however many tiles the mesh has.
        Assert.Equal(36, drawn.triangles.Length);
        Assert.True(Vector3.Distance(mesh.bounds.min, drawn.bounds.min) + Vector3.Distance(mesh.bounds.max, drawn.bounds.max) < 1e-5f);
        // at every tile's corners and centre, the drawn face has the tile's own place in the texture, whole repeats aside
        for (int tile = 0; tile < mesh.vertices.Length / 4; tile++)
        {
            var v = mesh.vertices.AsSpan(tile * 4, 4);
            var uv = mesh.uv.AsSpan(tile * 4, 4);
            for (int k = 0; k <= 4; k++)
            {
                // The corner points are pulled a quarter of the way to the tile's centre. A point
                // right on an edge of the box would lie on two drawn faces, and DrawnUv could
                // answer for the wrong one.
                Vector3 p = k < 4 ? Vector3.Lerp(v[k], (v[0] + v[1] + v[2] + v[3]) / 4, 0.25f) : (v[0] + v[1] + v[2] + v[3]) / 4;
                Vector2 expected = k < 4 ? Vector2.Lerp(uv[k], (uv[0] + uv[1] + uv[2] + uv[3]) / 4, 0.25f) : (uv[0] + uv[1] + uv[2] + uv[3]) / 4;
                Vector2 got = DrawnUv(drawn, p);
                Assert.True(Wrapped(got - expected) < 1e-3f, $"tile {tile} point {k}: {got} against {expected}");
            }
        }
    }

    /// <summary>The texture coordinates the drawn box gives point p of its surface.</summary>
    static Vector2 DrawnUv(Mesh drawn, Vector3 p)
    {
        for (int face = 0; face < 6; face++)
        {
            var q = drawn.vertices.AsSpan(face * 4, 4);
            var w = drawn.uv.AsSpan(face * 4, 4);
            Vector3 normal = Vector3.Normalize(Vector3.Cross(q[1] - q[0], q[2] - q[0]));
            // Skips faces whose plane does not hold the point.
            if (MathF.Abs(Vector3.Dot(p - q[0], normal)) > 1e-4f) continue;
            // the two corners next to corner 0 (the third is across from it)
            int far = 1;
            // In a rectangle the diagonal is longer than either side, so the corner farthest from
            // corner 0 is the one across.
            for (int k = 2; k < 4; k++) if (Vector3.Distance(q[k], q[0]) > Vector3.Distance(q[far], q[0])) far = k;
            int[] sides = [.. new[] { 1, 2, 3 }.Where(k => k != far)];
            Vector3 e1 = q[sides[0]] - q[0], e2 = q[sides[1]] - q[0];
            // The two sides are at right angles, so each projection gives the point's share along
            // one side, from 0 to 1, and the texture coordinates blend by the same shares.
            float s = Vector3.Dot(p - q[0], e1) / e1.LengthSquared(), t = Vector3.Dot(p - q[0], e2) / e2.LengthSquared();
            if (s < -1e-4f || s > 1.0001f || t < -1e-4f || t > 1.0001f) continue;
            return w[0] + (w[sides[0]] - w[0]) * s + (w[sides[1]] - w[0]) * t;
        }
        throw new InvalidOperationException("no drawn face holds " + p);
    }

    /// <summary>
    /// The distance to the nearest whole number, the larger of both axes: 2.98 gives 0.02, since a
    /// repeating texture looks the same after whole steps.
    /// </summary>
    static float Wrapped(Vector2 d) => MathF.Max(MathF.Abs(d.X - MathF.Round(d.X)), MathF.Abs(d.Y - MathF.Round(d.Y)));
}

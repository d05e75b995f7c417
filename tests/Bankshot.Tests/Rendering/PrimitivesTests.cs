/*
 * Checks the assets that the game makes in code: meshes, textures and sounds. Mesh tests verify
 * winding and normals, because a triangle wound the wrong way would be culled and leave a hole.
 * Texture and sound tests verify repeatability, orientation and sample limits. The generators are
 * called directly, with no host to set up.
 */
namespace Bankshot.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// Gives a label, a mesh and a point inside it from which outward is measured. The wedge uses a
    /// point away from its origin.
    /// </summary>
    public static IEnumerable<object[]> Shapes =>
    [
        ["box", Primitives.Box(new Vector3(2, 1, 3)), Vector3.Zero],
        ["sphere", Primitives.Sphere(0.5f, 12, 8), Vector3.Zero],
        ["cylinder", Primitives.Cylinder(0.5f, 2f, 12), Vector3.Zero],
        ["cone", Primitives.Cone(0.5f, 1f, 12), Vector3.Zero],
        ["wedge", Primitives.Wedge(new Vector3(1, 1, 2)), new Vector3(0, -0.15f, 0.3f)],
    ];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_wind_clockwise_from_outside_with_outward_normals(string shape, Mesh mesh, Vector3 inside)
    {
        Assert.True(mesh.triangles.Length % 3 == 0, shape);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[i]], b = mesh.vertices[mesh.triangles[i + 1]], c = mesh.vertices[mesh.triangles[i + 2]];
            // In the game's axes a clockwise triangle has this cross product pointing at the
            // viewer: (0,0,0), (0,1,0), (1,0,0) gives -z, toward a camera that looks along +z.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction to test.
            if (face.LengthSquared() < 1e-12f) continue;
            Vector3 outward = (a + b + c) / 3f - inside;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.normals[mesh.triangles[i]], outward) > 0, $"{shape}: normal of triangle {i / 3} points inward");
        }
    }

    [Fact]
    public void A_box_has_24_vertices_12_triangles_and_its_size_as_bounds()
    {
        var box = Primitives.Box(new Vector3(2, 1, 3));
        // Six faces with four corners each, not eight shared corners, so that each face can have
        // its own flat normals. Two triangles per face make the 36 indices.
        Assert.Equal(24, box.vertices.Length);
        Assert.Equal(36, box.triangles.Length);
        Assert.Equal(new Vector3(2, 1, 3), box.bounds.size);
    }

    [Fact]
    public void A_plane_faces_up_and_repeats_its_texture()
    {
        var plane = Primitives.Plane(10, 4, 3);
        Assert.All(plane.normals, n => Assert.Equal(Vec.Up, n));
        Vector3 a = plane.vertices[plane.triangles[0]], b = plane.vertices[plane.triangles[1]], c = plane.vertices[plane.triangles[2]];
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        // The third argument is the repeat count, so u runs up to 3 and the texture tiles three
        // times.
        Assert.Equal(3f, plane.uv.Max(u => u.X));
    }

    [Fact]
    public void Procedural_textures_are_the_same_every_time_and_row_zero_is_the_bottom()
    {
        var a = ProceduralTextures.Noise(32, 4, Color.Black, Color.White, seed: 3);
        var b = ProceduralTextures.Noise(32, 4, Color.Black, Color.White, seed: 3);
        Assert.Equal(a.pixels, b.pixels);
        var g = ProceduralTextures.VerticalGradient(4, 8, Color.Black, Color.White);
        // In a gradient from black to white, row 0 is dark and row 7 bright, which fixes the row
        // order.
        Assert.True(g.GetPixel(0, 0).r < 0.1f && g.GetPixel(0, 7).r > 0.9f);
    }

    [Fact]
    public void Synthesised_sounds_stay_in_range_and_fade_out()
    {
        AudioClip[] clips = [Synth.Explosion(), Synth.Shot(), Synth.Click(), Synth.Chime(), Synth.Tone("t", 440, 0.2f), Synth.NoiseBurst("n", 0.3f)];
        foreach (var clip in clips)
        {
            Assert.True(clip.samples.Length > 100, clip.name);
            Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
            // A clip that stops well away from zero makes an audible click, so the last sample
            // must be almost silent.
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, clip.name + " ends with a click");
            // Rules out a clip that passes the limits above by being silent.
            Assert.Contains(clip.samples, s => MathF.Abs(s) > 0.2f);
        }
        byte[] wav = WavFile.Encode(clips[0].samples, clips[0].frequency);
        // A 44-byte header plus two bytes per sample: 1000 samples would give 2044 bytes.
        Assert.Equal(44 + clips[0].samples.Length * 2, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
    }
}

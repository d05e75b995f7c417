/*
 * Checks the geometry behind shadows drawn flat on the ground: the matrix that projects points
 * along the sun, the height and ground area of placed bounds, and the triangles a GroundBatch
 * gathers from casters. The first two are compared with positions worked out by hand or by a
 * separate formula. The batch tests pass the flattening matrix and the same sun direction to Add,
 * then compare vertex counts or whole vertex lists, with Clear starting each new gathering on a
 * reused batch.
 */
using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class FlatShadowsTests
{
    /// <summary>
    /// Every direction has a negative Y, because the expected landing point divides by -sun.Y and a
    /// level or rising ray would never land. The third sun is low: a shadow runs about 0.92 / 0.3,
    /// or 3.1 units sideways for each unit of height. The last two rows also put the ground away
    /// from zero.
    /// </summary>
    public static TheoryData<Vector3, float> Suns => new()
    {
        { new Vector3(-0.4f, -1f, -0.3f), 0f },
        { new Vector3(0f, -1f, 0f), 0f },
        { new Vector3(0.9f, -0.3f, 0.2f), -0.5f },
        { new Vector3(-0.2f, -0.6f, 0.8f), 2f },
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void Flattening_lays_each_point_on_the_ground_where_the_sun_ray_through_it_lands(Vector3 sunDirection, float ground)
    {
        Vector3 sun = Vector3.Normalize(sunDirection);
        var flatten = FlatShadows.Flattening(sun, ground);
        // Shadows land Lift above the ground, so a point's height is measured from this plane and
        // not from the ground itself.
        float surface = ground + FlatShadows.Lift;
        // The third point already lies on the surface, so its ray has no distance to travel and it
        // must stay where it is.
        foreach (var p in new[] { new Vector3(1f, 3f, -2f), new Vector3(-4f, 0.7f, 5f), new Vector3(0.5f, surface, 0.5f) })
        {
            Vector3 shadow = Vector3.Transform(p, flatten);
            Assert.Equal(surface, shadow.Y, 4);
            // from the point down the sun's ray, as far as the height above the ground
            Vector3 expected = p + sun * ((p.Y - surface) / -sun.Y);
            Assert.True(Vector3.Distance(expected, shadow) < 1e-4f, $"{p} fell at {shadow}, not {expected}");
        }
    }

    [Fact]
    public void Top_and_area_are_the_highest_corner_and_the_ground_covered_by_the_placed_bounds()
    {
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 1f, 4f));
        Assert.Equal(0.5f, FlatShadows.Top(bounds, Matrix4x4.Identity), 4);
        // Area packs least x, least z, greatest x, greatest z: a 2 by 4 footprint centred on the
        // origin gives -1, -2, 1, 2.
        Assert.Equal(new Vector4(-1f, -2f, 1f, 2f), FlatShadows.Area(bounds, Matrix4x4.Identity));
        // tipped 90° about x, the 4-unit side stands up; raised by 3, doubled in size and moved 5 along x
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 3f, 0f);
        // Doubled, the box is 4 by 2 by 8; tipped, it is 4 wide, 8 high and 2 deep. It therefore
        // reaches 4 above its centre at height 3, and covers x from 3 to 7 and z from -1 to 1.
        Assert.Equal(3f + 4f, FlatShadows.Top(bounds, world), 4);
        var area = FlatShadows.Area(bounds, world);
        Assert.True(Vector4.Distance(new Vector4(3f, -1f, 7f, 1f), area) < 1e-4f, $"covers {area}");
        // a plane at the ground's height rises nowhere above it
        Assert.Equal(0f, FlatShadows.Top(new Bounds(Vector3.Zero, new Vector3(80f, 0f, 80f)), Matrix4x4.Identity), 4);
    }

    [Fact]
    public void A_closed_mesh_throws_its_shadow_with_the_faces_that_face_the_sun_and_an_open_one_with_all()
    {
        var box = Primitives.Box(1f);
        var faces = MeshFaces.Outward(box)!;
        for (int i = 0; i < faces.Length; i++)
        {
            // outward: away from the box's centre
            Vector3 a = box.vertices[box.triangles[3 * i]];
            // A positive dot product is enough because the box is centred on the origin, so a
            // corner's position also points outward from the centre.
            Assert.True(Vector3.Dot(faces[i], a) > 0f, $"face {i} points inward");
        }
        // A plane encloses nothing and so has no outside; null tells the caller that its faces
        // can't be sorted by the way they point.
        Assert.Null(MeshFaces.Outward(Primitives.Plane(2f, 2f, 1)));

        using var batch = new GroundBatch();
        var flatten = FlatShadows.Flattening(Vec.Down, 0f);
        // turned upside down and mirrored, the box still gives only its face toward the sun
        var world = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, 2f, 0f);
        batch.Add(box, world, flatten, Vec.Down);
        // One square face is two triangles, so six vertices.
        Assert.Equal(6, batch.vertexCount);
        batch.Clear();
        batch.Add(Primitives.Plane(2f, 2f, 1), Matrix4x4.CreateTranslation(0f, 2f, 0f), flatten, Vec.Down);
        Assert.Equal(Primitives.Plane(2f, 2f, 1).triangles.Length, batch.vertexCount);
    }

    [Fact]
    public void A_frame_of_the_same_casters_gives_the_triangles_a_fresh_gathering_would()
    {
        var box = Primitives.Box(1f);
        var cylinder = Primitives.Cylinder(0.5f, 1f, 12);
        var sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var flatten = FlatShadows.Flattening(sun, 0f);
        // The one number sets both the turn in radians and the place along x, so a caster that
        // moves also changes its rotation.
        Matrix4x4 At(float x) => Matrix4x4.CreateRotationY(x) * Matrix4x4.CreateTranslation(x, 1f, 0f);
        var frames = new (Mesh mesh, Matrix4x4 world)[][]
        {
            [(box, At(0f)), (cylinder, At(2f)), (box, At(4f))],
            // the same again
            [(box, At(0f)), (cylinder, At(2f)), (box, At(4f))],
            // the middle one moved
            [(box, At(0f)), (cylinder, At(3f)), (box, At(4f))],
            // the last one gone, then back, then the first one's mesh changed under it
            [(box, At(0f)), (cylinder, At(3f))],
            [(box, At(0f)), (cylinder, At(3f)), (box, At(4f))],
            [(cylinder, At(0f)), (cylinder, At(3f)), (box, At(4f))],
        };
        using var kept = new GroundBatch();
        foreach (var frame in frames)
        {
            using var fresh = new GroundBatch();
            kept.Clear();
            foreach (var (mesh, world) in frame)
            {
                kept.Add(mesh, world, flatten, sun);
                fresh.Add(mesh, world, flatten, sun);
            }
            // The kept batch has lived through all earlier frames, yet must match one that saw
            // only this frame, vertex for vertex and in the same order.
            Assert.Equal(fresh.vertices.ToArray(), kept.vertices.ToArray());
        }
        // a new sun places every caster anew
        var lower = Vector3.Normalize(new Vector3(0.8f, -0.5f, 0f));
        using var again = new GroundBatch();
        kept.Clear();
        // The casters repeat the last frame exactly, so only the sun and its matrix differ;
        // anything kept from the old sun would show here.
        foreach (var (mesh, world) in frames[^1])
        {
            kept.Add(mesh, world, FlatShadows.Flattening(lower, 0f), lower);
            again.Add(mesh, world, FlatShadows.Flattening(lower, 0f), lower);
        }
        Assert.Equal(again.vertices.ToArray(), kept.vertices.ToArray());
    }
}

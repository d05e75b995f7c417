/*
 * Checks rays, sphere casts, body sweeps and overlaps against shapes whose hit distances can be
 * worked out by hand. The constructor sets four boxes in a line along z and steps once, so that
 * queries see them; most tests then vary mask, range and trigger choice to decide which box is
 * met. Tests that need other shapes place them off that line or on layers of their own. Colliders
 * moved by a test are seen after a step or a call to SyncTransforms.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;
using P = Bankshot.Platform.Physics;

namespace Bankshot.Tests.Physics;

[Collection(Serial.Name)]
public sealed class QueryTests : IDisposable
{
    readonly PhysicsWorldFixture f = new();
    readonly BoxCollider near, far, trigger, ignoreRaycast;

    public QueryTests()
    {
        // along +z from the origin: an ignore-raycast box, a trigger, a near wall on layer 9, a far wall on layer 8
        ignoreRaycast = Wall(new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), layer: P.IgnoreRaycastLayer, name: "NoRay");
        trigger = Wall(new Vector3(0, 0, 4), new Vector3(2, 2, 0.5f), layer: 14, name: "Trigger");
        trigger.isTrigger = true;
        near = Wall(new Vector3(0, 0, 6), new Vector3(2, 2, 1), layer: 9, name: "Near");
        far = Wall(new Vector3(0, 0, 10), new Vector3(2, 2, 1), layer: 8, name: "Far");
        f.Steps();
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_ray_finds_the_nearest_hit_of_its_mask_and_trigger_choice()
    {
        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out var hit, float.PositiveInfinity, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(near, hit.collider);
        // The default layers leave out the first box and Ignore skips the trigger, so the ray
        // meets the near wall's front face at 6 - 0.5.
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 5.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);

        // With no trigger choice given, triggers count as hits, and the one at z = 4 comes before
        // the near wall.
        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out hit));
        Assert.Same(trigger, hit.collider);
        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(ignoreRaycast, hit.collider);
        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out hit, 100f, 1 << 8));
        Assert.Same(far, hit.collider);
        // The near wall's face is at 5.5, just beyond the range of 5.
        Assert.False(P.Raycast(Vector3.Zero, Vec.Forward, 5f, 1 << 9));
        // a ray starting inside a collider passes it
        Assert.True(P.Raycast(new Vector3(0, 0, 6), Vec.Forward, out hit, 100f, P.AllLayers));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void A_sphere_cast_reports_the_surface_it_touches_and_respects_mask_distance_and_triggers()
    {
        // The centre travels at x = 1.2, outside the box, whose side is at x = 1; the radius of
        // 0.5 still catches the front edge.
        Assert.True(P.SphereCast(new Vector3(1.2f, 0, 0), 0.5f, Vec.Forward, out var hit, float.PositiveInfinity, 1 << 9 | 1 << 8));
        Assert.Same(near, hit.collider);
        Assert.Equal(new Vector3(1f, 0, 5.5f), hit.point);
        // The distance is how far the centre travels. It is 0.2 to the side of the edge on
        // contact, so it stops sqrt(0.25 - 0.04) = 0.458 short of z = 5.5, at about 5.042.
        Assert.Equal(5.5f - MathF.Sqrt(0.25f - 0.04f), hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.2f, 0, -MathF.Sqrt(0.21f))), hit.normal) < 1e-3f);

        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vec.Forward, out hit, 100f, P.AllLayers & ~(1 << P.IgnoreRaycastLayer), QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.collider);
        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vec.Forward, out hit, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(near, hit.collider);
        // Contact would need 5.5 - 0.5 = 5 units of travel, more than the 4 allowed.
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, Vec.Forward, out _, 4f, 1 << 9));
        // from the surface of the near wall, it is passed and the far wall is found
        Assert.True(P.SphereCast(new Vector3(0, 0, 6.5f), 0.5f, Vec.Forward, out hit, 100f, 1 << 9 | 1 << 8));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void A_body_sweep_finds_the_nearest_collider_and_leaves_out_its_own()
    {
        var rb = Crate(new Vector3(0, 0, -5), new Vector3(1, 1, 1), gravity: false, name: "Tank");
        var extra = new GameObject("Extra");
        // The child sphere becomes part of the body and reaches further forward than the crate:
        // its front is at -5 + 1 + 0.3 = -3.7, the crate's at -4.5.
        extra.transform.SetParent(rb.transform, false);
        extra.transform.localPosition = new Vector3(0, 0, 1);
        extra.AddComponent<SphereCollider>().radius = 0.3f;

        Assert.True(rb.SweepTest(Vec.Forward, out var hit, float.PositiveInfinity, QueryTriggerInteraction.Ignore));
        Assert.Same(ignoreRaycast, hit.collider);
        // From the sphere's front at -3.7 to the first box's face at 1.75 is 5.45. The sweep takes
        // no layer mask, so the ignore-raycast box counts.
        Assert.Equal(1.75f - 0.3f + 5f - 1f, hit.distance, 2);
        Assert.Equal(-1f, hit.normal.Z, 2);
        // Swept backwards, the sphere passes through the body's own crate, which must not be
        // reported.
        Assert.False(rb.SweepTest(Vec.Back, out _, 100f));
        Assert.False(rb.SweepTest(Vec.Forward, out _, 1f));
    }

    [Fact]
    public void Sphere_overlaps_find_what_touches_the_sphere()
    {
        // The near wall's face is 0.4 from the centre, so a radius of 0.5 touches it and 0.3 does
        // not.
        Assert.True(P.CheckSphere(new Vector3(0, 0, 5.1f), 0.5f, 1 << 9));
        Assert.False(P.CheckSphere(new Vector3(0, 0, 5.1f), 0.3f, 1 << 9));
        Assert.False(P.CheckSphere(new Vector3(0, 0, 4f), 0.3f, P.AllLayers, QueryTriggerInteraction.Ignore));

        var results = new Collider[4];
        int n = P.OverlapSphereNonAlloc(new Vector3(0, 0, 5f), 1.2f, results);
        // The sphere spans z = 3.8 to 6.2, which takes in the trigger and the near wall. Just the
        // first n slots hold results, so the rest of the array is left out.
        Assert.Equal(new HashSet<Collider> { trigger, near }, results.Take(n).ToHashSet());
        // A reach from z = 0.4 to 5.6 touches three boxes, the ignore-raycast one included, and
        // stops short of the far wall.
        Assert.Equal(3, P.OverlapSphere(new Vector3(0, 0, 3), 2.6f).Length);
    }

    [Fact]
    public void Moved_and_resized_colliders_are_seen_after_a_step_or_a_sync()
    {
        far.transform.position = new Vector3(0, 0, 20);
        far.size = new Vector3(2, 2, 4);
        P.SyncTransforms();
        Assert.True(P.Raycast(new Vector3(0, 0, 7), Vec.Forward, out var hit, 100f, 1 << 8));
        // A depth of 4 round z = 20 puts the front face at 18, which is 11 from the ray's start.
        // Both the move and the new size must be picked up for this to hold.
        Assert.Equal(11f, hit.distance, 3);

        far.transform.position = new Vector3(0, 0, 30);
        f.Steps();
        Assert.True(P.Raycast(new Vector3(0, 0, 7), Vec.Forward, out hit, 100f, 1 << 8));
        Assert.Equal(21f, hit.distance, 3);
    }

    [Fact]
    public void Shells_are_met_by_every_query_where_they_are_and_by_none_once_gone()
    {
        const int Shells = 1 << 11;
        // a diagonal row of resting shells beside the walls, each one unit further along x and z
        var row = Enumerable.Range(0, 5).Select(k => Shell(new Vector3(5 + k, 0, 3 + k), Vector3.Zero)).ToArray();
        var rows = row.Select(s => s.GetComponent<Collider>()!).ToArray();
        f.Steps(2);

        for (int k = 0; k < row.Length; k++)
        {
            Assert.True(P.Raycast(new Vector3(5 + k, 0, 0), Vec.Forward, out var hit, 100f, P.AllLayers));
            Assert.Same(rows[k], hit.collider);
            // Shell k has its centre at z = 3 + k and radius 0.25, so its near side is at 2.75 +
            // k.
            Assert.Equal(2.75f + k, hit.distance, 3);
        }
        Assert.True(P.Raycast(new Vector3(0, 0, 5), Vec.Right, out var across, 100f, Shells));
        // At z = 5 the ray runs through the centre of shell 2; its neighbours are one unit to
        // either side and out of reach.
        Assert.Same(rows[2], across.collider);
        // The combined radius is 0.75 and the path is 0.6 from shell 0 and 0.4 from shell 1. Shell
        // 0 is touched first, at 3 - 0.45 = 2.55 against about 3.37.
        Assert.True(P.SphereCast(new Vector3(5.6f, 0, 0), 0.5f, Vec.Forward, out var touch, 100f, Shells));
        Assert.Same(rows[0], touch.collider);
        // Shells 1 and 2 are each 0.71 from the centre, within 0.6 + 0.25 = 0.85; the next ones
        // are 2.12 away.
        Assert.Equal(new HashSet<Collider> { rows[1], rows[2] }, P.OverlapSphere(new Vector3(6.5f, 0, 4.5f), 0.6f, Shells).ToHashSet());
        var tank = Crate(new Vector3(6, 0, -3), Vector3.One, gravity: false, name: "Tank");
        Assert.True(tank.SweepTest(Vec.Forward, out var swept, 100f));
        Assert.Same(rows[1], swept.collider);
        // The crate covers x = 5.5 to 6.5, which misses shell 0 and meets shell 1. The gap runs
        // from the crate's front at -2.5 to the shell's near side at 3.75.
        Assert.Equal(3.75f + 2.5f, swept.distance, 2);

        // moved by game code, a shell is met where it went
        row[0].transform.position = new Vector3(20, 0, 3);
        P.SyncTransforms();
        Assert.True(P.Raycast(new Vector3(20, 0, 0), Vec.Forward, out var moved, 100f, Shells));
        Assert.Same(rows[0], moved.collider);
        Assert.False(P.Raycast(new Vector3(5, 0, 0), Vec.Forward, 100f, Shells));

        foreach (var s in row) EngineObject.Destroy(s.gameObject);
        // The step after Destroy lets the removal reach the queries before they are asked again.
        f.Steps();
        Assert.False(P.Raycast(new Vector3(0, 0, 5), Vec.Right, 100f, Shells));
        Assert.Empty(P.OverlapSphere(new Vector3(6.5f, 0, 4.5f), 3f, Shells));
        Assert.False(tank.SweepTest(Vec.Forward, out _, 100f));
    }

    [Theory]
    [InlineData("turned box edge", 0f, 0f, 8.0857864f, 0f, 0f, -1f)]
    [InlineData("sphere off centre", 1f, 0f, 18.881966f, 0.6666667f, 0f, -0.745356f)]
    public void Sphere_casts_meet_edges_and_round_shapes_exactly(string name, float x, float y, float distance, float nx, float ny, float nz)
    {
        const int Layer = 20;
        var edge = Wall(new Vector3(50, 0, 10), new Vector3(2, 2, 2), layer: Layer);
        edge.transform.rotation = Quat.Euler(0, 45, 0);
        var ball = new GameObject("Ball") { layer = Layer };
        ball.transform.position = new Vector3(50, 0, 20);
        ball.AddComponent<SphereCollider>().radius = 1f;
        f.Steps();
        // The turned box reaches x = 51.41 and would stop the cast at x = 51 before it got to the
        // ball, so it is switched off for that case.
        if (name.StartsWith("sphere")) edge.gameObject.SetActive(false);

        Assert.True(P.SphereCast(new Vector3(50 + x, y, 0), 0.5f, Vec.Forward, out var hit, 100f, 1 << Layer), name);
        // The box's edge is at 10 - sqrt 2, less the radius 0.5, giving 8.086. For the ball the
        // centres are 1 apart sideways and 1.5 apart on contact, giving 20 - sqrt(2.25 - 1) =
        // 18.882.
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.normal) < 1e-3f, $"{name}: normal {hit.normal}");
    }

    [Theory]
    [InlineData(1.5f, 4f)]
    [InlineData(2.1f, 4.2f)]
    public void A_sphere_cast_meets_a_capsule_on_its_side_or_its_end(float x, float distance)
    {
        var go = new GameObject("Capsule") { layer = 21 };
        go.transform.position = new Vector3(0, 5, 30);
        var capsule = go.AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along x. The height includes the round ends, whose centres
        // are therefore at x = -1.5 and 1.5.
        capsule.direction = 0;
        capsule.height = 4f;
        capsule.radius = 0.5f;
        f.Steps();

        Assert.True(P.SphereCast(new Vector3(x, 10, 30), 0.5f, Vec.Down, out var hit, float.PositiveInfinity, 1 << 21));
        // The surfaces meet when the centres are 1 apart. At x = 1.5 that is 5 - 1 = 4; at x = 2.1
        // the end's centre is 0.6 to the side, so it is 5 - sqrt(1 - 0.36) = 4.2.
        Assert.Equal(distance, hit.distance, 3);
        Assert.Same(capsule, hit.collider);
    }

    [Fact]
    public void A_ray_on_a_turned_box_reports_the_face_it_meets()
    {
        var box = Wall(new Vector3(50, 0, 10), new Vector3(2, 2, 2), layer: 20);
        box.transform.rotation = Quat.Euler(0, 45, 0);
        f.Steps();

        Assert.True(P.Raycast(new Vector3(50.3f, 0, 0), Vec.Forward, out var hit, 100f, 1 << 20));
        // the face through the front edge at z = 10 - sqrt 2, leaning back at 45 degrees
        Assert.Equal(10f - MathF.Sqrt(2f) + 0.3f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, -1)), hit.normal) < 1e-3f, $"normal {hit.normal}");
    }
}

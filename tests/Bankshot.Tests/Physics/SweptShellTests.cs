/*
 * Tests shells that travel far in one step and must still meet walls, bodies and each other at the
 * right point. Each test places shells and obstacles with the fixture's helpers, steps long enough
 * for the flight and checks the velocity, the position and the logged hits. Several run at 30 and
 * 600 units per second: with a step of 0.02 s that is 0.6 and 12 units per step, so the fast shell
 * would jump clean over a wall 2 units thick if only its end positions were tested.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;

namespace Bankshot.Tests.Physics;

[Collection(Serial.Name)]
public sealed class SweptShellTests : IDisposable
{
    readonly PhysicsWorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Unit direction in the ground plane, measured from +Z toward +X: 0 degrees gives (0, 0, 1)
    /// and 90 gives (1, 0, 0).
    /// </summary>
    static Vector3 Flat(float degrees) => new(MathF.Sin(degrees * Mathf.Deg2Rad), 0, MathF.Cos(degrees * Mathf.Deg2Rad));

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(30f, 35f)]
    [InlineData(600f, 0f)]
    [InlineData(600f, 35f)]
    [InlineData(600f, 80f)]
    public void A_shell_reflects_off_a_wall_like_a_mirror_and_keeps_its_speed(float speed, float incidence)
    {
        // wall face at z = 10, facing -z
        var wall = Wall(new Vector3(0, 1, 11), new Vector3(200, 2, 2));
        Vector3 v = Flat(incidence) * speed;
        // Starts at z = 1, shifted sideways against the motion. At 80 degrees the shell covers
        // about 50 units before it touches, which is why the wall is 200 wide.
        var shell = Shell(new Vector3(-v.X / speed * 9f, 1, 1), v);

        // Enough steps for the slanted way to the wall plus about 5 units of flight after it. At
        // speed 30 and 0 degrees: 14 / 0.6 = 23.3, rounded up to 24, plus 1 makes 25.
        f.Steps((int)MathF.Ceiling((9f / MathF.Cos(incidence * Mathf.Deg2Rad) + 5f) / speed / Step) + 1);

        var log = Log(shell);
        var hit = Assert.Single(log.hits);
        Assert.Same(wall, hit.other);
        Assert.Equal(0f, Vec.Angle(hit.normal, new Vector3(0, 0, -1)), 2);
        Vector3 expected = new(v.X, 0, -v.Z);
        Assert.True(Vec.Angle(shell.velocity, expected) < 0.05f, $"reflected {shell.velocity}, expected {expected}");
        // The tolerance grows with the speed, 0.006 at 600 and 0.0003 at 30, because float
        // rounding does so too.
        Assert.Equal(speed, shell.velocity.Length(), speed * 1e-5f);
        Assert.True(shell.transform.position.Z < 10f - 0.25f + 1e-3f);
    }

    /// <summary>
    /// Each row holds a name, the wall centres and sizes, then the shell's start, its direction and
    /// the direction expected after the last bounce.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], Vector3, Vector3, Vector3> CornerCases()
    {
        // In the box edge case the shell passes the edge at r * s = 0.125 to the side, so the
        // normal there is (-sqrt(1 - s * s), 0, s). Reflecting (1, 0, 0) about it gives (-0.5, 0,
        // 0.866). This holds only while r equals the radius Shell uses when none is passed.
        float s = 0.5f, r = 0.25f;
        return new()
        {
            // two boxes side by side: the seam is flat, no ghost edge
            { "seam between two wall pieces", [new(-2, 1, 11), new(2, 1, 11)], [new(4, 2, 2), new(4, 2, 2)],
                new(-3, 1, 5), Vector3.Normalize(new(1, 0, 1)), Vector3.Normalize(new(1, 0, -1)) },
            // inside corner: both faces in one flight, straight back
            { "inside corner", [new(0, 1, 11), new(11, 1, 0)], [new(24, 2, 2), new(2, 2, 24)],
                new(4, 1, 4), Vector3.Normalize(new(1, 0, 1)), Vector3.Normalize(new(-1, 0, -1)) },
            // outside edge met off-centre: normal from the edge to the centre
            { "box edge", [new(0, 1, 0)], [new(2, 2, 2)],
                new(-5, 1, 1 + r * s), new(1, 0, 0), new(2 * s * s - 1, 0, 2 * s * MathF.Sqrt(1 - s * s)) },
            // head-on into a box corner edge along its diagonal
            { "box corner on its diagonal", [new(0, 1, 0)], [new(2, 2, 2)],
                new(-5, 1, -5), Vector3.Normalize(new(1, 0, 1)), Vector3.Normalize(new(-1, 0, -1)) },
        };
    }

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void Corner_and_edge_hits_reflect_about_the_true_surface_normal(string name, Vector3[] centres, Vector3[] sizes,
        Vector3 start, Vector3 direction, Vector3 expected)
    {
        for (int i = 0; i < centres.Length; i++) Wall(centres[i], sizes[i]);
        foreach (float speed in new[] { 30f, 600f })
        {
            var shell = Shell(start, direction * speed);
            // Allows for 16 units of flight: 28 steps at speed 30 and 3 at 600.
            f.Steps((int)MathF.Ceiling(16f / speed / Step) + 1);
            Assert.True(Vec.Angle(shell.velocity, expected) < 0.1f, $"{name} at {speed}: {shell.velocity.Normalized()} vs {expected}");
            Assert.Equal(speed, shell.velocity.Length(), speed * 1e-5f);
            // The walls serve both speeds, but the slow shell has to go before the fast one is
            // fired, because shells also collide with each other.
            EngineObject.DestroyImmediate(shell.gameObject);
        }
    }

    [Fact]
    public void Random_shots_in_a_closed_arena_never_end_inside_or_outside_a_wall()
    {
        // a ring of 4-unit wall blocks around a 40 x 40 floor, with pillars inside
        const float Half = 20f, R = 0.25f;
        var walls = new List<(Vector3 min, Vector3 max)>();
        // Builds a block and also records its bounds, so that the checks below use plain geometry
        // and do not rely on the physics they test.
        void Block(float x, float z)
        {
            Wall(new Vector3(x, 2, z), new Vector3(4, 4, 4));
            walls.Add((new Vector3(x - 2, 0, z - 2), new Vector3(x + 2, 4, z + 2)));
        }
        // Block centres run from -22 to 22 in steps of 4 along all four sides, which puts the
        // inner faces at 20 and leaves no gap between blocks.
        for (float c = -Half - 2; c <= Half + 2; c += 4)
        {
            Block(c, -Half - 2);
            Block(c, Half + 2);
            Block(-Half - 2, c);
            Block(Half + 2, c);
        }
        Block(-8, -8); Block(8, 8); Block(-8, 8); Block(4, -8); Block(0, 0);

        var rng = new Random(7);
        var shells = new List<Rigidbody>();
        foreach (float speed in new[] { 30f, 600f })
        {
            for (int i = 0; i < 200; i++)
            {
                Vector3 p;
                // Draws again until the shell starts at least 0.05 clear of every block, so that a
                // shell found inside a wall later must have got there by flying.
                do p = new Vector3((float)rng.NextDouble() * 38f - 19f, 1, (float)rng.NextDouble() * 38f - 19f);
                while (walls.Exists(w => Distance(p, w) < R + 0.05f));
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                shells.Add(Shell(p, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * speed, R));
            }
        }

        // 75 steps are 1.5 s, or 900 units of flight for the fast shells. Checking after each step
        // catches a shell that is inside a wall only briefly.
        for (int step = 0; step < 75; step++)
        {
            f.Steps();
            foreach (var s in shells)
            {
                Vector3 p = s.transform.position;
                Assert.True(MathF.Abs(p.X) < Half && MathF.Abs(p.Z) < Half, $"escaped at {p}");
                foreach (var w in walls) Assert.True(Distance(p, w) > R - 1e-3f, $"inside a wall at {p}");
                // The two speed groups are told apart by a threshold of 100, and each shell must
                // keep the speed it was fired with.
                Assert.Equal(s.velocity.Length() > 100f ? 600f : 30f, s.velocity.Length(), 0.01f);
            }
        }
    }

    /// <summary>
    /// Clamping gives the point of the box nearest to p, so the result is 0 for any p inside the
    /// box and fails the distance check above.
    /// </summary>
    static float Distance(Vector3 p, (Vector3 min, Vector3 max) box) => (Vector3.Clamp(p, box.min, box.max) - p).Length();

    [Fact]
    public void Two_swept_shells_meeting_both_get_a_contact_and_may_remove_themselves()
    {
        // These two close at 1200 units per second over 20 units, so they meet within the first
        // step. They pass 0.3 apart in Z with radii adding up to 0.5, so the normal on a is about
        // (-0.8, 0, -0.6).
        var a = Shell(new Vector3(-10, 1, 0), new Vector3(600, 0, 0));
        var b = Shell(new Vector3(10, 1, 0.3f), new Vector3(-600, 0, 0));
        var c = Shell(new Vector3(-10, 1, 5), new Vector3(30, 0, 0));
        var d = Shell(new Vector3(10, 1, 5), new Vector3(-30, 0, 0));
        // Each of these shells destroys itself in its own callback. Both must end up destroyed, so
        // the second still has to hear of the contact after the first is gone.
        foreach (var s in new[] { c, d }) Log(s).onHit = (log, _) => EngineObject.DestroyImmediate(log.gameObject);

        f.Steps(25);

        Assert.Same(b.GetComponent<Collider>(), Assert.Single(Log(a).hits).other);
        Assert.Same(a.GetComponent<Collider>(), Assert.Single(Log(b).hits).other);
        var hit = Log(a).hits[0];
        Assert.True(hit.normal.X < -0.7f && hit.normal.Z < 0f, $"normal toward the receiving shell: {hit.normal}");
        Assert.True(c.destroyed && d.destroyed);
    }

    [Fact]
    public void A_shell_ignoring_a_wall_flies_through_it_without_contact()
    {
        var wall = Wall(new Vector3(0, 1, 5), new Vector3(10, 2, 1));
        var shell = Shell(new Vector3(0, 1, 0), new Vector3(0, 0, 300));
        Bankshot.Platform.Physics.IgnoreCollision(shell.GetComponent<Collider>()!, wall);

        f.Steps(5);

        Assert.Empty(Log(shell).hits);
        Assert.Equal(300f, shell.velocity.Z, 3);
        // At 6 units per step the shell reaches about 30 after 5 steps, well behind the wall's far
        // face at 5.5.
        Assert.True(shell.transform.position.Z > 20f);
    }

    [Fact]
    public void A_shell_hitting_a_dynamic_body_reflects_and_both_sides_hear_of_it()
    {
        // The tank is a dynamic body and not a static wall, and its near face is at z = 9. The
        // shell moves 4 units per step and meets it in the third.
        var tank = Crate(new Vector3(0, 1, 10), new Vector3(2, 2, 2), gravity: false, name: "Tank");
        var shell = Shell(new Vector3(0, 1, 0), new Vector3(0, 0, 200));

        f.Steps(5);

        Assert.Same(tank.GetComponent<Collider>(), Assert.Single(Log(shell).hits).other);
        Assert.Same(shell.GetComponent<Collider>(), Assert.Single(Log(tank).hits).other);
        Assert.True(shell.velocity.Z < 0f);
    }

    [Fact]
    public void A_body_driving_onto_a_slow_shell_touches_it_once()
    {
        // Here the body does the approaching. It closes a gap of 3.75 at 0.2 per step and touches
        // in the 19th, and the steps that remain must not add a second hit on either side.
        var shell = Shell(new Vector3(0, 1, 0), new Vector3(0, 0, 1f));
        var tank = Crate(new Vector3(-5, 1, 0), new Vector3(2, 2, 2), gravity: false, name: "Tank");
        tank.velocity = new Vector3(10, 0, 0);

        f.Steps(30);

        Assert.Same(shell.GetComponent<Collider>(), Assert.Single(Log(tank).hits).other);
        Assert.Same(tank.GetComponent<Collider>(), Assert.Single(Log(shell).hits).other);
    }

    /// <summary>
    /// A depth of 0.5 puts the centre inside the wall, and -0.2 leaves it in front but overlapping
    /// by 0.05. In the second row the shell is already on its way out, so it keeps its velocity yet
    /// still logs one hit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, -1f)]
    [InlineData(0.5f, -1f, -1f)]
    [InlineData(-0.2f, 1f, -1f)]
    public void A_shell_starting_in_a_wall_leaves_it_by_the_nearest_face(float depth, float towardWall, float expectedDirection)
    {
        // wall face at z = 10; the shell's centre starts depth units past it
        var wall = Wall(new Vector3(0, 1, 12), new Vector3(20, 2, 4));
        var shell = Shell(new Vector3(0, 1, 10 + depth), new Vector3(0, 0, 30f * towardWall));

        f.Steps(10);

        Assert.Same(wall, Assert.Single(Log(shell).hits).other);
        Assert.Equal(expectedDirection * 30f, shell.velocity.Z, 3);
        Assert.True(shell.transform.position.Z < 10f - 0.25f, $"outside the wall: {shell.transform.position}");
    }
}

/*
 * Checks the broad phase that picks which swept paths may meet within one step, and the
 * repeatability of a whole crowd of shells. The first test compares the pairs from SweptPairs with
 * a brute-force search over sampled positions: pairs that touch must be there, and extra ones are
 * allowed up to a limit. The second plays one seeded crowd twice in an emptied world and compares
 * the contact lists line by line.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;

namespace Bankshot.Tests.Physics;

[Collection(Serial.Name)]
public sealed class SweptBroadPhaseTests : IDisposable
{
    readonly PhysicsWorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Paths of one step with up to three bounces, some crowded together, some far off.</summary>
    static List<SweptPath> RandomPaths(Random rng, int count, float dt)
    {
        var paths = new List<SweptPath>();
        for (int i = 0; i < count; i++)
        {
            // The path needs a collider to belong to, so a shell is made at the origin just for
            // that; the path's own start and velocity are drawn below.
            var collider = Shell(Vector3.Zero, Vector3.Zero).GetComponent<SphereCollider>();
            var p = new SweptPath();
            // Every third path starts somewhere in a 60 by 60 area and the others in 8 by 8. With
            // 120 paths that is 40 spread out and 80 crowded, so there are both pairs to find and
            // pairs to reject.
            float spread = i % 3 == 0 ? 60f : 8f;
            Vector3 at = new(rng.NextSingle() * spread, rng.NextSingle() * 2f, rng.NextSingle() * spread);
            Vector3 v = new(rng.NextSingle() * 120f - 60f, 0f, rng.NextSingle() * 120f - 60f);
            p.Begin(collider, 0.1f + rng.NextSingle() * 0.4f, at, v);
            float t = 0f;
            for (int bounce = rng.Next(4); bounce > 0; bounce--)
            {
                // The next bounce falls between the last one and the end of the step, so the leg
                // times never run backwards.
                float next = t + rng.NextSingle() * (dt - t);
                // The position moves on with the old velocity before that is turned by 90 degrees.
                // Turning first would put the bounce point off the leg that leads to it.
                at += v * (next - t);
                v = new Vector3(-v.Z, 0f, v.X);
                p.Add(next, at, v);
                t = next;
            }
            paths.Add(p);
        }
        return paths;
    }

    /// <summary>
    /// Samples the step at 2001 moments and takes the smallest distance. This can come out slightly
    /// above the true minimum but not below it, so a pair counted as touching really touches, and
    /// at worst a slight graze goes uncounted.
    /// </summary>
    static float ClosestApproach(SweptPath a, SweptPath b, float dt)
    {
        float best = float.MaxValue;
        for (int s = 0; s <= 2000; s++)
        {
            float t = dt * s / 2000f;
            best = MathF.Min(best, Vector3.Distance(a.PositionAt(a.LegAt(t), t), b.PositionAt(b.LegAt(t), t)));
        }
        return best;
    }

    [Fact]
    public void The_broad_phase_keeps_every_pair_that_can_touch_in_the_all_pairs_order()
    {
        const float dt = 0.02f;
        var rng = new Random(3);
        var paths = RandomPaths(rng, 120, dt);
        var near = new SweptPairs();
        near.Find(paths, dt);

        var found = new HashSet<(int, int)>();
        (int, int) last = (-1, -1);
        for (int k = 0; k < near.Count; k++)
        {
            var pair = near[k];
            Assert.True(pair.first < pair.second);
            // Tuples compare by the first index and then by the second. A strict increase
            // therefore proves the order and also rules out duplicates; starting from (-1, -1)
            // lets the first pair pass.
            Assert.True(pair.CompareTo(last) > 0, "pairs come out in the order of a loop over every pair");
            last = pair;
            found.Add(pair);
        }
        int touching = 0;
        for (int i = 0; i < paths.Count; i++)
            for (int j = i + 1; j < paths.Count; j++)
            {
                if (ClosestApproach(paths[i], paths[j], dt) > paths[i].radius + paths[j].radius) continue;
                touching++;
                Assert.Contains((i, j), found);
            }
        Assert.True(touching > 20, "the crowd must hold touching pairs for the test to mean anything");
        // 120 paths make 7140 pairs and the limit is 1785, a quarter of them. Without it, a broad
        // phase that returned every pair would pass.
        Assert.True(near.Count < paths.Count * (paths.Count - 1) / 8, "far apart paths are not paired");
    }

    /// <summary>A closed box of walls with shells flying about in it; every contact each shell reports, in order.</summary>
    static List<string> RunCrowd(PhysicsWorldFixture f, int seed)
    {
        var rng = new Random(seed);
        // The inner faces lie at 10 on each side, and the shells start within 8 of the middle,
        // clear of the walls.
        Wall(new Vector3(0, 1, 11), new Vector3(24, 2, 2));
        Wall(new Vector3(0, 1, -11), new Vector3(24, 2, 2));
        Wall(new Vector3(11, 1, 0), new Vector3(2, 2, 20));
        Wall(new Vector3(-11, 1, 0), new Vector3(2, 2, 20));
        var shells = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
        {
            float a = rng.NextSingle() * MathF.Tau;
            var at = new Vector3(rng.NextSingle() * 16f - 8f, 1f, rng.NextSingle() * 16f - 8f);
            shells.Add(Shell(at, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (20f + rng.NextSingle() * 40f), 0.25f, "Shell" + i));
        }
        f.Steps(150);
        var seen = new List<string>();
        foreach (var s in shells)
            foreach (var h in Log(s).hits)
                seen.Add(s.name + " " + h.other.name + " " + h.point.ToString("F4", System.Globalization.CultureInfo.InvariantCulture));
        return seen;
    }

    [Fact]
    public void A_seeded_crowd_of_shells_repeats_its_contacts_exactly()
    {
        var first = RunCrowd(f, 17);
        // Loading another scene clears out the walls and shells of the first run, so the second
        // starts without them. The first result is a list of strings and outlives its objects.
        f.Host.Load("other");
        f.Host.Load("physics");
        var second = RunCrowd(f, 17);
        Assert.True(first.Count > 200);
        // The leading space skips the reporting shell's own name at the start of the line, so this
        // asks for a contact whose other side is a shell.
        Assert.Contains(first, line => line.Contains(" Shell"));
        Assert.Equal(first, second);
    }
}

/*
 * Checks that running the physics warm-up in the middle of a scene leaves no trace in it. Play
 * runs the same scripted scene with or without the warm-up and returns the final states and
 * contacts as text, which the first test compares line by line. The second test looks for
 * leftovers through queries and the collider list.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;

namespace Bankshot.Tests.Physics;

[Collection(Serial.Name)]
public sealed class PhysicsWarmUpTests : IDisposable
{
    readonly PhysicsWorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Crates falling onto a floor and into each other, shells bouncing between walls; what happened to each.</summary>
    List<string> Play(bool warmUpMidway)
    {
        // Loading the scene again clears what an earlier Play built, so both runs start from the
        // same empty state.
        f.Host.Load("physics");
        f.Steps();
        Wall(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Wall(new Vector3(6, 1, 0), new Vector3(1, 2, 10));
        Wall(new Vector3(-6, 1, 0), new Vector3(1, 2, 10));
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 4; i++) crates.Add(Crate(new Vector3(i * 0.7f - 1f, 1f + i * 1.1f, 2f), new Vector3(0.6f)));
        var shells = new List<Rigidbody> { Shell(new Vector3(0, 1, 0), new Vector3(40, 0, 3)), Shell(new Vector3(1, 1, -1), new Vector3(-35, 0, 1)) };
        // Counted once the scene is complete, so any object the warm-up leaves behind shows up as
        // a difference.
        int roots = Bankshot.Platform.Engine.Roots.Count;

        f.Steps(25);
        if (warmUpMidway)
        {
            PhysicsWorld.RunApart(PhysicsWarmUp.Exercise);
            Assert.Equal(roots, Bankshot.Platform.Engine.Roots.Count);
        }
        f.Steps(50);

        var seen = new List<string>();
        foreach (var rb in crates.Concat(shells))
        {
            seen.Add($"{rb.position} {rb.rotation} {rb.velocity}");
            foreach (var (other, point, normal, _) in Log(rb).hits) seen.Add($"{other.name} {point} {normal}");
        }
        return seen;
    }

    [Fact]
    public void The_warm_up_leaves_a_scene_s_physics_exactly_as_it_would_have_run()
    {
        var plain = Play(warmUpMidway: false);
        var warmed = Play(warmUpMidway: true);
        Assert.Equal(plain, warmed);
        // Guards against two runs that agree merely because nothing collided: at least one
        // recorded contact must be with a wall.
        Assert.Contains(plain, line => line.StartsWith("Wall", StringComparison.Ordinal));
    }

    [Fact]
    public void Queries_after_the_warm_up_see_the_scene_s_colliders_and_none_of_its_own()
    {
        var wall = Wall(new Vector3(5, 1, 0), new Vector3(1, 2, 4));
        f.Steps();
        PhysicsWorld.RunApart(PhysicsWarmUp.Exercise);

        Assert.True(Bankshot.Platform.Physics.Raycast(new Vector3(0, 1, 0), Vec.Right, out var hit));
        Assert.Same(wall, hit.collider);
        // The sphere reaches x = 2.15 while the wall starts at 4.5, so a hit here could come only
        // from a leftover collider.
        Assert.False(Bankshot.Platform.Physics.CheckSphere(new Vector3(1.15f, 0.6f, 0f), 1f));
        Assert.Single(PhysicsWorld.Colliders);
    }
}

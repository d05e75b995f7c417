/*
 * Checks the physics library's table of candidate pairs by its slot and pair counts: a scene
 * starts with the small table, which must grow for a crowd without losing a crate's collisions.
 */
using static Bankshot.Tests.Physics.PhysicsWorldFixture;

namespace Bankshot.Tests.Physics;

[Collection(Serial.Name)]
public sealed class CandidateTableTests : IDisposable
{
    readonly PhysicsWorldFixture f = new();

    public void Dispose() => f.Dispose();

    static (int slots, int pairs) Table => PhysicsWorld.World.DynamicTree.HashSetInfo;

    [Fact]
    public void A_scene_starts_with_the_small_table_and_a_crowd_too_big_for_it_still_collides_pair_by_pair()
    {
        Assert.Equal(CandidateTable.StartSlots, Table.slots);

        // every crate overlaps every other: more pairs than half the small table holds
        const int Count = 40;
        // 40 crates make 40 * 39 / 2 = 780 pairs, and the last stands only 0.39 from the first.
        // Two slots a pair then ask for at least 1560.
        var crates = new List<Rigidbody>();
        for (int i = 0; i < Count; i++) crates.Add(Crate(new Vector3(i * 0.01f, 5, 0), Vector3.One, gravity: false));
        f.Steps();

        Assert.True(Table.pairs >= Count * (Count - 1) / 2, $"{Table.pairs} pairs");
        Assert.True(Table.slots >= 2 * Table.pairs, $"{Table.slots} slots for {Table.pairs} pairs");
        Assert.All(crates, c => Assert.NotEmpty(Log(c).hits));
        f.Steps(100);
        float spread = crates.Max(c => c.position.X) - crates.Min(c => c.position.X);
        Assert.True(spread > 5f, $"the crowd pushed itself apart to {spread} m");
    }
}

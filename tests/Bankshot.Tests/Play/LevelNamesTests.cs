/*
 * Checks that the object names the game looks parts up by fit the scenes it builds. One test walks
 * the whole object tree of a started level and counts matches, since a lookup by name would hide a
 * duplicate; the other loads an empty scene to see how a missing part is reported.
 */
using Bankshot.Content;
using Bankshot.Play;

namespace Bankshot.Tests.Play;

/// <summary>The names a level's parts are found by are contracts: one object each, and a missing one says so.</summary>
[Collection(Serial.Name)]
public sealed class LevelNamesTests
{
    static int Named(string name)
    {
        int n = 0;
        foreach (var root in Platform.Engine.Roots) n += Named(root, name);
        return n;
    }

    /// <summary>
    /// Counts the transform itself and then its descendants, depth first, so a name nested under
    /// another match is counted too.
    /// </summary>
    static int Named(Transform t, string name)
    {
        int n = t.name == name ? 1 : 0;
        for (int i = 0; i < t.childCount; i++) n += Named(t.GetChild(i), name);
        return n;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 3)]
    [InlineData(WorldControl.dailyWorld, 1)]
    public void Each_well_known_name_is_one_object_of_a_level_scene(int world, int level)
    {
        using var play = new LevelPlay(world, level);
        play.Start(world + "." + level);
        string[] wellKnown = [LevelNames.Walls, LevelNames.ForceFields, LevelNames.Players, LevelNames.Enemies, LevelNames.Bullets, LevelNames.MinimapWalls];
        Assert.All(wellKnown, name => Assert.Equal(1, Named(name)));
        // The tank is the first child under the players' container, and the constant is the hull's
        // child index in it.
        var hull = LevelPlay.Container(LevelNames.Players).GetChild(0).GetChild(LevelNames.TankHull);
        Assert.NotNull(hull.gameObject.GetComponent<Bankshot.Actors.PlayerBodyControl>());
    }

    [Fact]
    public void A_part_that_must_be_there_and_is_not_is_named_in_the_failure()
    {
        using var t = new TestHost([new SceneDefinition("empty", () => { })]);
        t.Host.Load("empty");
        var e = Assert.Throws<InvalidOperationException>(() => LevelNames.Require(LevelNames.Walls));
        Assert.Contains("\"Walls\"", e.Message);
    }
}

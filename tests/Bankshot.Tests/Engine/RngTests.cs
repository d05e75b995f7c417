/*
 * Checks that the seed logged at a scene start is the one in use, and that fixing it repeats the
 * same random draws.
 */
namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class RngTests
{
    static float[] Draws()
    {
        var draws = new float[8];
        for (int i = 0; i < draws.Length; i++) draws[i] = Rng.Value;
        return draws;
    }

    [Fact]
    public void Each_scene_start_logs_its_seed_and_that_seed_replays_the_draws()
    {
        using var t = new TestHost();
        t.Host.Load("1.1");
        var line = t.Host.Log.Last(l => l.Text.StartsWith("Random seed ", StringComparison.Ordinal)).Text;
        Assert.EndsWith(" for scene 1.1", line);
        // In "Random seed N for scene 1.1" the third word is N.
        int seed = int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(seed, Rng.seed);
        var first = Draws();

        Rng.fixedSeed = seed;
        t.Host.Load("1.1");
        // The draws match only if they begin at the same point after loading, so both sets are
        // taken before any frame is stepped.
        Assert.Equal(first, Draws());
        t.Host.Load("menuMain");
        Assert.True(t.Host.Logged("Random seed " + seed + " for scene menuMain"));
    }
}

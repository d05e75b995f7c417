/*
 * Pins the random generator to known sequences, because the same seed must keep giving the same
 * level. The tests cover raw samples, the ranged draws built on them, and how many samples each
 * call uses up, since one extra draw would shift all later ones.
 */
using Bankshot.LevelGen;

namespace Bankshot.Tests.LevelGen;

public sealed class SeededRandomTests
{
    static int[] Raw(int seed, int count)
    {
        var rng = SeededRandom.Create(seed);
        return Enumerable.Range(0, count).Select(_ => rng.Raw()).ToArray();
    }

    [Fact]
    public void Known_sequences_of_raw_samples()
    {
        Assert.Equal(new[] { 534011718, 237820880, 1002897798, 1657007234, 1412011072 }, Raw(1, 5));
        Assert.Equal(new[] { 1559595546, 1755192844, 1649316166 }, Raw(0, 3));
        // int.MinValue has no positive counterpart, so it shares the sequence of int.MaxValue;
        // other negative seeds act like their absolute value.
        Assert.Equal(new[] { 1559595546, 1755192844, 1649316172 }, Raw(int.MinValue, 3));
        Assert.Equal(Raw(int.MinValue, 200), Raw(int.MaxValue, 200));
        Assert.Equal(Raw(-12345, 100), Raw(12345, 100));
    }

    [Fact]
    public void Between_of_seed_1()
    {
        var rng = SeededRandom.Create(1);
        var drawn = Enumerable.Range(0, 10).Select(_ => rng.Between(0, 100)).ToArray();
        // The first raw sample, 534011718, is about 0.2487 of int.MaxValue; times 100 and cut
        // down, that is 24.
        Assert.Equal(new[] { 24, 11, 46, 77, 65, 43, 35, 94, 10, 64 }, drawn);
    }

    [Fact]
    public void Empty_ranges_still_consume_a_sample_and_inverted_ones_fail_without()
    {
        var rng = SeededRandom.Create(1);
        Assert.Equal(5, rng.Between(5, 5));
        Assert.Equal(0, rng.Below(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => rng.Between(6, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => rng.Below(-1));
        // This is the third raw sample of seed 1: the two empty ranges used the first two, the
        // failing calls none.
        Assert.Equal(1002897798, rng.Raw());
    }

    [Fact]
    public void Draws_stay_in_their_ranges()
    {
        var rng = SeededRandom.Create(99);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(rng.Between(-3, 7), -3, 6);
            Assert.InRange(rng.Below(4), 0, 3);
            double f = rng.Fraction();
            Assert.True(f >= 0 && f < 1);
            // This range spans 4294967295 values, more than an int can hold.
            Assert.InRange(rng.Between(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        }
    }
}

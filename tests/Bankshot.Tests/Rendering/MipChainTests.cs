/*
 * Checks the size and contents of a mip chain, held in one byte array with four bytes per texel
 * and the full-size level first.
 */
using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class MipChainTests
{
    /// <summary>
    /// Sides halve, rounding down but never below 1: 104, 52, 26, 13, 6, 3, 1 is seven levels, and
    /// their squares add up to 14411.
    /// </summary>
    [Theory]
    [InlineData(64, 64, 7, 5461)]
    [InlineData(104, 104, 7, 14411)]
    [InlineData(4, 1, 3, 7)]
    [InlineData(1, 1, 1, 1)]
    public void A_chain_runs_down_to_one_texel(int width, int height, int levels, int texels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(texels * 4, MipChain.Bytes(width, height, levels));
    }

    /// <summary>
    /// Halves round up: 10 and 11 average 10.5 and give 11, while 301 / 4 = 75.25 gives 75.
    /// </summary>
    [Theory]
    // 3×2 halves to 1×1, the mean of the first two columns
    [InlineData(3, 2, new byte[] { 0, 0, 0, 0, 100, 0, 0, 255, 10, 0, 0, 0, 200, 0, 0, 255, 1, 0, 0, 255, 30, 0, 0, 0 }, new byte[] { 75, 0, 0, 191 })]
    // one column wide: each texel stands for both of its own column
    [InlineData(1, 2, new byte[] { 10, 20, 30, 40, 11, 21, 31, 255 }, new byte[] { 11, 21, 31, 148 })]
    public void Each_texel_is_the_rounded_mean_of_the_two_by_two_it_covers(int width, int height, byte[] level0, byte[] level1)
    {
        int levels = MipChain.Levels(width, height);
        var chain = new byte[MipChain.Bytes(width, height, levels)];
        // Build reads level 0 from the start of the array and fills in the rest after it.
        level0.CopyTo(chain, 0);
        MipChain.Build(chain, width, height, levels);
        Assert.Equal(2, levels);
        Assert.Equal(level1, chain[level0.Length..]);
    }
}

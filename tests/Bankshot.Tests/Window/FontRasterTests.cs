/*
 * Checks how FontRaster.TrimRows shortens a glyph atlas. The test paints a 64 by 128 image whose
 * alpha holds the row number, places two glyph rectangles and trims; the new height and the
 * surviving alpha values then show how many rows remain and that they are the top ones.
 */
using Bankshot.Platform.Raylib;
using RL = Raylib_cs;

namespace Bankshot.Tests.Window;

public sealed unsafe class FontRasterTests
{
    /// <summary>
    /// The cases fit six rows of padding: 26 + 6 is exactly 32, while 27 + 6 is 33 and needs 64.
    /// </summary>
    [Theory]
    [InlineData(20f, 32)]
    [InlineData(26f, 32)]
    [InlineData(27f, 64)]
    [InlineData(120f, 128)]
    public void An_atlas_loses_the_rows_under_its_last_glyph_and_its_padding_down_to_a_power_of_two(float lastGlyphBottom, int height)
    {
        // gray and alpha, as raylib packs glyphs; each row its own value, to see that the rows kept are the top ones
        var atlas = RL.Raylib.GenImageColor(64, 128, new RL.Color(255, 255, 255, 0));
        RL.Raylib.ImageFormat(&atlas, RL.PixelFormat.UncompressedGrayAlpha);
        // Taken after ImageFormat, which replaces the pixel data; it is fetched again after
        // trimming for the same reason.
        byte* texels = (byte*)atlas.Data;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 64; x++) texels[(y * 64 + x) * 2 + 1] = (byte)y;
        var recs = stackalloc RL.Rectangle[2];
        recs[0] = new RL.Rectangle(0f, 6f, 10f, 12f);
        recs[1] = new RL.Rectangle(20f, lastGlyphBottom - 12f, 10f, 12f);

        FontRaster.TrimRows(&atlas, recs, 2);

        Assert.Equal((64, height), (atlas.Width, atlas.Height));
        texels = (byte*)atlas.Data;
        for (int y = 0; y < height; y++) Assert.Equal((byte)y, texels[(y * 64 + 63) * 2 + 1]);
        RL.Raylib.UnloadImage(atlas);
    }
}

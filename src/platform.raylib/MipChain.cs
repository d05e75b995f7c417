namespace Bankshot.Platform.Raylib;

/// <summary>
/// The mipmaps of an RGBA image, each level half the one before (at least one texel) and each texel the mean of the
/// 2×2 it covers, laid out one level after another as the GPU upload reads them. Made on the CPU, they spare a
/// software renderer the pipeline of its own that it builds the first time it is asked to make them.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of the first <paramref name="levels"/> levels.</summary>
    public static int Bytes(int width, int height, int levels)
    {
        int total = 0;
        for (int l = 0; l < levels; l++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2)) total += width * height * 4;
        return total;
    }

    /// <summary>Fills levels 1 to <paramref name="levels"/> − 1 of <paramref name="chain"/> from level 0 at its start.</summary>
    public static void Build(byte[] chain, int width, int height, int levels)
    {
        int from = 0;
        for (int l = 1; l < levels; l++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2), to = from + width * height * 4;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    int a = from + (y0 * width + x0) * 4, b = from + (y0 * width + x1) * 4;
                    int c = from + (y1 * width + x0) * 4, d = from + (y1 * width + x1) * 4;
                    int o = to + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            width = w;
            height = h;
        }
    }
}

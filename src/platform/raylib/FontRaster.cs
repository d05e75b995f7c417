using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// A font file's glyphs rasterised and packed into an atlas image, work that needs no GL context and so runs on a
/// worker thread while the window opens; <see cref="Upload"/> then makes the font on the thread that owns GL.
/// With it comes the glyphs' rim: the dark edge outlined text wears, baked once so that it costs one quad a glyph.
/// </summary>
internal sealed unsafe class FontRaster
{
    // room around each glyph for its rim (RimReach of the size, plus a pixel of filtering)
    const int Padding = 6;

    /// <summary>How far the rim reaches out from a glyph's edge, as a share of the glyph's size.</summary>
    public const float RimReach = 0.06f;

    const int RimCopies = 16;
    const float RimOpacity = 0.8f;

    readonly RL.GlyphInfo* glyphs;
    readonly RL.Rectangle* recs;
    readonly RL.Image atlas;
    readonly byte[] rim;
    readonly int count, size;

    FontRaster(RL.GlyphInfo* glyphs, RL.Rectangle* recs, RL.Image atlas, byte[] rim, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.rim = rim;
        this.count = count;
        this.size = size;
    }

    /// <summary>Starts rasterising; the task's result is null when the file is missing or unreadable.</summary>
    public static Task<FontRaster?> Start(string path, int size, int[] codepoints) => Task.Run(() => Rasterise(path, size, codepoints));

    static FontRaster? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, RL.FontType.Default);
            if (glyphs == null) return null;
            RL.Rectangle* recs;
            var atlas = RL.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            return new FontRaster(glyphs, recs, atlas, Rim((byte*)atlas.Data, atlas.Width, atlas.Height, size), codepoints.Length, size);
        }
    }

    /// <summary>
    /// The coverage of <see cref="RimCopies"/> copies of the atlas's glyphs (grey and alpha bytes), each shifted
    /// <see cref="RimReach"/> of the size in its own direction and laid over the others at <see cref="RimOpacity"/>:
    /// what drawing the copies one by one under the text would leave on the screen.
    /// </summary>
    static byte[] Rim(byte* grayAlpha, int width, int height, int size)
    {
        var taps = new (int dx, int dy, float w00, float w10, float w01, float w11)[RimCopies];
        float reach = RimReach * size;
        for (int k = 0; k < RimCopies; k++)
        {
            float a = k * 2f * MathF.PI / RimCopies, x = MathF.Cos(a) * reach, y = MathF.Sin(a) * reach;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            taps[k] = (ix, iy, (1 - fx) * (1 - fy), fx * (1 - fy), (1 - fx) * fy, fx * fy);
        }
        var rim = new byte[width * height];
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float clear = 1f;
                foreach (var t in taps)
                {
                    int sx = x - t.dx - 1, sy = y - t.dy - 1;
                    float cover = (t.w00 * Alpha(sx + 1, sy + 1) + t.w10 * Alpha(sx, sy + 1) + t.w01 * Alpha(sx + 1, sy) + t.w11 * Alpha(sx, sy)) / 255f;
                    clear *= 1f - RimOpacity * cover;
                }
                rim[y * width + x] = (byte)(255f * (1f - clear) + 0.5f);
            }
        });
        return rim;

        float Alpha(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? 0f : grayAlpha[(y * width + x) * 2 + 1];
    }

    /// <summary>The font with its atlas on the GPU, laid out as raylib's own loader leaves it, and its rim beside it.</summary>
    public (RL.Font font, RL.Texture2D rim) Upload()
    {
        var font = new RL.Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = RL.Raylib.LoadTextureFromImage(atlas),
        };
        for (int i = 0; i < count; i++)
        {
            RL.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.Raylib.ImageFromImage(atlas, recs[i]);
        }
        RL.Raylib.UnloadImage(atlas);
        return (font, UploadRim());
    }

    /// <summary>The rim as a one-channel texture read as white with the rim for alpha.</summary>
    RL.Texture2D UploadRim()
    {
        RL.Texture2D texture;
        fixed (byte* data = rim)
            texture = RL.Raylib.LoadTextureFromImage(new RL.Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayscale });
        GlDirect.TextureSwizzle(texture.Id, GlDirect.One, GlDirect.One, GlDirect.One, GlDirect.Red);
        return texture;
    }
}

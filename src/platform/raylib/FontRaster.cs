using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// A font file's glyphs rasterised and packed into an atlas image with its mipmaps, work that needs no GL context and
/// so runs on a worker thread while the window opens; <see cref="Upload"/> then makes the font on the thread that
/// owns GL. Mipmaps made here cost a software renderer nothing at upload, where making them there costs it a
/// pipeline of its own. The atlas keeps only the glyphs' coverage, one byte a texel, which the texture reads as
/// white with that alpha; the glyphs' own images are freed once packed, as drawing reads only the atlas.
/// </summary>
internal sealed unsafe class FontRaster
{
    const int Padding = 4;

    readonly RL.GlyphInfo* glyphs;
    readonly RL.Rectangle* recs;
    readonly RL.Image atlas;
    readonly int count, size;

    FontRaster(RL.GlyphInfo* glyphs, RL.Rectangle* recs, RL.Image atlas, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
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
            var packed = RL.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                RL.Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            var atlas = Coverage(packed);
            RL.Raylib.UnloadImage(packed);
            RL.Raylib.ImageMipmaps(&atlas);
            return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>The alpha of a gray-and-alpha atlas (its gray is white throughout) as a one-byte image.</summary>
    static RL.Image Coverage(RL.Image grayAlpha)
    {
        int texels = grayAlpha.Width * grayAlpha.Height;
        byte* from = (byte*)grayAlpha.Data;
        byte* to = (byte*)RL.Raylib.MemAlloc((uint)texels);
        for (int i = 0; i < texels; i++) to[i] = from[i * 2 + 1];
        return new RL.Image { Data = to, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The font with its mipmapped atlas on the GPU, or null when the texture cannot be made to read as coverage.</summary>
    public RL.Font? Upload()
    {
        var texture = RL.Raylib.LoadTextureFromImage(atlas);
        RL.Raylib.UnloadImage(atlas);
        if (texture.Id == 0 || !GlDirect.ReadAsAlpha(texture.Id))
        {
            RL.Raylib.UnloadTexture(texture);
            RL.Raylib.UnloadFontData(glyphs, count);
            RL.Raylib.MemFree(recs);
            return null;
        }
        return new RL.Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
    }
}

using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// A font file's glyphs rasterised and packed into an atlas image with its mipmaps, work that needs no GL context and
/// so runs on a worker thread while the window opens; <see cref="Upload"/> then makes the font on the thread that
/// owns GL. With it comes the glyphs' rim: the dark edge outlined text wears, baked once so that it costs one quad a
/// glyph. Both keep one byte a texel, coverage that the texture reads as white with that alpha, and both get their
/// mipmaps here, which costs a software renderer nothing at upload where making them there costs it a pipeline of
/// its own. The glyphs' own bitmaps are freed once packed: drawing reads only the atlas and the rectangles. What is
/// made is kept in the <see cref="GlyphCache"/>, so a later start reads it back instead.
/// </summary>
internal sealed unsafe class FontRaster
{
    // room around each glyph for its rim (RimReach of the size, plus a pixel of filtering)
    const int Padding = 6;

    /// <summary>How far the rim reaches out from a glyph's edge, as a share of the glyph's size.</summary>
    const float RimReach = 0.06f;

    const int RimCopies = 16;
    const float RimOpacity = 0.8f;

    readonly GlyphSheet sheet;
    readonly int size;

    FontRaster(GlyphSheet sheet, int size)
    {
        this.sheet = sheet;
        this.size = size;
    }

    /// <summary>Everything that shapes the glyphs besides the font file and the characters, so that a change makes them anew.</summary>
    static string Recipe(int size) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"size {size} padding {Padding} rim {RimReach} {RimCopies} {RimOpacity} trimmed raylib {typeof(RL.Raylib).Assembly.GetName().Version}");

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
        string cache = GlyphCache.Folder();
        byte[] key = GlyphCache.Key(data, Recipe(size), codepoints);
        if (GlyphCache.TryRead(GlyphCache.FileFor(cache, key), key, codepoints.Length, out var kept)) return new FontRaster(kept, size);
        var made = Rasterise(data, size, codepoints);
        if (made != null) GlyphCache.Write(cache, key, made.sheet);
        return made;
    }

    static FontRaster? Rasterise(byte[] data, int size, int[] codepoints)
    {
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, RL.FontType.Default);
            if (glyphs == null) return null;
            RL.Rectangle* recs;
            var packed = RL.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            TrimRows(&packed, recs, codepoints.Length);
            for (int i = 0; i < codepoints.Length; i++)
            {
                RL.Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            var rim = Rim((byte*)packed.Data, packed.Width, packed.Height, size);
            var atlas = AlphaOf(packed);
            RL.Raylib.UnloadImage(packed);
            RL.Raylib.ImageMipmaps(&atlas);
            RL.Raylib.ImageMipmaps(&rim);
            return new FontRaster(new GlyphSheet { glyphs = glyphs, recs = recs, count = codepoints.Length, atlas = atlas, rim = rim }, size);
        }
    }

    /// <summary>
    /// Cuts the rows under the last glyph off <paramref name="atlas"/>, down to the smallest power of two that holds
    /// them: raylib sizes an atlas from an estimate of the glyphs' area, and the bold face's comes out twice as tall as
    /// its glyphs fill. The rows are packed from the top, so the glyphs keep their rectangles; the height stays a power
    /// of two, so each mipmap level holds the same texels as before.
    /// </summary>
    internal static void TrimRows(RL.Image* atlas, RL.Rectangle* recs, int count)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(bottom + Padding));
        if (height < atlas->Height) RL.Raylib.ImageCrop(atlas, new RL.Rectangle(0, 0, atlas->Width, height));
    }

    /// <summary>The alpha of a gray-and-alpha atlas (its gray is white throughout) as a one-byte image.</summary>
    static RL.Image AlphaOf(RL.Image grayAlpha)
    {
        int texels = grayAlpha.Width * grayAlpha.Height;
        byte* from = (byte*)grayAlpha.Data;
        byte* to = (byte*)RL.Raylib.MemAlloc((uint)texels);
        for (int i = 0; i < texels; i++) to[i] = from[i * 2 + 1];
        return new RL.Image { Data = to, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// The coverage of <see cref="RimCopies"/> copies of the atlas's glyphs (grey and alpha bytes), each shifted
    /// <see cref="RimReach"/> of the size in its own direction and laid over the others at <see cref="RimOpacity"/>:
    /// what drawing the copies one by one under the text would leave on the screen. A soft edge loses nothing at
    /// half the atlas's resolution, and takes a quarter of the memory.
    /// </summary>
    static RL.Image Rim(byte* grayAlpha, int width, int height, int size)
    {
        // each tap reads the atlas between two texels on each axis: the first one's offset and the weight of the next
        var taps = new (int x, int y, float fx, float fy)[RimCopies];
        float reach = RimReach * size;
        for (int k = 0; k < RimCopies; k++)
        {
            float a = k * 2f * MathF.PI / RimCopies;
            // a rim texel's centre lies half an atlas texel past its first atlas texel's centre
            float x = 0.5f - MathF.Cos(a) * reach, y = 0.5f - MathF.Sin(a) * reach;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            taps[k] = (ix, iy, x - ix, y - iy);
        }
        int rimWidth = width / 2, rimHeight = height / 2;
        // the alpha alone with a clear border as wide as the taps reach, so that no read needs a bounds check
        int border = (int)MathF.Ceiling(reach) + 2, paddedWidth = width + 2 * border;
        byte* alpha = (byte*)NativeMemory.AllocZeroed((nuint)(paddedWidth * (height + 2 * border)));
        for (int y = 0; y < height; y++)
        {
            byte* row = alpha + (y + border) * paddedWidth + border;
            for (int x = 0; x < width; x++) row[x] = grayAlpha[(y * width + x) * 2 + 1];
        }
        var inked = InkedBlocks(alpha, width, height, border, paddedWidth);
        int blockReach = (int)MathF.Ceiling((reach + 2f) / InkBlock);
        int blocksWide = (width + InkBlock - 1) / InkBlock, blocksHigh = (height + InkBlock - 1) / InkBlock;
        // raylib's own allocation, so that it is handed back to the system as soon as it is on the GPU
        byte* rim = (byte*)RL.Raylib.MemAlloc((uint)(rimWidth * rimHeight));
        Parallel.For(0, rimHeight, y =>
        {
            int by = 2 * y / InkBlock;
            for (int x = 0; x < rimWidth; x++)
            {
                // where no glyph lies within the taps' reach the rim is clear, as most of an atlas is
                if (!InkNear(inked, 2 * x / InkBlock, by, blockReach, blocksWide, blocksHigh))
                {
                    rim[y * rimWidth + x] = 0;
                    continue;
                }
                float clear = 1f;
                foreach (var t in taps)
                {
                    byte* p = alpha + (2 * y + t.y + border) * paddedWidth + 2 * x + t.x + border;
                    float top = p[0] + (p[1] - p[0]) * t.fx;
                    float bottom = p[paddedWidth] + (p[paddedWidth + 1] - p[paddedWidth]) * t.fx;
                    clear *= 1f - RimOpacity * (top + (bottom - top) * t.fy) / 255f;
                }
                rim[y * rimWidth + x] = (byte)(255f * (1f - clear) + 0.5f);
            }
        });
        NativeMemory.Free(alpha);
        return new RL.Image { Data = rim, Width = rimWidth, Height = rimHeight, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The side, in atlas texels, of the blocks <see cref="InkedBlocks"/> marks.</summary>
    const int InkBlock = 8;

    /// <summary>For each block of <see cref="InkBlock"/>² atlas texels, whether any of them is not clear.</summary>
    static bool[] InkedBlocks(byte* alpha, int width, int height, int border, int paddedWidth)
    {
        int blocksWide = (width + InkBlock - 1) / InkBlock;
        var inked = new bool[blocksWide * ((height + InkBlock - 1) / InkBlock)];
        for (int y = 0; y < height; y++)
        {
            byte* row = alpha + (y + border) * paddedWidth + border;
            int rowStart = y / InkBlock * blocksWide;
            for (int x = 0; x < width; x++)
                if (row[x] != 0) inked[rowStart + x / InkBlock] = true;
        }
        return inked;
    }

    static bool InkNear(bool[] inked, int bx, int by, int reach, int blocksWide, int blocksHigh)
    {
        for (int y = Math.Max(0, by - reach); y <= Math.Min(blocksHigh - 1, by + reach); y++)
            for (int x = Math.Max(0, bx - reach); x <= Math.Min(blocksWide - 1, bx + reach); x++)
                if (inked[y * blocksWide + x]) return true;
        return false;
    }

    /// <summary>
    /// The font with its atlas on the GPU, and its rim beside it; null when the textures cannot be made to read as
    /// coverage.
    /// </summary>
    public (RL.Font font, RL.Texture2D rim)? Upload()
    {
        var texture = UploadCoverage(sheet.atlas);
        var rimTexture = UploadCoverage(sheet.rim);
        // the rim carries the atlas's size, so the glyph rectangles, which are in atlas texels, find their place in it
        rimTexture.Width = sheet.atlas.Width;
        rimTexture.Height = sheet.atlas.Height;
        if (texture.Id == 0 || rimTexture.Id == 0)
        {
            RL.Raylib.UnloadTexture(texture);
            RL.Raylib.UnloadTexture(rimTexture);
            RL.Raylib.UnloadFontData(sheet.glyphs, sheet.count);
            RL.Raylib.MemFree(sheet.recs);
            return null;
        }
        var font = new RL.Font
        {
            BaseSize = size,
            GlyphCount = sheet.count,
            GlyphPadding = Padding,
            Glyphs = sheet.glyphs,
            Recs = sheet.recs,
            Texture = texture,
        };
        return (font, rimTexture);
    }

    /// <summary>A one-channel image on the GPU read as white with the channel for alpha, or no texture when it cannot be.</summary>
    static RL.Texture2D UploadCoverage(RL.Image image)
    {
        var texture = RL.Raylib.LoadTextureFromImage(image);
        RL.Raylib.UnloadImage(image);
        if (texture.Id != 0 && GlDirect.TextureSwizzle(texture.Id, GlDirect.One, GlDirect.One, GlDirect.One, GlDirect.Red)) return texture;
        RL.Raylib.UnloadTexture(texture);
        return default;
    }
}

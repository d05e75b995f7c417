/*
 * Writes a small made-up GlyphSheet through GlyphCache and reads it back intact, damaged or under
 * another key. The file's path follows from the folder and the key, so Kept names the file that
 * Write has to produce. Sheets live in unmanaged memory from raylib's allocator, so each sheet
 * made or successfully read is released once with Free, while a failed read leaves nothing to
 * release. Each test works in its own temporary folder, which Dispose deletes.
 */
using Bankshot.Platform.Raylib;
using RL = Raylib_cs;

namespace Bankshot.Tests.Window;

/// <summary>Rasterised glyphs kept between starts: read back as written, and never when the file is not exactly that.</summary>
public sealed unsafe class GlyphCacheTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. Tests that do not create the folder themselves rely on Write
    /// to do so.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bankshot-glyphs-" + Guid.NewGuid().ToString("N"));
    readonly byte[] key = GlyphCache.Key("font file"u8, "size 72", [65, 66, 67]);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>Three glyphs on an 8×4 atlas and its 4×2 rim, both with every mipmap level.</summary>
    static GlyphSheet Made()
    {
        var sheet = new GlyphSheet
        {
            count = 3,
            glyphs = (RL.GlyphInfo*)RL.Raylib.MemAlloc((uint)(3 * sizeof(RL.GlyphInfo))),
            recs = (RL.Rectangle*)RL.Raylib.MemAlloc((uint)(3 * sizeof(RL.Rectangle))),
            atlas = Coverage(8, 4, 4, 7),
            rim = Coverage(4, 2, 3, 11),
        };
        for (int i = 0; i < 3; i++)
        {
            // The negative OffsetY and the fractional rectangles show whether signs and fractions
            // survive the file.
            sheet.glyphs[i] = new RL.GlyphInfo { Value = 65 + i, OffsetX = i, OffsetY = -i, AdvanceX = 40 + i };
            sheet.recs[i] = new RL.Rectangle(i * 2.5f, 1f, 2f, 3.25f);
        }
        return sheet;
    }

    /// <summary>
    /// Puts all mipmap levels one after another in a single block, each side halving but never
    /// below 1. An 8×4 image with four levels takes 32 + 8 + 2 + 1 = 43 bytes. The seed sets the
    /// byte pattern, so atlas and rim differ and a mix-up between them would be noticed.
    /// </summary>
    static RL.Image Coverage(int width, int height, int mipmaps, int seed)
    {
        int bytes = 0;
        for (int l = 0, w = width, h = height; l < mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h;
        byte* data = (byte*)RL.Raylib.MemAlloc((uint)bytes);
        for (int i = 0; i < bytes; i++) data[i] = (byte)(i * seed);
        return new RL.Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = RL.PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// Frees the sheet's four blocks. The glyphs' own images are never filled in by Made, so there
    /// is nothing to free inside them.
    /// </summary>
    static void Free(GlyphSheet s)
    {
        RL.Raylib.MemFree(s.glyphs);
        RL.Raylib.MemFree(s.recs);
        RL.Raylib.MemFree(s.atlas.Data);
        RL.Raylib.MemFree(s.rim.Data);
    }

    /// <summary>
    /// Copies the texels into a managed array that can be compared by content; the caller must pass
    /// the byte count of all levels together, since the image does not carry it.
    /// </summary>
    static byte[] Texels(RL.Image image, int bytes) => new ReadOnlySpan<byte>(image.Data, bytes).ToArray();

    string Kept => GlyphCache.FileFor(folder, key);

    [Fact]
    public void A_kept_sheet_reads_back_as_it_was_written_and_leaves_no_temporary_file()
    {
        var made = Made();
        GlyphCache.Write(folder, key, made);
        Assert.Equal([Kept], Directory.GetFiles(folder));

        Assert.True(GlyphCache.TryRead(Kept, key, 3, out var read));
        Assert.Equal(3, read.count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal((made.glyphs[i].Value, made.glyphs[i].OffsetX, made.glyphs[i].OffsetY, made.glyphs[i].AdvanceX),
                (read.glyphs[i].Value, read.glyphs[i].OffsetX, read.glyphs[i].OffsetY, read.glyphs[i].AdvanceX));
            Assert.Equal(made.recs[i], read.recs[i]);
        }
        Assert.Equal((8, 4, 4, RL.PixelFormat.UncompressedGrayscale), (read.atlas.Width, read.atlas.Height, read.atlas.Mipmaps, read.atlas.Format));
        Assert.Equal(Texels(made.atlas, 32 + 8 + 2 + 1), Texels(read.atlas, 32 + 8 + 2 + 1));
        Assert.Equal(Texels(made.rim, 8 + 2 + 1), Texels(read.rim, 8 + 2 + 1));
        Free(made);
        // The sheet that was read owns separate memory, so it needs its own Free.
        Free(read);
    }

    public static TheoryData<string> Damage() => ["a texel changed", "cut short", "a byte more", "made for other glyphs", "another glyph count", "not there"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_is_not_exactly_the_one_written_for_the_key_is_passed_over(string damage)
    {
        var made = Made();
        GlyphCache.Write(folder, key, made);
        // The sheet can go at once, since the rest of the test needs only the file.
        Free(made);
        byte[] file = File.ReadAllBytes(Kept);
        byte[] lookedFor = key;
        int count = 3;
        switch (damage)
        {
            // Flipping one bit keeps the length, so this case is caught only by checking the
            // content, whereas the next two change the length.
            case "a texel changed": file[file.Length - 40] ^= 1; File.WriteAllBytes(Kept, file); break;
            case "cut short": File.WriteAllBytes(Kept, file[..^10]); break;
            case "a byte more": File.WriteAllBytes(Kept, [.. file, 0]); break;
            // The copy lies under the very name the other key leads to, so a matching file name is
            // not enough: the content must also belong to the key.
            case "made for other glyphs": lookedFor = GlyphCache.Key("font file"u8, "size 72", [65, 66, 68]); File.Copy(Kept, GlyphCache.FileFor(folder, lookedFor)); break;
            case "another glyph count": count = 4; break;
            case "not there": File.Delete(Kept); break;
        }
        Assert.False(GlyphCache.TryRead(GlyphCache.FileFor(folder, lookedFor), lookedFor, count, out var read));
        // A refused read must hand back null pointers, so the caller has no memory to free.
        Assert.True(read.glyphs == null && read.atlas.Data == null && read.rim.Data == null);
    }

    [Fact]
    public void Writing_removes_the_files_unused_for_a_week_and_keeps_the_others()
    {
        Directory.CreateDirectory(folder);
        string stale = Path.Combine(folder, "glyphs-000000000000000000000000.bin"), recent = Path.Combine(folder, "glyphs-111111111111111111111111.bin");
        File.WriteAllBytes(stale, [1]);
        File.WriteAllBytes(recent, [2]);
        // Age is judged by the last write time: eight days is past the week, while the other file
        // keeps the time it was just written.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-8));
        var made = Made();
        GlyphCache.Write(folder, key, made);
        Free(made);
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(new[] { recent, Kept }.Order(), Directory.GetFiles(folder).Order());
    }
}

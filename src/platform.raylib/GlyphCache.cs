using System.Buffers.Binary;
using System.IO.Hashing;
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// One face's glyphs in raylib's memory: the table it draws from (the glyphs' own bitmaps freed once packed) and the
/// two one-byte coverage images, glyphs and rim, with their mipmaps.
/// </summary>
internal unsafe struct GlyphSheet
{
    public RL.GlyphInfo* glyphs;
    public RL.Rectangle* recs;
    public int count;
    public RL.Image atlas, rim;
}

/// <summary>
/// A face's glyphs as <see cref="FontRaster"/> made them, kept between starts in the user's cache folder: a start
/// after the first reads its glyph table and both coverage images, mipmaps and all, instead of rasterising them
/// again while the window opens. A file is named by a hash of what it was made from (the font file, the glyphs
/// asked for, how they were drawn) and ends with a hash of its own contents; one that is missing, cut short, changed
/// or made from anything else is passed over and made again. It is written under another name and then renamed, so
/// a second copy of the game or a full disk never leaves half a file where one is read.
/// </summary>
internal static unsafe class GlyphCache
{
    const int Format = 1;
    const int GlyphBytes = 32, HashBytes = 16, MaxSide = 16384;
    static readonly byte[] Magic = "BKSHGLYF"u8.ToArray();

    // the magic, the format, the key and the glyph count
    static readonly int HeaderBytes = Magic.Length + 4 + HashBytes + 4;

    /// <summary>Files not read for this long were made from fonts or glyph lists the game no longer asks for.</summary>
    static readonly TimeSpan Unused = TimeSpan.FromDays(7);

    /// <summary>Where the files go.</summary>
    public static string Folder() => Path.Combine(Application.folders.Cache, "glyphs");

    /// <summary>The hash naming a face's file: the font's bytes, <paramref name="recipe"/> (how they are drawn) and the glyphs.</summary>
    public static byte[] Key(ReadOnlySpan<byte> font, string recipe, ReadOnlySpan<int> codepoints)
    {
        var hash = new XxHash128();
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, Format);
        hash.Append(number);
        hash.Append(System.Text.Encoding.UTF8.GetBytes(recipe));
        foreach (int c in codepoints)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, c);
            hash.Append(number);
        }
        hash.Append(font);
        return hash.GetHashAndReset();
    }

    public static string FileFor(string folder, byte[] key) => Path.Combine(folder, "glyphs-" + Convert.ToHexStringLower(key, 0, 12) + ".bin");

    /// <summary>
    /// The sheet kept at <paramref name="path"/> for <paramref name="key"/> with <paramref name="count"/> glyphs, its
    /// memory raylib's own as if it had made it; false, with nothing held, when there is no such sound file.
    /// </summary>
    public static bool TryRead(string path, byte[] key, int count, out GlyphSheet sheet)
    {
        sheet = default;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var hash = new XxHash128();
            var header = new byte[HeaderBytes];
            Read(file, hash, header);
            if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(Magic.Length)) != Format
                || !header.AsSpan(Magic.Length + 4, HashBytes).SequenceEqual(key)
                || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(Magic.Length + 4 + HashBytes)) != count)
                return false;
            sheet.count = count;
            sheet.glyphs = (RL.GlyphInfo*)RL.Raylib.MemAlloc((uint)(count * sizeof(RL.GlyphInfo)));
            sheet.recs = (RL.Rectangle*)RL.Raylib.MemAlloc((uint)(count * sizeof(RL.Rectangle)));
            var table = new byte[count * GlyphBytes];
            Read(file, hash, table);
            for (int i = 0; i < count; i++)
            {
                var g = table.AsSpan(i * GlyphBytes, GlyphBytes);
                sheet.glyphs[i] = new RL.GlyphInfo
                {
                    Value = BinaryPrimitives.ReadInt32LittleEndian(g),
                    OffsetX = BinaryPrimitives.ReadInt32LittleEndian(g[4..]),
                    OffsetY = BinaryPrimitives.ReadInt32LittleEndian(g[8..]),
                    AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(g[12..]),
                };
                sheet.recs[i] = new RL.Rectangle(BinaryPrimitives.ReadSingleLittleEndian(g[16..]), BinaryPrimitives.ReadSingleLittleEndian(g[20..]),
                    BinaryPrimitives.ReadSingleLittleEndian(g[24..]), BinaryPrimitives.ReadSingleLittleEndian(g[28..]));
            }
            if (!TryReadImage(file, hash, out sheet.atlas) || !TryReadImage(file, hash, out sheet.rim)) return Fail(ref sheet);
            var stored = new byte[HashBytes];
            file.ReadExactly(stored);
            if (!hash.GetHashAndReset().AsSpan().SequenceEqual(stored) || file.Position != file.Length) return Fail(ref sheet);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(ref sheet);
        }
        // a file in use stays; one unread for long goes when another is written
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return true;
    }

    /// <summary>Keeps <paramref name="sheet"/> for <paramref name="key"/>; a folder that cannot take it only costs the next start the raster work.</summary>
    public static void Write(string folder, byte[] key, in GlyphSheet sheet)
    {
        string path = FileFor(folder, key), temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                var hash = new XxHash128();
                var header = new byte[HeaderBytes];
                Magic.CopyTo(header, 0);
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length), Format);
                key.CopyTo(header, Magic.Length + 4);
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length + 4 + HashBytes), sheet.count);
                Write(file, hash, header);
                var table = new byte[sheet.count * GlyphBytes];
                for (int i = 0; i < sheet.count; i++)
                {
                    var g = table.AsSpan(i * GlyphBytes, GlyphBytes);
                    var glyph = sheet.glyphs[i];
                    var rec = sheet.recs[i];
                    BinaryPrimitives.WriteInt32LittleEndian(g, glyph.Value);
                    BinaryPrimitives.WriteInt32LittleEndian(g[4..], glyph.OffsetX);
                    BinaryPrimitives.WriteInt32LittleEndian(g[8..], glyph.OffsetY);
                    BinaryPrimitives.WriteInt32LittleEndian(g[12..], glyph.AdvanceX);
                    BinaryPrimitives.WriteSingleLittleEndian(g[16..], rec.X);
                    BinaryPrimitives.WriteSingleLittleEndian(g[20..], rec.Y);
                    BinaryPrimitives.WriteSingleLittleEndian(g[24..], rec.Width);
                    BinaryPrimitives.WriteSingleLittleEndian(g[28..], rec.Height);
                }
                Write(file, hash, table);
                WriteImage(file, hash, sheet.atlas);
                WriteImage(file, hash, sheet.rim);
                file.Write(hash.GetHashAndReset());
            }
            File.Move(temporary, path, overwrite: true);
            RemoveUnused(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("The glyphs were not kept for the next start: " + e.Message);
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    static void RemoveUnused(string folder, string kept)
    {
        var before = DateTime.UtcNow - Unused;
        foreach (string other in Directory.EnumerateFiles(folder, "glyphs-*.bin"))
        {
            if (other == kept || File.GetLastWriteTimeUtc(other) > before) continue;
            try { File.Delete(other); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Bytes of a one-byte-a-texel image and its mipmaps, each level half the one before and at least one texel.</summary>
    static long Bytes(int width, int height, int mipmaps)
    {
        long total = 0;
        for (int level = 0; level < mipmaps; level++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2)) total += (long)width * height;
        return total;
    }

    static bool TryReadImage(FileStream file, XxHash128 hash, out RL.Image image)
    {
        image = default;
        var header = new byte[12];
        Read(file, hash, header);
        int width = BinaryPrimitives.ReadInt32LittleEndian(header), height = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4));
        int mipmaps = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide || mipmaps < 1 || mipmaps > 1 + Math.Log2(Math.Max(width, height))) return false;
        long bytes = Bytes(width, height, mipmaps);
        if (file.Length - file.Position < bytes + HashBytes) return false;
        byte* data = (byte*)RL.Raylib.MemAlloc((uint)bytes);
        image = new RL.Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = RL.PixelFormat.UncompressedGrayscale };
        Read(file, hash, new Span<byte>(data, (int)bytes));
        return true;
    }

    static void WriteImage(FileStream file, XxHash128 hash, RL.Image image)
    {
        var header = new byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(header, image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), image.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), image.Mipmaps);
        Write(file, hash, header);
        Write(file, hash, new ReadOnlySpan<byte>(image.Data, (int)Bytes(image.Width, image.Height, image.Mipmaps)));
    }

    static void Read(FileStream file, XxHash128 hash, Span<byte> into)
    {
        file.ReadExactly(into);
        hash.Append(into);
    }

    static void Write(FileStream file, XxHash128 hash, ReadOnlySpan<byte> bytes)
    {
        file.Write(bytes);
        hash.Append(bytes);
    }

    static bool Fail(ref GlyphSheet sheet)
    {
        Release(ref sheet);
        return false;
    }

    static void Release(ref GlyphSheet sheet)
    {
        if (sheet.glyphs != null) RL.Raylib.MemFree(sheet.glyphs);
        if (sheet.recs != null) RL.Raylib.MemFree(sheet.recs);
        if (sheet.atlas.Data != null) RL.Raylib.MemFree(sheet.atlas.Data);
        if (sheet.rim.Data != null) RL.Raylib.MemFree(sheet.rim.Data);
        sheet = default;
    }
}

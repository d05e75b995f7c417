using System.Buffers.Binary;

namespace Bankshot.Desktop;

/// <summary>
/// A Windows icon file (.ico) holding PNG images, which Windows reads at every size since Vista; the build puts
/// it in the Windows executable.
/// </summary>
internal static class WindowsIcon
{
    /// <summary>The largest side an icon file can name.</summary>
    public const int MaxSide = 256;

    const int HeaderBytes = 6, EntryBytes = 16;

    public static byte[] Encode(IReadOnlyList<(int side, byte[] png)> images)
    {
        int offset = HeaderBytes + EntryBytes * images.Count;
        var file = new byte[offset + images.Sum(i => i.png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            var (side, png) = images[i];
            if (side is < 1 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(images), side, "an icon file holds sides from 1 to 256");
            var entry = span[(HeaderBytes + EntryBytes * i)..];
            // a side of 256 is written as 0
            entry[0] = entry[1] = (byte)(side % MaxSide);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }
}

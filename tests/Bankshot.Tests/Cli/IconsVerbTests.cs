/*
 * Checks the icons verb by writing to a temporary folder and reading the bytes back at the offsets
 * that the PNG and ICO formats fix, so no image decoder is needed. The sizes come from
 * GameIcon.Sizes, so a new size is tested without a change here.
 */
using System.Buffers.Binary;
using Bankshot.Content;

namespace Bankshot.Tests.Cli;

public sealed class IconsVerbTests
{
    [Fact]
    public void The_icon_is_written_at_every_launcher_size_as_a_png_of_that_size_with_clear_corners()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bankshot-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Bankshot.Cli.CommandLine.Run(["icons", dir]));
            foreach (int size in GameIcon.Sizes)
            {
                byte[] png = File.ReadAllBytes(Path.Combine(dir, "hicolor", size + "x" + size, "apps", "bankshot.png"));
                Assert.Equal("\u0089PNG", System.Text.Encoding.Latin1.GetString(png, 0, 4));
                // A PNG's width starts at byte 16, after the 8-byte signature and the header
                // chunk's 4-byte length and 4-byte type; the height follows at 20, both
                // big-endian.
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
                var painted = GameIcon.Paint(size);
                Assert.Equal(0f, painted.GetPixel(0, 0).a);
                Assert.Equal(1f, painted.GetPixel(size / 2, size / 2).a, 3);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_windows_icon_file_indexes_a_png_of_every_size_up_to_256()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bankshot-ico-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, "bankshot.ico");
            Assert.Equal(0, Bankshot.Cli.CommandLine.Run(["icons", "--ico", file]));
            byte[] ico = File.ReadAllBytes(file);
            int[] sides = GameIcon.Sizes.Where(s => s <= 256).ToArray();
            // The header is reserved 0, type 1 and the image count, each in two little-endian
            // bytes; 16-byte entries follow.
            Assert.Equal([0, 0, 1, 0, (byte)sides.Length, 0], ico[..6]);
            for (int i = 0; i < sides.Length; i++)
            {
                var entry = ico.AsSpan(6 + 16 * i);
                // One byte cannot hold 256, so that side is stored as 0, which is 256 % 256.
                Assert.Equal(sides[i] % 256, entry[0]);
                int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
                Assert.Equal(sides[i], BinaryPrimitives.ReadInt32BigEndian(ico.AsSpan(offset + 16)));
                Assert.True(offset + length <= ico.Length);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

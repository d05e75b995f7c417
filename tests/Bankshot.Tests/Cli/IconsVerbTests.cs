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
}

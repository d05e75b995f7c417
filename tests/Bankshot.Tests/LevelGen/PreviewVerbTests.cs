/*
 * Runs the preview command in-process and checks its exit status, its JSON line, its text map and
 * its PNG file. Preview swaps the console writers for string writers, runs the command under a
 * fresh TestHost and hands back the status with both texts. Console output is shared by the whole
 * process, which is why the writers are put back even when a run throws.
 */
using System.Text.Json;
using Bankshot.Cli;

namespace Bankshot.Tests.LevelGen;

[Collection(Serial.Name)]
public sealed class PreviewVerbTests
{
    static (int status, string output, string errors) Preview(params string[] args)
    {
        var stdout = Console.Out;
        var stderr = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            using var t = new TestHost();
            int status = CommandLine.Run(["preview", .. args]);
            return (status, o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void The_first_day_of_the_calendar_has_a_daily_world_too()
    {
        // The day before 0001-01-01 is day 366 of year 0, which DateTime cannot hold, and the seed
        // 366 * 10000 + 0 = 3660000 still names it.
        var (status, output, error) = Preview("--daily", "0001-01-01", "--level", "1", "--json");
        Assert.True(status == 0, error);
        Assert.Equal(3660000, JsonDocument.Parse(output).RootElement.GetProperty("sharedSeed").GetInt32());
    }

    [Fact]
    public void Json_line_describes_the_daily_level_in_the_agreed_shape()
    {
        var (status, output, _) = Preview("--daily", "2027-01-01T23:00", "--level", "1", "--json");
        Assert.Equal(0, status);
        // A script reads this output line by line, so the whole description has to fit on one
        // line.
        Assert.Single(output.TrimEnd('\n').Split('\n'));
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Equal(3652026, root.GetProperty("sharedSeed").GetInt32());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(3652027, root.GetProperty("generatorSeed").GetInt32());
        Assert.Equal((55, 9, 5, 9), (root.GetProperty("limit").GetInt32(), root.GetProperty("maxSeg").GetInt32(),
            root.GetProperty("minSeg").GetInt32(), root.GetProperty("chain").GetInt32()));
        var grid = root.GetProperty("grid").EnumerateArray().Select(g => g.GetString()!).ToArray();
        Assert.Equal(26, grid.Length);
        Assert.All(grid, row => Assert.Matches("^[0-4]{26}$", row));
        Assert.Equal("1111", grid[3][..4]);
        var log = root.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToArray();
        Assert.Equal("limit: 55 MaxSeg 9 minSeg 5 Chain 9", log[0]);
        Assert.Equal("special: " + root.GetProperty("special").GetInt32(), log[1]);
        // After the limit and special lines an ordinary level logs one line for each kind.
        int kinds = root.GetProperty("kinds").GetArrayLength();
        Assert.Equal(kinds, log.Length - 2);
        Assert.Equal(2, root.GetProperty("enemies").GetArrayLength());
        // The comparison covers the order of the properties as well as their names.
        foreach (var e in root.GetProperty("enemies").EnumerateArray())
            Assert.Equal(new[] { "x", "y", "kind" }, e.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, root.GetProperty("items").GetArrayLength());
        Assert.Equal(0, root.GetProperty("panels").GetArrayLength());
        Assert.True(root.GetProperty("clockStopped").GetBoolean());
    }

    [Fact]
    public void Text_map_and_picture_of_a_designed_level()
    {
        string png = Path.Combine(Path.GetTempPath(), "bankshot-preview-test-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The third number after --designed is the shared seed and wins over --seed 3, so the
            // generator seed is 9 + 3 = 12.
            var (status, output, _) = Preview("--seed", "3", "--level", "3", "--designed", "4", "5", "9", "--enemies", "6", "--png", png);
            Assert.Equal(0, status);
            var lines = output.Split('\n');
            Assert.All(lines[..26], l => Assert.Equal(26, l.Length));
            Assert.Equal(new string('#', 26), lines[0]);
            Assert.Equal("#::#", lines[22][..4]);
            Assert.Contains(lines, l => l.StartsWith("limit: "));
            Assert.Contains(lines, l => l == "shared seed 9  level 3  generator seed 12");

            byte[] bytes = File.ReadAllBytes(png);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            // Width and height follow the 8 signature bytes and the 8 bytes of chunk length and
            // type. The picture is 26 cells of 16 pixels, 416 each way.
            Assert.Equal(416, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(416, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            // The header chunk takes 25 bytes, so the next chunk starts at 8 + 25 = 33 and its
            // data at 41. This needs the image data to come straight after the header.
            int idatLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(33));
            using var inflate = new System.IO.Compression.ZLibStream(new MemoryStream(bytes, 41, idatLength), System.IO.Compression.CompressionMode.Decompress);
            var raw = new MemoryStream();
            inflate.CopyTo(raw);
            // Each row is one filter byte and three bytes for each of its 416 pixels.
            Assert.Equal(416 * (416 * 3 + 1), raw.Length);
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>
    /// In turn: no seed, no level, a seed that is not a number, and a month that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--level", "1")]
    [InlineData("--seed", "1")]
    [InlineData("--seed", "x", "--level", "1")]
    [InlineData("--daily", "2027-13-01", "--level", "1")]
    public void Bad_command_lines_are_usage_errors(params string[] args) =>
        Assert.Equal(2, Preview(args).status);
}

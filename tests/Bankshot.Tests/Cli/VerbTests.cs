using Bankshot.Cli;

namespace Bankshot.Tests.Cli;

[Collection(Serial.Name)]
public sealed class VerbTests
{
    static (int status, string output, string error) Run(params string[] args)
    {
        var outWriter = new StringWriter();
        var errWriter = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(outWriter);
        Console.SetError(errWriter);
        try
        {
            return (CommandLine.Run(args), outWriter.ToString(), errWriter.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Theory]
    [InlineData("simulate")]
    [InlineData("simulate", "--scene")]
    [InlineData("simulate", "--scene", "noSuchScene")]
    [InlineData("simulate", "--scene", "menuMain", "--seconds", "-1")]
    [InlineData("simulate", "--scene", "menuMain", "--seconds", "soon")]
    [InlineData("simulate", "--scene", "menuMain", "--frobnicate")]
    [InlineData("play", "--quit-after", "0")]
    [InlineData("play", "--screenshot-after", "-2", "shot.png")]
    [InlineData("play", "--screenshot-after", "3")]
    [InlineData("play", "--fast")]
    [InlineData("dance")]
    public void Bad_command_lines_get_one_line_of_error_and_status_2(params string[] args)
    {
        var (status, _, error) = Run(args);
        Assert.Equal(2, status);
        Assert.StartsWith("bankshot: ", error);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Simulate_runs_a_scene_headless_and_ends_with_one_summary_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bankshot-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (status, output, error) = Run("simulate", "--scene", "MENUMAIN", "--seconds", "1", "--data-dir", dir);
            Assert.Equal(0, status);
            Assert.Equal("", error);
            string last = output.TrimEnd().Split('\n')[^1];
            Assert.Matches(@"^frames 60, fixed steps 50, mean \d+\.\d{3} ms, p99 \d+\.\d{3} ms, \d+ bytes allocated per frame$", last);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

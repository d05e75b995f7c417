namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class LogFileTests : IDisposable
{
    readonly TestHost t = new(new SceneDefinition[] { new("empty", () => { }) });

    public void Dispose() => t.Dispose();

    string LogPath => Path.Combine(t.DataDir, "player.log");

    static string StandardErrorOf(Action run)
    {
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            run();
        }
        finally
        {
            Console.SetError(old);
        }
        return err.ToString();
    }

    static int DrawBadly() => throw new InvalidOperationException("drawn badly");

    [Fact]
    public void An_error_nothing_caught_goes_to_the_log_with_its_stack_writes_the_settings_and_says_one_line()
    {
        t.Host.Load("empty");
        PlayerPrefs.SetInt("fire_button", 1);
        int status = 0;

        string said = StandardErrorOf(() => status = LastWords.Guard(DrawBadly));

        Assert.Equal(LastWords.ExitStatus, status);
        Assert.Equal("bankshot: the game stopped on an error (InvalidOperationException: drawn badly); the details are in " + LogPath,
            said.TrimEnd());
        var log = File.ReadAllLines(LogPath);
        int at = Array.IndexOf(log, "ERROR The game stopped on an error: System.InvalidOperationException: drawn badly");
        Assert.True(at >= 0, string.Join('\n', log));
        Assert.Contains(nameof(DrawBadly), log[at + 1]);
        Assert.Contains("\"fire_button\": 1", File.ReadAllText(Path.Combine(t.DataDir, PlayerPrefs.FileName)));
    }

    [Fact]
    public void Lines_reach_the_file_in_order_and_the_previous_runs_log_is_kept()
    {
        File.WriteAllText(LogPath, "the last run\n");
        t.Host.Load("empty");
        for (int i = 0; i < 100; i++)
        {
            Debug.Log("line " + i);
            if (i % 10 == 0) Debug.LogError("error " + i);
            t.Host.Step();
        }
        Debug.CloseFile();

        Assert.Equal("the last run\n", File.ReadAllText(Path.Combine(t.DataDir, "player-prev.log")));
        var lines = File.ReadAllLines(LogPath).Where(l => l.StartsWith("line ") || l.StartsWith("ERROR error ")).ToArray();
        Assert.Equal(110, lines.Length);
        Assert.Equal(["line 0", "ERROR error 0", "line 1"], lines[..3]);
        Assert.Equal("line 99", lines[^1]);
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(LogPath);
        string err = StandardErrorOf(() =>
        {
            t.Host.Load("empty");
            for (int i = 0; i < 20; i++)
            {
                Debug.LogError("error " + i);
                t.Host.Step();
            }
            Debug.CloseFile();
        });
        var lines = err.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("bankshot: the log file " + LogPath + " cannot be written", lines[0]);
        Assert.True(t.Host.Logged("error 19"));
        Assert.True(Directory.Exists(LogPath));
    }

    [Fact]
    public void The_file_stops_growing_at_its_size_cap()
    {
        string line = new('x', 200);
        for (int i = 0; i < 45_000; i++) Debug.Log(line);
        Debug.CloseFile();
        long length = new FileInfo(LogPath).Length;
        Assert.InRange(length, (8L << 20) - 1000, (8L << 20) + 1000);
        Assert.StartsWith("(the log reached its size limit", File.ReadLines(LogPath).Last());
    }
}

/*
 * Checks the log file that Debug writes to the data folder, the guard that catches an error
 * nothing else caught, and what reaches the terminal. Each test runs on its own TestHost, and
 * those that log through Debug directly close the file before reading it, so that the lines are on
 * disk. LogText.Lines gives the lines without their time stamps, which lets the tests compare
 * whole texts. Console and the Debug flags belong to the whole process, so the class runs in the
 * Serial collection and puts back what it changes.
 */
namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class LogFileTests : IDisposable
{
    readonly TestHost t = new(new SceneDefinition[] { new("empty", () => { }) });

    public void Dispose() => t.Dispose();

    string LogPath => Path.Combine(t.DataDir, "player.log");

    /// <summary>
    /// Swaps Console.Error for a string writer while the action runs. The old writer comes back
    /// even when an assertion inside the action throws, and the exception then goes on to the test.
    /// </summary>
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
        // The test only sets this value and never calls Save, so finding it in the prefs file at
        // the end shows that the guard wrote the settings.
        PlayerPrefs.SetInt("fire_button", 1);
        int status = 0;

        string said = StandardErrorOf(() => status = LastWords.Guard(DrawBadly));

        Assert.Equal(LastWords.ExitStatus, status);
        Assert.Equal("bankshot: the game stopped on an error (InvalidOperationException: drawn badly); the details are in " + LogPath,
            said.TrimEnd());
        var log = LogText.Lines(LogPath);
        // The position matters, not just the presence: the line right after the error must be the
        // first stack frame, the one that names DrawBadly.
        int at = Array.IndexOf(log, "ERROR The game stopped on an error: System.InvalidOperationException: drawn badly");
        Assert.True(at >= 0, string.Join('\n', log));
        Assert.Contains(nameof(DrawBadly), log[at + 1]);
        Assert.Contains("\"fire_button\": 1", File.ReadAllText(Path.Combine(t.DataDir, PlayerPrefs.FileName)));
    }

    [Fact]
    public void Lines_reach_the_file_in_order_and_the_previous_runs_log_is_kept()
    {
        // Has to be in place before the scene loads and anything is logged, so that opening the
        // log finds an older file to move to player-prev.log.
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
        // The log also holds lines the test did not write, such as the header, so only its own are
        // kept. INFO has two spaces after it because levels are padded to the width of ERROR.
        var lines = LogText.Lines(LogPath).Where(l => l.StartsWith("INFO  line ") || l.StartsWith("ERROR error ")).ToArray();
        Assert.Equal(110, lines.Length);
        Assert.Equal(["INFO  line 0", "ERROR error 0", "INFO  line 1"], lines[..3]);
        Assert.Equal("INFO  line 99", lines[^1]);
    }

    [Fact]
    public void Every_line_has_its_utc_time_and_level_after_a_header_naming_the_build_and_the_system()
    {
        // The second of slack is needed because stamps are cut to milliseconds: a line logged at
        // .0007 s is stamped .000, earlier than an exact clock reading taken just before it.
        var before = DateTime.UtcNow.AddSeconds(-1);
        Debug.Log("plain");
        Debug.LogWarning("careful");
        Debug.LogError("first line\n  at the stack");
        Debug.CloseFile();
        string[] raw = File.ReadAllLines(LogPath);
        // The OS line is cut to its first ten characters, the length of "INFO  OS: ", because the
        // rest depends on the machine.
        Assert.Equal(["INFO  Bankshot " + Application.version, "INFO  OS: "], LogText.Lines(LogPath)[..2].Select((l, i) => i == 1 ? l[..10] : l));
        Assert.Contains(LogText.Lines(LogPath), l => l.StartsWith("INFO  Runtime: .NET", StringComparison.Ordinal));
        Assert.Equal(["INFO  plain", "WARN  careful", "ERROR first line", "  at the stack"], LogText.Lines(LogPath)[^4..]);
        // The last raw line is the second half of the error message and carries no stamp, so it is
        // left out. A stamp takes 24 characters, from the year to the Z.
        foreach (string line in raw[..^1])
        {
            var time = DateTime.ParseExact(line[..24], "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
            Assert.InRange(time, before, DateTime.UtcNow);
        }
    }

    [Fact]
    public void The_terminal_gets_warnings_and_errors_and_the_rest_only_when_verbose()
    {
        Debug.EchoToConsole = true;
        var oldOut = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            string quiet = StandardErrorOf(() =>
            {
                Debug.Log("chatter");
                Debug.LogWarning("careful");
                Debug.LogError("broken");
            });
            // The exact match also shows that "chatter" did not reach standard error.
            Assert.Equal("careful\nbroken\n", quiet.ReplaceLineEndings("\n"));
            Assert.Equal("", output.ToString());
            Debug.Verbose = true;
            Debug.Log("chatter");
            Assert.Equal("chatter\n", output.ToString().ReplaceLineEndings("\n"));
        }
        finally
        {
            Console.SetOut(oldOut);
            Debug.Verbose = false;
            Debug.EchoToConsole = false;
        }
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_once_and_the_game_goes_on()
    {
        // A directory at the log's own path makes opening the file fail.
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
        // An empty text also splits into one item, so Assert.Single alone would pass if nothing
        // were reported; the StartsWith below rules that out.
        var lines = err.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("bankshot: the log file " + LogPath + " cannot be written", lines[0]);
        // The host's own record of the log still gets every message up to the last, although no
        // file could be opened.
        Assert.True(t.Host.Logged("error 19"));
        Assert.True(Directory.Exists(LogPath));
    }

    [Fact]
    public void The_file_stops_growing_at_its_size_cap()
    {
        string line = new('x', 200);
        // 45,000 lines of 200 characters are 9,000,000 bytes even without stamps, more than the
        // cap of 8,388,608 (8 << 20). A shorter line or a lower count could stay under the cap and
        // test nothing.
        for (int i = 0; i < 45_000; i++) Debug.Log(line);
        Debug.CloseFile();
        long length = new FileInfo(LogPath).Length;
        // The 1000 bytes either way leave room for a few lines, as the cap need not fall on the
        // end of a line.
        Assert.InRange(length, (8L << 20) - 1000, (8L << 20) + 1000);
        Assert.StartsWith("WARN  (the log reached its size limit", LogText.Lines(LogPath).Last());
    }
}

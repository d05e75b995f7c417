/*
 * Runs the game's command lines and checks exit status, printed text and effect on files. They run
 * in this process through Run, which EventsVerbTests uses too, except in one test that starts the
 * built executable through BuiltGame. Run swaps the console writers of the whole process and
 * simulate replaces Game.current, so the class is in the serial collection. Status 2 marks a usage
 * error, which prints one line to standard error and nothing to standard output.
 */
using Bankshot.Cli;
using Bankshot.Record;

namespace Bankshot.Tests.Cli;

[Collection(Serial.Name)]
public sealed class VerbTests
{
    /// <summary>Runs the command line in this process, with what it prints caught.</summary>
    internal static (int status, string output, string error) Run(params string[] args) => Run(CommandLine.Run, args);

    /// <summary>Runs a program's command line, catching what it prints.</summary>
    internal static (int status, string output, string error) Run(Func<string[], int> program, string[] args)
    {
        // The console belongs to the whole process, so text printed by a test running in parallel
        // would land in these writers too.
        var outWriter = new StringWriter();
        var errWriter = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(outWriter);
        Console.SetError(errWriter);
        try
        {
            // Tuple parts are evaluated from left to right, so the program has finished before
            // either writer is read. With the call placed last, both texts would come back empty.
            return (program(args), outWriter.ToString(), errWriter.ToString());
        }
        finally
        {
            // Restored even when the program throws, or later tests would go on printing into
            // these writers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>
    /// AFile exists only while a bad command line is being tested; NoFolder is not created at all.
    /// The GUIDs keep separate test runs from meeting in the shared temp folder.
    /// </summary>
    static readonly string AFile = Path.Combine(Path.GetTempPath(), "bankshot-cli-a-file-" + Guid.NewGuid().ToString("N"));
    static readonly string NoFolder = Path.Combine(Path.GetTempPath(), "bankshot-no-such-folder-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Pairs a command line with a fragment that its error must contain. Fragments leave out what
    /// varies, such as the temp path before "is a folder". Limits are tried from outside, as with
    /// --level 0 and 5 around the range 1 to 4, and numbers also as NaN, 1e12 and plain words. Rows
    /// that begin with an option check that the same rules hold when no verb is given.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines() => new()
    {
        { ["simulate"], "simulate needs --scene NAME (or --autopilot --campaign MODE)" },
        { ["simulate", "--scene", "1.1", "--skill", "strong"], "--skill, --campaign and --repeat-level need --autopilot" },
        { ["simulate", "--autopilot", "--scene", "1.1", "--skill", "expert"], "--skill needs strong, beginner or a level from 0 to 1, not 'expert'" },
        { ["simulate", "--autopilot", "--campaign", "5"], "--campaign needs a whole number from 0 to 4, not '5'" },
        { ["simulate", "--autopilot", "--campaign", "0", "--scene", "1.1"], "--campaign plays its own levels on a fresh record: leave out --scene" },
        { ["simulate", "--autopilot", "--campaign", "0", "--seconds", "60"], "--campaign plays its own levels on a fresh record" },
        { ["simulate", "--autopilot", "--campaign", "0", "--repeat-level"], "--campaign plays its own levels on a fresh record" },
        { ["simulate", "--autopilot", "--scene", "1.1", "--date", "2026-12-25"], "--date needs --campaign" },
        { ["simulate", "--scene"], "Required argument missing for option: '--scene'" },
        { ["simulate", "--scene", "noSuchScene"], "--scene: no scene named 'noSuchScene'" },
        { ["simulate", "--scene", "menuMain", "--seconds", "-1"], "--seconds needs a number of seconds above 0 up to 86400" },
        { ["simulate", "--scene", "menuMain", "--seconds", "1e12"], "--seconds needs a number of seconds above 0 up to 86400" },
        { ["simulate", "--scene", "menuMain", "--seconds", "1e6"], "--seconds needs a number of seconds above 0 up to 86400" },
        { ["simulate", "--scene", "menuMain", "--seconds", "NaN"], "--seconds needs" },
        { ["simulate", "--scene", "menuMain", "--seconds", "soon"], "not 'soon'" },
        { ["simulate", "--scene", "menuMain", "--seed", "1.5"], "--seed needs a whole number" },
        { ["simulate", "--scene", "menuMain", "--frobnicate"], "Unrecognized command or argument '--frobnicate'" },
        { ["play", "--quit-after", "0"], "--quit-after needs a number of seconds above 0" },
        { ["play", "--quit-after", "4", "--screenshot-after", "86400", "shot.png"], "--screenshot-after comes after --quit-after: the window closes first" },
        { ["play", "--screenshot-after", "-2", "shot.png"], "--screenshot-after needs a number of seconds from 0" },
        { ["play", "--screenshot-after", "3"], "Required argument missing for option: '--screenshot-after'" },
        { ["--screenshot-after", "1", Path.Combine(NoFolder, "a.png")], "is in a folder that does not exist" },
        { ["--screenshot-after", "1", Path.GetTempPath()], "is a folder" },
        { ["--data-dir", AFile], "is a file, not a folder" },
        { ["--data-dir", Path.Combine(AFile, "below")], "lies under a file" },
        { ["play", "--fast"], "Unrecognized command or argument '--fast'" },
        { ["play", "--size", "1280"], "--size needs a size like 1280x720, from 640x360 up to 8192x8192, not '1280'" },
        { ["play", "--size", "320x200"], "--size needs a size like 1280x720" },
        { ["play", "--size", "-1280x720"], "--size needs a size like 1280x720" },
        { ["play", "--size", "9000x9000"], "--size needs a size like 1280x720" },
        { ["play", "--quality", "Extreme"], "--quality needs Low, Medium, High or Ultra" },
        { ["play", "--render-scale", "0.4"], "--render-scale needs a number from 0.5 to 1" },
        { ["play", "--render-scale", "1.5"], "--render-scale needs a number from 0.5 to 1" },
        { ["dance"], "unknown verb 'dance' (the verbs are play, simulate, preview" },
        { ["preview", "--seed", "1"], "Option '--level' is required" },
        { ["preview", "--level", "1"], "preview needs one of --seed S or --daily" },
        { ["preview", "--level", "99", "--seed", "1"], "--level needs a whole number from 1 to 4, not '99'" },
        { ["preview", "--level", "0", "--seed", "1"], "--level needs a whole number from 1 to 4" },
        { ["preview", "--level", "-1", "--seed", "1"], "--level needs a whole number from 1 to 4" },
        { ["preview", "--level", "5", "--seed", "1"], "--level needs a whole number from 1 to 4" },
        { ["preview", "--level", "1", "--seed", "99999999999"], "--seed needs a whole number from -2147483648 to 2147483647" },
        { ["preview", "--level", "1", "--seed", "1", "--enemies", "0"], "--enemies needs a whole number from 2 to 10" },
        { ["preview", "--level", "1", "--seed", "1", "--items", "0"], "--items needs a whole number from 1 to" },
        { ["preview", "--level", "1", "--seed", "1", "--designed", "11", "1", "1"], "--designed VARIETY needs a whole number from 1 to 10" },
        { ["preview", "--level", "1", "--seed", "1", "--designed", "3", "1", "1", "--enemies", "2"], "--designed VARIETY must not exceed --enemies" },
        { ["preview", "--level", "1", "--daily", "2027-02-30"], "--daily needs a UTC date" },
        { ["preview", "--level", "1", "--seed", "1", "--png", Path.Combine(NoFolder, "a.png")], "is in a folder that does not exist" },
        { ["preview", "--level", "1", "--seed", "1", "--png", Path.GetTempPath()], "is a folder" },
        { ["preview", "--level", "1", "--seed", "1", "--png", AFile], "exists and is not a PNG picture; add --force to write over it" },
        { ["--screenshot-after", "1", AFile], "exists and is not a PNG picture" },
        { ["events", "--png", AFile], "exists and is not a PNG picture" },
        { ["events", "--png", "/dev/full"], "'/dev/full' is a device" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_get_one_line_naming_the_fault_and_status_2(string[] args, string expected)
    {
        // Made anew for each case, because several rows need a path that exists but is neither a
        // folder nor a PNG picture.
        File.WriteAllText(AFile, "");
        try
        {
            var (status, output, error) = Run(args);
            Assert.Equal(2, status);
            Assert.Equal("", output);
            Assert.StartsWith("bankshot: ", error);
            Assert.Contains(expected, error);
            Assert.Single(error.TrimEnd().Split('\n'));
            // Still empty, so a refused command did not write over the file it was pointed at.
            Assert.Equal("", File.ReadAllText(AFile));
        }
        finally
        {
            File.Delete(AFile);
        }
    }

    [Fact]
    public void A_huge_argument_is_echoed_only_in_part()
    {
        // The 100,000 letters are given as the verb, as the value of --scene and as the value of
        // --level. An error of at most 400 characters shows that the echo was cut; at least 20
        // shows that a message is still there.
        string huge = new('x', 100_000);
        foreach (var args in new[] { new[] { huge }, new[] { "--scene", huge }, new[] { "preview", "--level", huge } })
        {
            var (status, _, error) = Run(args);
            Assert.Equal(2, status);
            Assert.InRange(error.Length, 20, 400);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    public void Help_lists_the_verbs_and_succeeds(string option)
    {
        var (status, output, error) = Run(option);
        Assert.Equal(0, status);
        Assert.Equal("", error);
        Assert.Contains("Usage:", output);
        foreach (var verb in new[] { "play", "simulate", "preview" }) Assert.Contains(verb, output);
    }

    [Fact]
    public void Help_of_a_verb_names_its_options()
    {
        var (status, output, _) = Run("help", "preview");
        Assert.Equal(0, status);
        Assert.Contains("--level", output);
        Assert.Contains("from 1 to 4", output);
        (status, output, _) = Run("--windowed", "--help");
        // No verb was given here, only --windowed, and the help must still list the options of the
        // play window.
        Assert.Equal(0, status);
        Assert.Contains("--screenshot-after", output);
        Assert.Contains("--from-notification", output);
        // --quit-after has no default to show: 0 is not a value it takes
        Assert.Matches(@"--quit-after <SECONDS> +close after SECONDS\r?\n", output);
        (_, output, _) = Run("help", "simulate");
        // The pattern runs to the line break, so the default in brackets must be the last thing on
        // the row.
        Assert.Matches(@"--seconds <SECONDS> +seconds of game frames to run \[default: 10\]\r?\n", output);
    }

    [Fact]
    public void The_built_executable_answers_help_and_usage_errors_with_its_exit_status()
    {
        // The folder is only named, not created, so its absence after both runs shows that neither
        // help nor a usage error made it.
        string dir = Path.Combine(Path.GetTempPath(), "bankshot-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (status, output, _) = BuiltGame.Run(dir, "-h");
            Assert.Equal(0, status);
            Assert.Contains("Usage:", output);
            string error;
            (status, _, error) = BuiltGame.Run(dir, "preview", "--level", "99", "--seed", "1");
            Assert.Equal(2, status);
            Assert.Equal("bankshot: --level needs a whole number from 1 to 4, not '99'", error.TrimEnd());
            Assert.False(Directory.Exists(dir), "a usage error must not touch the data folder");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Simulate_runs_a_scene_headless_and_ends_with_one_summary_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bankshot-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The name is in capitals here while other cases write menuMain, so scene names must
            // match without regard to case.
            var (status, output, error) = Run("simulate", "--scene", "MENUMAIN", "--seconds", "1", "--data-dir", dir);
            Assert.Equal(0, status);
            Assert.Equal("", error);
            string last = output.TrimEnd().Split('\n')[^1];
            // One second gives 60 frames and 50 fixed steps: a frame is 1/60 s of game time and a
            // fixed step 1/50 s. The timings depend on the machine, so only their form is checked.
            Assert.Matches(@"^frames 60, fixed steps 50, mean \d+\.\d{3} ms, p99 \d+\.\d{3} ms, \d+ bytes allocated per frame$", last);
        }
        finally
        {
            // Cleanup must not fail the test; a folder that was not made is covered too, since
            // DirectoryNotFoundException is an IOException.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Simulate_with_the_autopilot_plays_on_through_the_world_and_says_what_it_did()
    {
        // 120 seconds at 60 frames each make the 7200 frames expected below. The seed is given so
        // that the result does not hang on a random one.
        var (status, output, error) = Run("simulate", "--autopilot", "--scene", "1.1", "--seconds", "120", "--seed", "5");
        Assert.Equal(0, status);
        Assert.Equal("", error);
        var lines = output.TrimEnd().Split('\n');
        Assert.Matches(@"^frames 7200, fixed steps \d+, mean", lines[0]);
        // The 0 for logged errors is fixed in the pattern, so a single one fails the match, while
        // the other counts are free.
        var summary = System.Text.RegularExpressions.Regex.Match(lines[1],
            @"^autopilot strong: (\d+) levels cleared, (\d+) lives lost, (\d+) game overs, (\d+) shots fired, 0 errors logged$");
        Assert.True(summary.Success, lines[1]);
        // Two is the least that agrees with the lines for levels 1.1 and 1.2 looked for at the
        // end.
        Assert.True(int.Parse(summary.Groups[1].Value) >= 2, "it cleared " + summary.Groups[1].Value + " levels");
        Assert.Matches(@"^frame ms: p50 \d+\.\d{3}, p90 \d+\.\d{3}, p99 \d+\.\d{3}, p99\.9 \d+\.\d{3}, max \d+\.\d{3}$", lines[2]);
        Assert.Matches(@"^managed heap: [\d.]+ MB after the first minute, [\d.]+ MB at the end", lines[3]);
        // Level lines are searched for anywhere in the output, unlike the first four lines, whose
        // places are fixed.
        Assert.Contains(lines, l => l.StartsWith("level 1.1: cleared ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("level 1.2: cleared ", StringComparison.Ordinal));
    }

    [Fact]
    public void Simulate_leaves_the_players_folder_alone_unless_named_and_then_plays_its_record()
    {
        using var t = new TestHost();
        // The 7 differs from the 1 of a fresh record, so worldsUnlocked tells which record a run
        // played.
        var record = new Game { worldsUnlocked = 7 };
        Game.current = record;
        SaveLoad.Save();
        // Closed before the snapshot, so that a late write to the debug file is not taken for
        // simulate's doing.
        Bankshot.Platform.Debug.CloseFile();
        // Maps each path to its write time, so a file added, removed or rewritten makes the two
        // dictionaries differ.
        var before = Directory.GetFiles(t.DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var (status, _, _) = Run("simulate", "--scene", "1.1", "--seconds", "0.5");
        Assert.Equal(0, status);
        // The run has put a fresh record in the static Game.current, in place of the one with 7
        // set above.
        Assert.Equal(1, Game.current!.worldsUnlocked);
        Assert.Equal(before, Directory.GetFiles(t.DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc));

        (status, _, _) = Run("simulate", "--scene", "1.1", "--seconds", "0.5", "--data-dir", t.DataDir);
        Assert.Equal(0, status);
        // Game.current held 1 before this run, so the 7 must come from the record saved in the
        // named folder.
        Assert.Equal(7, Game.current!.worldsUnlocked);
    }
}

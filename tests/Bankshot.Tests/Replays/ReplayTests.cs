/*
 * Checks that a recorded game can be written, read back and replayed to the same results, and that
 * changed or foreign recordings are turned away. The tests share one RecordedRun, and edit copies
 * of its replay or bytes. There are two ways in: ReplayPlayer.Play on a parsed replay for the
 * reason of a mismatch, and the replay verb for its exit status and printed text. Edits and Damage
 * pair a kind of change with words the refusal must contain, and an empty string there accepts any
 * wording.
 */
using Bankshot.Replays;
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Replays;

/// <summary>
/// The fixture is built once for the class while xUnit constructs this class anew for each test, so
/// a test that wrote into run.Bytes or the frames would change the input of the tests after it.
/// </summary>
[Collection(Serial.Name)]
public sealed class ReplayTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    static readonly TimeSpan Budget = TimeSpan.FromMinutes(2);

    [Fact]
    public void An_autopilot_daily_run_verifies_in_another_process_with_its_claimed_times()
    {
        Assert.True(run.Replay.outcome.cleared, "the autopilot should clear the daily world of 2026-12-25 at seed 11");
        Assert.Equal(4, run.Replay.outcome.levelMs.Length);
        // Unlike the in-process VerbTests.Run used below, this goes through BuiltGame, so the
        // result cannot lean on state left over from recording the run.
        var (status, output, error) = BuiltGame.Run(run.Folder, "replay", run.File, "--verify");
        Assert.True(status == 0, output + error);
        Assert.Contains("cleared, 4 levels", output);
        Assert.Contains("total " + ReplayPlayer.Seconds(run.Replay.outcome.totalMs), output);
        Assert.EndsWith(": matches the file", output.Trim());
    }

    /// <summary>A campaign level played by the autopilot from its start: its replay plays back to the same exit times and digests.</summary>
    [Theory]
    [InlineData("1.1")]
    [InlineData("6.3")]
    [InlineData("11.2")]
    [InlineData("15.4")]
    public void An_autopilot_campaign_level_verifies(string level)
    {
        // The level name keeps the four recordings apart in the shared folder, which the fixture
        // deletes at the end.
        string file = Path.Combine(run.Folder, level + ".bkr");
        var (status, _, error) = VerbTests.Run("simulate", "--autopilot", "--scene", level, "--seconds", "120", "--seed", "5", "--record", file);
        Assert.True(status == 0, error);
        var replay = ReplayFile.Read(file);
        Assert.Equal(level, replay.start.scene);
        var result = ReplayPlayer.Play(replay, Budget);
        Assert.True(result.matches, result.reason);
        Assert.Equal(replay.outcome.levelMs, result.replayed.levelMs);
    }

    [Fact]
    public void A_replay_is_compact()
    {
        // Dividing by the real length makes the limit a rate, so a run cleared early is held to
        // the same density: eight minutes may take just under 480,000 bytes.
        double minutes = run.Replay.outcome.realSeconds / 60;
        // ten minutes well under a megabyte
        Assert.True(run.Bytes.Length / minutes < 60_000, $"{run.Bytes.Length} bytes for {minutes:F1} minutes");
    }

    /// <summary>
    /// The run has four exits, so cutting the claim to three gives the "4 exits, not the 3 claimed"
    /// wording, and changing index 1 of the exit times is reported as exit 2.
    /// </summary>
    public static TheoryData<string, string> Edits() => new()
    {
        { "claimed total", "the total is" },
        { "claimed exit time", "exit 2 is reached in" },
        { "skipped level", "the replay reaches 4 exits, not the 3 claimed" },
        { "another day's seed", "" },
        { "one input bit", "" },
    };

    /// <summary>An edit made by someone who signs the file again: only playing it shows it.</summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edited_replay_does_not_verify_and_says_why(string edit, string reason)
    {
        var r = run.Replay;
        var o = r.outcome;
        // Each arm changes one thing and leaves the rest of the claim alone. Exit times [a, b, c,
        // d] become [a, b - 1000, c, d] while the total stays, and the skipped level drops the
        // fourth time together with its digest so both arrays keep equal length.
        var edited = edit switch
        {
            "claimed total" => r with { outcome = o with { totalMs = o.totalMs - 5000 } },
            "claimed exit time" => r with { outcome = o with { levelMs = [o.levelMs[0], o.levelMs[1] - 1000, .. o.levelMs[2..]] } },
            "skipped level" => r with { outcome = o with { levelMs = o.levelMs[..3], levelDigests = o.levelDigests[..3] } },
            "another day's seed" => r with { start = r.start with { dailySeed = r.start.dailySeed + 1 } },
            _ => r with { frames = FlipInputBit(r.frames) },
        };
        // Writing and reading again gives the edited replay a well-formed file, so Read has to
        // accept it and the mismatch must come from playing.
        var result = ReplayPlayer.Play(ReplayFile.Read(ReplayFile.Write(edited)), Budget);
        Assert.False(result.matches);
        Assert.Contains(reason, result.reason);
        // Contains with an empty expected string passes on any text, so this line is what demands
        // a reason for the seed and input edits.
        Assert.NotEqual("", result.reason);
    }

    /// <summary>Flips a bit of a changed byte in a frame from the middle of the run: a held drive or key turns.</summary>
    static byte[] FlipInputBit(byte[] frames)
    {
        var copy = (byte[])frames.Clone();
        // a frame is (skip, length, bytes)* then (0, 0): walk to the middle and flip the first byte it changes
        int offset = 0, frame = 0, target = -1;
        // Each pass reads one pair. A pair (6, 2) leaves offset on the first of its two changed
        // bytes; it is either taken as the target or jumped over with offset += 2. Only (0, 0)
        // advances the frame count, and a target needs more than 3000 of those before it.
        while (offset < copy.Length && target < 0)
        {
            int skip = copy[offset++], length = copy[offset++];
            if (skip == 0 && length == 0) { frame++; continue; }
            if (frame > 3000 && skip > 4 && length > 0) target = offset;
            offset += length;
        }
        Assert.True(target > 0, "no frame to change");
        // Flipping one bit of a changed byte leaves the skip and length bytes as they were, so the
        // frames still parse to the same count.
        copy[target] ^= 0x40;
        return copy;
    }

    public static TheoryData<string, string> Damage() => new()
    {
        { "flipped bit", "damaged or was changed" },
        { "truncated", "" },
        { "empty", "not a replay file" },
        { "another format", "replay format 9 is not this game's" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_a_line_and_exit_2(string damage, string reason)
    {
        // Flip and Version write into the array they are given, so they get a clone and not the
        // shared recording.
        var bytes = (byte[])run.Bytes.Clone();
        bytes = damage switch
        {
            "flipped bit" => Flip(bytes, bytes.Length / 2),
            "truncated" => bytes[..(bytes.Length * 2 / 3)],
            "empty" => [],
            _ => Version(bytes, 9),
        };
        var (status, output, error) = VerbTests.Run("replay", run.Write(damage + ".bkr", bytes), "--verify");
        Assert.Equal(2, status);
        Assert.Equal("", output);
        // The truncated case expects an empty string, so for it the exit status and the silent
        // standard output carry the test.
        Assert.Contains(reason, error);
        Assert.Single(error.Trim().Split('\n'));
    }

    static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 1;
        return b;
    }

    /// <summary>
    /// Puts the number in byte 4 and zero in byte 5; with 9 the reader reports format 9. Only
    /// values up to 255 survive the cast.
    /// </summary>
    static byte[] Version(byte[] b, int version)
    {
        b[4] = (byte)version;
        b[5] = 0;
        return b;
    }

    [Fact]
    public void A_replay_from_another_build_is_refused()
    {
        // Only the build changes and the file is written afresh, so the refusal can't be due to
        // damaged bytes.
        var other = run.Replay with { build = "x64-0000000000000000" };
        var (status, _, error) = VerbTests.Run("replay", run.Write("other-build.bkr", ReplayFile.Write(other)), "--verify");
        Assert.Equal(2, status);
        Assert.Contains("from build x64-0000000000000000, not this one", error);
    }

    [Fact]
    public void A_divergence_names_the_first_physics_step_and_body_that_differ()
    {
        // The trace has to come from the untouched recording first, since the second run compares
        // the flipped one against it.
        string trace = Path.Combine(run.Folder, "run.trace");
        var (status, _, error) = VerbTests.Run("replay", run.File, "--verify", "--digest-trace", trace);
        Assert.True(status == 0, error);
        var edited = run.Replay with { frames = FlipInputBit(run.Replay.frames), outcome = run.Replay.outcome };
        var (differs, output, _) = VerbTests.Run("replay", run.Write("flipped.bkr", ReplayFile.Write(edited)), "--verify", "--compare-trace", trace);
        Assert.NotEqual(0, differs);
        Assert.Matches(@"first divergence at physics step \d+: (body \d+ '.+' is elsewhere|the first contacts differ|\d+ bodies against \d+)", output);
    }
}

using System.CommandLine;
using System.Globalization;
using Bankshot.Replays;

namespace Bankshot.Cli;

/// <summary>
/// replay FILE: plays a recorded run in the window (<see cref="ReplayWindow"/>). replay FILE --verify: plays a recorded run headless as fast as it goes and prints one line: cleared or not, the
/// level times and the total, the final digest, and whether that is what the file claims (exit 0), or not (exit 1);
/// a file that cannot be read or is from another build exits 2. replay FILE --ghost-track OUT: the same check, and a
/// daily run that passes it leaves the ghost track of its tank in OUT.
/// </summary>
internal static class ReplayVerb
{
    public const int Differs = 1, Unreadable = 2;

    /// <summary>A replay may take at most this much processor time to verify.</summary>
    static readonly TimeSpan CpuBudget = TimeSpan.FromMinutes(2);

    public static Command Command()
    {
        var file = new Argument<string>("FILE") { Description = "the replay file" };
        var verify = new Option<bool>("--verify") { Description = "play it headless and check what it claims" };
        var write = CheckedOptions.OutputFile("--digest-trace", "with --verify, write every physics step's digest, body by body, to FILE");
        var compare = new Option<string>("--compare-trace")
        {
            Description = "with --verify, compare every physics step with a trace written by --digest-trace and name the first step and body that differ",
            HelpName = "FILE",
        };
        var ghost = CheckedOptions.OutputFile("--ghost-track", "check a daily run headless and write the track its tank leaves, to race as a ghost, to FILE");
        var command = new Command("replay", "play a recorded run in the window, or check it headless with --verify") { file, verify, write, compare, ghost };
        command.Validators.Add(r =>
        {
            if (!r.GetValue(verify) && (r.GetResult(write) != null || r.GetResult(compare) != null)) r.AddError("--digest-trace and --compare-trace need --verify");
            else if (r.GetResult(write) != null && r.GetResult(compare) != null) r.AddError("--digest-trace and --compare-trace go one at a time");
            else if (r.GetResult(ghost) != null && r.GetValue(verify)) r.AddError("--ghost-track checks the run itself, without --verify");
        });
        command.SetAction(r => r.GetValue(ghost) is { } track ? MakeGhost(r.GetValue(file)!, track)
            : r.GetValue(verify) ? Verify(r.GetValue(file)!, r.GetValue(write), r.GetValue(compare)) : Watch(r.GetValue(file)!));
        return command;
    }

    static int Verify(string path, string? writeTrace, string? compareTrace)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayUnreadable e)
        {
            return Refuse(path, e.Message);
        }
        if (compareTrace != null && !File.Exists(compareTrace)) return Refuse(compareTrace, "there is no such trace file");
        using var trace = writeTrace != null ? DigestTrace.WriteTo(writeTrace) : compareTrace != null ? DigestTrace.CompareWith(compareTrace) : null;
        var result = ReplayPlayer.Play(replay, CpuBudget, trace);
        if (!result.readable) return Refuse(path, result.reason);
        Console.WriteLine(Line(result));
        if (trace?.divergence is { } divergence) Console.WriteLine(divergence);
        return result.matches ? 0 : Differs;
    }

    /// <summary>Plays a daily run as --verify does, noting its tank; only a run that is what it claims leaves a track.</summary>
    static int MakeGhost(string path, string output)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayUnreadable e)
        {
            return Refuse(path, e.Message);
        }
        if (!replay.IsDaily) return Refuse(path, "only a run of the daily world is raced as a ghost");
        var recorder = new GhostTrackRecorder();
        var result = ReplayPlayer.Play(replay, CpuBudget, afterFrame: recorder.Sample);
        if (!result.readable) return Refuse(path, result.reason);
        Console.WriteLine(Line(result));
        if (!result.matches) return Differs;
        string full = Path.GetFullPath(output);
        ReplayShelf.Write(Path.GetDirectoryName(full)!, Path.GetFileName(full), GhostTrackFile.Write(recorder.Finish(replay)));
        return 0;
    }

    static int Watch(string path)
    {
        try
        {
            var replay = ReplayFile.Read(path);
            if (replay.build != BuildId.Current) return Refuse(path, "the replay is from build " + CommandLine.Clip(replay.build) + ", not this one (" + BuildId.Current + ")");
            if (Bankshot.Content.BuildList.Scenes.All(d => d.Name != replay.start.scene) || !RunStarts.IsRunScene(replay.start.scene))
                return Refuse(path, "the replay's scene is not a level of this game");
            return ReplayWindow.Run(replay);
        }
        catch (ReplayUnreadable e)
        {
            return Refuse(path, e.Message);
        }
    }

    /// <summary>What the replay did, and whether it is what it claims.</summary>
    public static string Line(ReplayPlayer.Result result)
    {
        var o = result.replayed;
        string levels = string.Join(", ", o.levelMs.Select(ReplayPlayer.Seconds));
        string what = (o.cleared ? "cleared" : "not cleared") + ", " + o.levelMs.Length.ToString(CultureInfo.InvariantCulture) + " levels"
            + (levels.Length > 0 ? " (" + levels + ")" : "") + ", total " + ReplayPlayer.Seconds(o.totalMs)
            + ", digest " + o.finalDigest.ToString("x16", CultureInfo.InvariantCulture);
        return what + (result.matches ? ": matches the file" : ": does not match the file: " + result.reason);
    }

    static int Refuse(string path, string reason)
    {
        Console.Error.WriteLine("bankshot: " + CommandLine.Clip(path) + ": " + reason);
        return Unreadable;
    }
}

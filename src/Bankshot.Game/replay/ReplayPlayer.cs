using System.Globalization;

using Bankshot.Record;

namespace Bankshot.Replays;

/// <summary>
/// Plays a replay headless as fast as it goes, in a fresh host, and compares what it does with what the file claims:
/// whether the world was cleared, every level's time and digest at its exit, the total and the final digest. A run
/// that goes on past its claimed length (plus a margin) or past the CPU budget is stopped.
/// </summary>
public static class ReplayPlayer
{
    /// <summary>Real seconds of frames a replay may play beyond what it claims.</summary>
    public const double MarginSeconds = 5;

    /// <summary>A verification is under way: nothing is drawn, so behaviours that only change looks may skip their work.</summary>
    public static bool Verifying { get; private set; }

    public readonly record struct Result(bool readable, bool matches, string reason, RunOutcome replayed, double gameSeconds, TimeSpan cpu);

    /// <summary>Plays <paramref name="replay"/>; <paramref name="cpuBudget"/> bounds the thread's processor time; <paramref name="afterFrame"/> sees every frame played.</summary>
    public static Result Play(Replay replay, TimeSpan cpuBudget, DigestTrace? trace = null, Action? afterFrame = null)
    {
        if (replay.build != BuildId.Current) return Unreadable("the replay is from build " + Clip(replay.build) + ", not this one (" + BuildId.Current + ")");
        if (!RunStarts.IsRunScene(replay.start.scene) || Bankshot.Content.BuildList.Scenes.All(s => s.Name != replay.start.scene))
            return Unreadable("the replay's scene '" + Clip(replay.start.scene) + "' is not a level of this game");
        var s = replay.start.settings;
        if (s.screenWidth is < 1 or > 16384 || s.screenHeight is < 1 or > 16384) return Unreadable("the replay's window size is not one");
        string scratch = Directory.CreateTempSubdirectory("bankshot-replay-").FullName;
        Texts.Configure();
        var host = new HeadlessHost(Bankshot.Content.BuildList.Scenes, scratch);
        // nobody reads a verification's log, which goes with its scratch folder
        Platform.Debug.Capture = false;
        Platform.Debug.ToFile = false;
        var cpuAtStart = ThreadCpu();
        try
        {
            RunStarts.Apply(replay.start, host.Display);
            RunTally.Begin();
            Physics.runDigest!.trace = trace;
            var input = new ReplayInput(replay);
            Engine.InputSource = input;
            double gameStart = Time.timeAsDouble;
            Verifying = true;
            host.Load(replay.start.scene);
            double real = 0, limit = replay.outcome.realSeconds + MarginSeconds;
            while (!input.done)
            {
                float dt = input.Next();
                real += dt;
                if (real > limit) return Stopped(replay, "the replay runs on past the length it claims", gameStart);
                Engine.Frame(dt);
                afterFrame?.Invoke();
                if ((input.frame & 63) == 0 && ThreadCpu() - cpuAtStart > cpuBudget) return Stopped(replay, "the replay took more processor time than a run may", gameStart);
            }
            if (!input.usedAll) return Unreadable("the frames go on after the last one");
            trace?.Finish();
            var replayed = RunTally.Outcome(real, replay.outcome.altered);
            string? differs = Compare(replay.outcome, replayed);
            return new Result(true, differs == null, differs ?? "", replayed, Time.timeAsDouble - gameStart, ThreadCpu() - cpuAtStart);
        }
        catch (ReplayUnreadable e)
        {
            return Unreadable(e.Message);
        }
        finally
        {
            Verifying = false;
            RunTally.End();
            Rng.EndRun();
            host.Dispose();
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    static Result Stopped(Replay replay, string reason, double gameStart) =>
        new(true, false, reason, RunTally.Outcome(replay.outcome.realSeconds, replay.outcome.altered), Time.timeAsDouble - gameStart, TimeSpan.Zero);

    static Result Unreadable(string reason) => new(false, false, reason, RunOutcome.None, 0, TimeSpan.Zero);

    /// <summary>The first way the replayed run differs from the claimed one; null when it is the same.</summary>
    public static string? Compare(RunOutcome claimed, RunOutcome replayed)
    {
        if (claimed.cleared != replayed.cleared)
            return claimed.cleared ? "the replay does not clear the world it claims to" : "the replay clears a world it does not claim to";
        int levels = Math.Min(claimed.levelMs.Length, replayed.levelMs.Length);
        for (int i = 0; i < levels; i++)
        {
            if (claimed.levelMs[i] != replayed.levelMs[i])
                return Say($"exit {i + 1} is reached in {Seconds(replayed.levelMs[i])}, not the {Seconds(claimed.levelMs[i])} claimed");
            if (claimed.levelDigests[i] != replayed.levelDigests[i]) return Say($"the run parts from the recorded one before exit {i + 1}");
        }
        if (claimed.levelMs.Length != replayed.levelMs.Length)
            return Say($"the replay reaches {replayed.levelMs.Length} exits, not the {claimed.levelMs.Length} claimed");
        if (claimed.totalMs != replayed.totalMs) return Say($"the total is {Seconds(replayed.totalMs)}, not the {Seconds(claimed.totalMs)} claimed");
        if (claimed.finalDigest != replayed.finalDigest) return "the run parts from the recorded one after its last exit";
        return null;
    }

    public static string Seconds(long ms) => (ms / 1000.0).ToString("F3", CultureInfo.InvariantCulture) + " s";

    static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    static string Clip(string s) => s.Length > 40 ? s[..40] : s;

    static TimeSpan ThreadCpu() => Platform.ThreadCpu.Used();
}

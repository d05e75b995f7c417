/*
 * Builds the simulate command, which plays scenes without a window and prints timings. Command
 * declares the options, refuses combinations that do not fit together, and sends the parsed values
 * to Campaign when --campaign is given and to Run otherwise. Both set up in the same order: a data
 * folder, texts, the headless host, then static settings such as the seed and the physics digest,
 * and only then the record and the levels. Run times its frames through Measure, which steps
 * either the host or the autopilot's soak; Campaign leaves the playing and printing to its report.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Bankshot.Autopilot;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>
/// Runs a scene headless at 60 frames a second of simulated time and prints one line: frames, fixed steps, mean
/// and 99th-percentile milliseconds per frame, and bytes allocated per frame. Without --data-dir it plays a fresh
/// record in a scratch folder, so the player's own save, settings and log are never touched.
/// </summary>
internal static class SimulateVerb
{
    public static Command Command()
    {
        var scene = CheckedOptions.Scene("the scene to run");
        var seconds = CheckedOptions.Seconds("--seconds", "seconds of game frames to run", zeroAllowed: false, defaultValue: 10f);
        var dataDir = CheckedOptions.DataFolder();
        dataDir.Description = "play from the record saved in this folder (default: a fresh record in a scratch folder)";
        var seed = CheckedOptions.WholeNumber("--seed", "seed of the gameplay random source, to replay a run", int.MinValue, int.MaxValue);
        var autopilot = new Option<bool>("--autopilot") { Description = "let the autopilot play the player's tank, through world ends and game overs" };
        var skill = new Option<AutopilotSkill?>("--skill")
        {
            Description = "how well the autopilot plays: strong (default), beginner, or a level from 0 to 1",
            HelpName = "S",
            CustomParser = r => Skill(r),
        };
        var campaign = CheckedOptions.WholeNumber("--campaign", "play all sixty campaign levels in order at this mode and print whether each was cleared", 0, Game.highestMode);
        var date = CheckedOptions.DailySeed("--date", "with --campaign, also play the daily world of this UTC date");
        var mode = CheckedOptions.WholeNumber("--mode", "with --scene, play at this mode: 0 very easy … 4 tank ninja (default 2)", 0, Game.highestMode, 2);
        var repeat = new Option<bool>("--repeat-level") { Description = "with --autopilot, play the scene's level again each time it is left" };
        var digest = new Option<bool>("--digest") { Description = "also print a fingerprint of the physics steps (first contacts and body poses), to check that a seeded run repeats" };
        // An option left out of this list is unknown to the parser, even if the validator and the
        // action ask for it.
        var command = new Command("simulate", "run a scene headless and print frame timings") { scene, seconds, dataDir, seed, autopilot, skill, campaign, date, mode, repeat, digest };
        // An error added here keeps the action from running, so the action may rely on these
        // rules. The chain stops at the first broken rule and reports that one alone.
        command.Validators.Add(r =>
        {
            bool piloted = r.GetValue(autopilot);
            // A null result means the option was not named. That test fails for --seconds and
            // --mode, whose defaults produce a result of their own, so the last rule asks Given
            // instead: --campaign 2 passes although the mode defaults to 2, while --campaign 2
            // --mode 2 is refused.
            if (!piloted && (r.GetResult(skill) != null || r.GetResult(campaign) != null || r.GetResult(repeat) != null))
                r.AddError("--skill, --campaign and --repeat-level need --autopilot");
            else if (r.GetResult(date) != null && r.GetResult(campaign) == null) r.AddError("--date needs --campaign");
            else if (r.GetResult(campaign) == null && r.GetResult(scene) == null) r.AddError("simulate needs --scene NAME (or --autopilot --campaign MODE)");
            else if (r.GetResult(campaign) != null && (Given(r, scene) || Given(r, seconds) || Given(r, dataDir) || Given(r, repeat) || Given(r, mode)))
                r.AddError("--campaign plays its own levels on a fresh record: leave out --scene, --seconds, --data-dir, --mode and --repeat-level");
        });
        command.SetAction(r =>
        {
            // Null marks a run without --seed and keeps it apart from --seed 0.
            int? seedValue = r.GetResult(seed) == null ? null : r.GetValue(seed);
            // Null means that no autopilot plays; --autopilot without --skill plays at Strong.
            var pilot = r.GetValue(autopilot) ? r.GetValue(skill) ?? AutopilotSkill.Strong : (AutopilotSkill?)null;
            bool fingerprint = r.GetValue(digest);
            // The pilot cannot be null here, because the validator refuses --campaign without
            // --autopilot.
            if (r.GetResult(campaign) != null) return Campaign(r.GetValue(campaign), r.GetValue(date), pilot!.Value, seedValue, fingerprint);
            return Run(r.GetValue(scene)!, r.GetValue(seconds), r.GetValue(dataDir), seedValue, pilot, r.GetValue(repeat), fingerprint, r.GetValue(mode));
        });
        return command;
    }

    /// <summary>Whether the command line names the option (a default value does not count).</summary>
    static bool Given(System.CommandLine.Parsing.CommandResult r, Option option) => r.GetResult(option) is { Implicit: false };

    /// <summary>
    /// The parser calls this for --skill. The null for a bad text always comes with an error, so
    /// the action never mistakes it for a missing skill and plays at Strong.
    /// </summary>
    static AutopilotSkill? Skill(System.CommandLine.Parsing.ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (AutopilotSkill.TryParse(text, out var skill)) return skill;
        r.AddError("--skill needs strong, beginner or a level from 0 to 1, not '" + CommandLine.Clip(text) + "'");
        return null;
    }

    static int Run(string sceneName, float seconds, string? dataDir, int? seed, AutopilotSkill? skill, bool repeat, bool digest, int mode)
    {
        // Declared first so that it is disposed last: the host and the lock are finished with the
        // folder before it is deleted. With --data-dir it is null and nothing is deleted.
        using var scratch = dataDir == null ? new ScratchFolder("simulate") : null;
        string folder = dataDir ?? scratch!.Path;
        // first, so that what the lock has to say goes to this run's log, not to the player's
        Application.SetDataPath(folder);
        using var owner = DataFolderLock.Take(folder);
        if (owner.outcome == DataFolderLock.Outcome.TakenByAnother) return CommandLine.FolderInUse(folder);
        Texts.Configure();
        using var host = new HeadlessHost(Bankshot.Content.BuildList.Scenes, folder);
        Platform.Debug.Capture = false;
        // This must follow the host, whose start resets statics, and precede the record and the
        // scene, so that random draws made while they are built are seeded too.
        Rng.fixedSeed = seed;
        KeepDigest(digest);
        DirectStart.PrepareRun(sceneName, dataDir == null ? new Game() : DirectStart.SavedOrFresh());
        // Written between PrepareRun and Load, so the scene starts at this mode even when the
        // record comes from a saved folder.
        Game.currentMode = mode;
        host.Load(sceneName);
        if (skill == null)
        {
            Console.WriteLine(Measure(host, seconds).Summary());
            PrintDigest();
            return 0;
        }
        // The soak's Step takes the place of the host's, so the time of a piloted frame includes
        // whatever the autopilot does in it.
        var soak = new AutopilotSoak(new AutopilotRun(host, skill.Value, seed), sceneName, repeat);
        var result = Measure(host, seconds, soak.Step);
        Console.WriteLine(result.Summary());
        Console.Write(soak.Report(result));
        PrintDigest();
        return 0;
    }

    /// <summary>Starts the physics fingerprint; the host's start has put every static back, so it comes after that.</summary>
    static void KeepDigest(bool wanted) => Physics.digest = wanted ? new PhysicsDigest() : null;

    /// <summary>
    /// Prints nothing without --digest, as KeepDigest then left the field null.
    /// </summary>
    static void PrintDigest()
    {
        if (Physics.digest != null) Console.WriteLine("physics: " + Physics.digest);
    }

    /// <summary>
    /// Plays on a new Game in a scratch folder and returns 0 whichever levels were cleared; the
    /// outcome is only in the printed report.
    /// </summary>
    static int Campaign(int mode, int? dailySeed, AutopilotSkill skill, int? seed, bool digest)
    {
        using var scratch = new ScratchFolder("simulate");
        Texts.Configure();
        using var host = new HeadlessHost(Bankshot.Content.BuildList.Scenes, scratch.Path);
        Platform.Debug.Capture = false;
        Rng.fixedSeed = seed;
        KeepDigest(digest);
        Game.current = new Game();
        var report = new CampaignReport(new AutopilotRun(host, skill, seed), mode, Console.Out);
        report.PrintHeader(skill.name);
        report.PlayCampaign();
        if (dailySeed != null) report.PlayDaily(dailySeed.Value);
        report.PrintTotal();
        PrintDigest();
        return 0;
    }

    /// <summary>
    /// sortedMs must be ascending and hold at least one frame, as Measure ensures: Quantile reads
    /// it by rank, and its clamp throws on an empty array. Of 600 frames, Quantile(0.99) takes rank
    /// 594, which is index 593; Quantile(0) would give −1 and is clamped to 0.
    /// </summary>
    public readonly record struct Result(int frames, int fixedSteps, double meanMs, double p99Ms, double bytesPerFrame, double[] sortedMs)
    {
        /// <summary>Milliseconds of the frame at quantile <paramref name="q"/> of all frames.</summary>
        public double Quantile(double q) => sortedMs[Math.Clamp((int)Math.Ceiling(sortedMs.Length * q) - 1, 0, sortedMs.Length - 1)];

        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"frames {frames}, fixed steps {fixedSteps}, mean {meanMs:F3} ms, p99 {p99Ms:F3} ms, {bytesPerFrame:F0} bytes allocated per frame");
    }

    /// <summary>Steps the loaded scene for <paramref name="seconds"/> of frame time and times every frame.</summary>
    public static Result Measure(HeadlessHost host, float seconds, Action? step = null)
    {
        step ??= () => host.Step();
        var counter = new FixedStepCounter();
        Engine.AddSystem(counter);
        try
        {
            // Rounds up and runs at least one frame, since the average and the percentile need a
            // value. At 1/60 s a frame, 0.01 s is 0.6 frames and becomes 1.
            int frames = Math.Max(1, (int)MathF.Ceiling(seconds / host.FrameTime));
            var times = new double[frames];
            // Read after the times array is made, so that array is not counted. The counter covers
            // this thread alone.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // Read before the average and the sort, so their allocations stay out of the figure.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double mean = times.Average();
            // Sorts in place, which loses the order in which the frames ran; the result keeps this
            // same array.
            Array.Sort(times);
            double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
            return new Result(frames, counter.steps, mean, p99, allocated / (double)frames, times);
        }
        finally
        {
            // Removed even when a step throws, so that a later measurement does not run with a
            // stale counter still attached.
            Engine.RemoveSystem(counter);
        }
    }

    sealed class FixedStepCounter : IFrameSystem
    {
        public int steps;
        public int Order => int.MaxValue;
        public void FixedStep(float dt) => steps++;
    }
}

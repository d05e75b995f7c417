/*
 * Drives a headless host in one loop: Run loads a level when one is due, RandomPlayer writes the
 * next input into the host, the host steps, and Counts then examines the bodies and the log. The
 * level choice and the player draw from one shared Random, so adding, removing or reordering a
 * draw changes what a seed plays from there on. Counts gathers the totals behind the closing
 * report and the exit code.
 */
using System.Globalization;
using Bankshot.Cli;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Bench;

/// <summary>
/// A random-input player: for HOURS of simulated time it drives, aims, taps, drags and presses keys at random over
/// every level scene of the build list, hopping to a random level whenever it sits in a menu or a level for long.
/// After every frame it checks each body for a non-finite position or velocity and counts logged errors; a frame
/// that throws ends the run. Prints one line of counts (and the seed that replays the run); exit 1 on a crash or
/// a NaN. Run many in parallel: soak SEED [HOURS]
/// </summary>
public sealed class SoakBench : IBench
{
    const float FrameTime = 1f / 60f;
    const float MenuSeconds = 20f, LevelSeconds = 240f;
    /// <summary>
    /// 36,000 frames of 1/60 s are the 10 simulated minutes that the report's heap line names, so
    /// change both together.
    /// </summary>
    const int HeapSampleFrames = 60 * 600;

    /// <summary>
    /// Escape is left out because Act presses it separately: as a sixteenth key here it would come
    /// about every 13 s instead of about every 33 s.
    /// </summary>
    static readonly KeyCode[] Keys =
    [
        KeyCode.Return, KeyCode.Tab, KeyCode.Space, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow,
        KeyCode.DownArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.P, KeyCode.N, KeyCode.Alpha1, KeyCode.Alpha2,
    ];

    public string Name => "soak";

    public int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : Environment.ProcessId;
        float hours = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 1f;
        // The process id keeps parallel runs of the same seed in separate folders.
        string dataDir = Path.Combine(Path.GetTempPath(), "bankshot-soak-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + Environment.ProcessId);
        var levels = BuildList.Scenes.Where(s => s.Name.Contains('.')).Select(s => s.Name).ToArray();
        var random = new Random(seed);
        var player = new RandomPlayer(random);
        var counts = new Counts();
        long frames = (long)(hours * 3600f / FrameTime);
        try
        {
            Texts.Configure();
            using var host = new HeadlessHost(BuildList.Scenes, dataDir) { FrameTime = FrameTime };
            Debug.Capture = true;
            // The game's own random source needs the seed as well, since repeating the input alone
            // would not repeat the run; it is set before the first load.
            Rng.fixedSeed = seed;
            var heap = new List<long>();
            float inScene = 0f;
            string scene = "";
            for (long f = 0; f < frames && counts.crashes == 0; f++)
            {
                // Frame 0 meets the first test, so the run opens with a level load. Later that
                // test forces a load about every 16 simulated minutes (4 × 240 s), even if scene
                // changes keep restarting inScene.
                if (f % (long)(LevelSeconds / FrameTime * 4) == 0 || inScene > (IsLevel(scene) ? LevelSeconds : MenuSeconds))
                {
                    string next = levels[random.Next(levels.Length)];
                    DirectStart.PrepareRun(next, Game.current ?? new Game());
                    host.Input.Clear();
                    player.Forget();
                    ForgetRecordings(host.Services);
                    host.Load(next);
                    counts.levels++;
                }
                player.Act(host.Input, FrameTime);
                try
                {
                    host.Step();
                }
                catch (Exception e)
                {
                    // A nonzero count ends the loop through its condition, but the checks below
                    // still run for the frame that threw.
                    counts.crashes++;
                    Console.Error.WriteLine("crash in " + host.ActiveScene.name + " at frame " + f + " (random seed " + Rng.seed + "): " + e);
                }
                // time in one level, or in menus since the last level
                if (host.ActiveScene.name != scene && (IsLevel(host.ActiveScene.name) || IsLevel(scene))) inScene = 0f;
                // Stored only after the comparison above, which needs the previous frame's name. A
                // move from menu to menu leaves inScene running, so wandering through menus still
                // reaches the 20 s limit.
                scene = host.ActiveScene.name;
                inScene += FrameTime;
                counts.CheckBodies(host.ActiveScene.name, f);
                counts.CountErrors(host.Log);
                Debug.ClearCaptured();
                if (f % HeapSampleFrames == 0)
                {
                    // Collecting first makes a sample show what is still reachable, not garbage
                    // waiting to be freed. The first sample falls on frame 0, after the first
                    // load, and is the baseline for the later ones.
                    GC.Collect();
                    heap.Add(GC.GetTotalMemory(true));
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak seed {seed}: {frames * FrameTime / 3600f:F2} h simulated, {counts.levels} level loads, {counts.crashes} crashes, {counts.nans} non-finite bodies, {counts.errors} error lines, heap MB first {heap[0] / 1e6:F1} min {heap.Min() / 1e6:F1} max {heap.Max() / 1e6:F1} last {heap[^1] / 1e6:F1}"));
            Console.WriteLine("  heap MB every 10 simulated minutes: " + string.Join(' ', heap.Select(h => (h / 1e6).ToString("F1", CultureInfo.InvariantCulture))));
            foreach (var (text, n) in counts.errorKinds.OrderByDescending(k => k.Value).Take(5))
                Console.WriteLine("  " + n + " × " + text);
            // Logged errors are only reported; they leave the exit code alone.
            return counts.crashes > 0 || counts.nans > 0 ? 1 : 0;
        }
        finally
        {
            // The host's using scope ends with the try block, so it is disposed before its folder
            // is deleted.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static bool IsLevel(string scene) => scene.Contains('.');

    /// <summary>The host's recording fakes keep every call for tests to read; an hour of them is not the game's heap.</summary>
    static void ForgetRecordings(RecordingServices s)
    {
        s.EventAnalytics.Events.Clear();
        s.InterstitialAds.Ads.Clear();
        s.VideoAds.Shown.Clear();
        s.Leaderboard.Calls.Clear();
        s.Leaderboard.Scores.Clear();
        s.Leaderboard.Shown.Clear();
        s.Notifications.Calls.Clear();
        s.Notifications.Sent.Clear();
    }

    sealed class Counts
    {
        public int crashes, nans, errors, levels;
        public readonly Dictionary<string, int> errorKinds = new();
        bool nanReported;

        /// <summary>
        /// Counts per body and frame: one body that stays non-finite for 100 frames adds 100. Only
        /// the first is printed.
        /// </summary>
        public void CheckBodies(string scene, long frame)
        {
            foreach (var rb in PhysicsWorld.Bodies)
            {
                if (Finite(rb.position) && Finite(rb.velocity)) continue;
                nans++;
                if (nanReported) continue;
                nanReported = true;
                Console.Error.WriteLine("non-finite body " + rb.gameObject.name + " in " + scene + " at frame " + frame
                    + " (random seed " + Rng.seed + "): position " + rb.position + " velocity " + rb.velocity);
            }
        }

        /// <summary>
        /// Goes through the whole list and remembers no position, so a line still in it at the next
        /// call is counted again.
        /// </summary>
        public void CountErrors(IReadOnlyList<LogLine> lines)
        {
            foreach (var line in lines)
            {
                if (line.Kind != LogKind.Error) continue;
                errors++;
                // The first line, cut to 120 characters, is the key, so the same message with
                // different stack traces counts as one kind.
                string first = line.Text.Split('\n')[0];
                if (first.Length > 120) first = first[..120];
                int seen = errorKinds.GetValueOrDefault(first);
                if (seen == 0) Console.Error.WriteLine("first error of its kind: " + line.Text);
                errorKinds[first] = seen + 1;
            }
        }

        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }

    /// <summary>Holds a drive direction, a finger and keys for random stretches of time.</summary>
    sealed class RandomPlayer(Random random)
    {
        /// <summary>
        /// Simulated seconds left; both start at zero, so the first Act draws new values at once.
        /// </summary>
        float driveLeft, fingerLeft;
        bool fingerDown;

        public void Act(HeadlessInput input, float dt)
        {
            if ((driveLeft -= dt) <= 0f)
            {
                driveLeft = (float)random.NextDouble() * 3f;
                // 20% no input, 5% a vector that is almost but not exactly zero, 75% anywhere in
                // the square from -1 to 1, where a corner is longer than 1.
                double pick = random.NextDouble();
                input.drive = pick < 0.2 ? Vector2.Zero
                    : pick < 0.25 ? new Vector2(1e-7f, -1e-7f)
                    : new Vector2((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
                input.aimStick = random.NextDouble() < 0.5 ? Vector2.Zero : new Vector2((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            }
            // Each expiry toggles the finger: a short draw while it is down makes a tap, a longer
            // one a drag through the random moves below.
            if ((fingerLeft -= dt) <= 0f)
            {
                fingerLeft = (float)random.NextDouble() * 1.5f;
                if (fingerDown) input.TouchUp(0);
                else input.TouchDown(0, Spot());
                fingerDown = !fingerDown;
            }
            else if (fingerDown && random.NextDouble() < 0.3) input.TouchMove(0, Spot());
            if (random.NextDouble() < 0.02) input.PressKey(Keys[random.Next(Keys.Length)]);
            // leaving for the menus now and then, not every few seconds
            if (random.NextDouble() < 0.0005) input.PressKey(KeyCode.Escape);
        }

        Vector2 Spot() => new((float)random.NextDouble() * Screen.width, (float)random.NextDouble() * Screen.height);

        /// <summary>
        /// Goes with input.Clear: were the flag still set, the next toggle would lift a finger
        /// already cleared. The timers run on.
        /// </summary>
        public void Forget() => fingerDown = false;
    }
}

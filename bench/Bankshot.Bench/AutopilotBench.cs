/*
 * Wraps the autopilot's input source in a stopwatch and an allocation counter and makes that
 * wrapper the engine's input. The samples then gather as a side effect of the engine polling its
 * input while Run steps a headless game. The wrapper goes in before the scene loads, and its
 * samples are sorted only after the last step.
 */
using Bankshot.Autopilot;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Bench;

/// <summary>
/// What the autopilot's own thinking costs a frame: the strong autopilot plays a level on from its start (through
/// the world, game overs included) and only its look, plan and hands are timed and weighed, not the game's frame.
/// Usage: autopilot [SCENE] [FRAMES]
/// </summary>
public sealed class AutopilotBench : IBench
{
    public string Name => "autopilot";

    sealed class Weighed(IInputSource inner) : IInputSource
    {
        public readonly List<double> ms = new(1 << 16);
        public long bytes;
        public int allocatingFrames;
        readonly System.Diagnostics.Stopwatch watch = new();

        public void Poll(InputState state)
        {
            // The counter covers this thread only, so work the inner source handed to another
            // thread would not be counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            inner.Poll(state);
            watch.Stop();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            if (spent > 0) allocatingFrames++;
            // Recorded after both readings, so a growing list is never charged to the autopilot.
            ms.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    public int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "5.2";
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 36000;
        using var dataDir = new ScratchFolder();
        using var host = new HeadlessHost(BuildList.Scenes, dataDir.path);
        Debug.Capture = false;
        Texts.Configure();
        Rng.fixedSeed = 1;
        Bankshot.Cli.DirectStart.PrepareRun(scene, new Game());
        var weighed = new Weighed(new PilotInput(host.Input, new TankPilot(AutopilotSkill.Strong)));
        Engine.InputSource = weighed;
        host.Load(scene);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // A menu scene means the run has ended, so the same level is prepared and loaded again
            // to keep the autopilot playing.
            if (host.ActiveScene.name.StartsWith("menu", StringComparison.Ordinal))
            {
                Bankshot.Cli.DirectStart.PrepareRun(scene, Game.current!);
                host.Load(scene);
            }
        }
        var sorted = weighed.ms.ToArray();
        Array.Sort(sorted);
        // Nearest-rank quantile: with 36000 samples, Q(0.5) takes index 17999 and Q(1) the last,
        // the maximum.
        double Q(double q) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"autopilot on {scene}, {sorted.Length} frames: think ms p50 {Q(0.5):F3}, p99 {Q(0.99):F3}, max {Q(1):F3}; {weighed.bytes / (double)sorted.Length:F1} bytes allocated per frame, in {weighed.allocatingFrames} frames"));
        return 0;
    }
}

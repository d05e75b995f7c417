using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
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
        scene.Required = true;
        var seconds = CheckedOptions.Seconds("--seconds", "seconds of game frames to run (default 10)", zeroAllowed: false, defaultValue: 10f);
        var dataDir = CheckedOptions.DataFolder();
        dataDir.Description = "play from the record saved in this folder (default: a fresh record in a scratch folder)";
        var seed = CheckedOptions.WholeNumber("--seed", "seed of the gameplay random source, to replay a run", int.MinValue, int.MaxValue);
        var command = new Command("simulate", "run a scene headless and print frame timings") { scene, seconds, dataDir, seed };
        command.SetAction(r => Run(r.GetValue(scene)!, r.GetValue(seconds), r.GetValue(dataDir),
            r.GetResult(seed) == null ? null : r.GetValue(seed)));
        return command;
    }

    static int Run(string sceneName, float seconds, string? dataDir, int? seed)
    {
        using var scratch = dataDir == null ? new ScratchFolder("simulate") : null;
        Texts.Configure();
        using var host = new HeadlessHost(Bankshot.Content.BuildList.Scenes, dataDir ?? scratch!.Path);
        Platform.Debug.Capture = false;
        Rng.fixedSeed = seed;
        DirectStart.PrepareRun(sceneName, dataDir == null ? new Game() : DirectStart.SavedOrFresh());
        host.Load(sceneName);
        var result = Measure(host, seconds);
        Console.WriteLine(result.Summary());
        return 0;
    }

    public readonly record struct Result(int frames, int fixedSteps, double meanMs, double p99Ms, double bytesPerFrame)
    {
        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"frames {frames}, fixed steps {fixedSteps}, mean {meanMs:F3} ms, p99 {p99Ms:F3} ms, {bytesPerFrame:F0} bytes allocated per frame");
    }

    /// <summary>Steps the loaded scene for <paramref name="seconds"/> of frame time and times every frame.</summary>
    public static Result Measure(HeadlessHost host, float seconds)
    {
        var counter = new FixedStepCounter();
        Engine.AddSystem(counter);
        try
        {
            int frames = Math.Max(1, (int)MathF.Ceiling(seconds / host.FrameTime));
            var times = new double[frames];
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double mean = times.Average();
            Array.Sort(times);
            double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
            return new Result(frames, counter.steps, mean, p99, allocated / (double)frames);
        }
        finally
        {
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

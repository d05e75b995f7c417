using System.Diagnostics;
using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>
/// Runs a scene headless at 60 frames a second of simulated time and prints one line: frames, fixed steps, mean
/// and 99th-percentile milliseconds per frame, and bytes allocated per frame.
/// </summary>
public static class SimulateVerb
{
    public static int Run(string[] args)
    {
        string? sceneName = null;
        float seconds = 10f;
        string? dataDir = null;
        var reader = new OptionReader(args);
        while (reader.Next(out string option))
        {
            switch (option)
            {
                case "--scene": sceneName = reader.Value(option); break;
                case "--seconds": seconds = PlayVerb.Positive(reader.Float(option), option); break;
                case "--data-dir": dataDir = reader.Value(option); break;
                default: throw new UsageException("unknown option '" + option + "' for simulate");
            }
        }
        if (sceneName == null) throw new UsageException("simulate needs --scene NAME");
        DirectStart.IndexOf(sceneName);

        Texts.Configure();
        using var host = new HeadlessHost(Bankshot.Content.BuildList.Scenes, dataDir);
        Platform.Debug.Capture = false;
        DirectStart.PrepareRun(sceneName, new Game());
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

using System.Globalization;
using Bankshot.Autopilot;
using Bankshot.Cli;
using Bankshot.Menu;
using Bankshot.Record;
using Bankshot.Replays;

namespace Bankshot.Bench;

/// <summary>
/// Records RUNS daily worlds played by the autopilot (skills, modes and dates mixed), then verifies each replay as
/// the server does, in this process: prints how many verified, the replay bytes per minute of play and how many
/// seconds of play one CPU second verifies (frame seconds, and game seconds without the frozen starts and ads).
/// Pin it: taskset -c 13-14 dotnet run -c Release --project bench/Bankshot.Bench -- replays [RUNS]
/// </summary>
public sealed class ReplayBench : IBench
{
    const float FrameTime = 1f / 60f, MaxSeconds = 900f;

    public string Name => "replays";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var skills = new[] { AutopilotSkill.Strong, AutopilotSkill.Beginner, Skill("0.6") };
        var start = new DateTime(2026, 1, 3, 0, 0, 0, DateTimeKind.Utc);
        int verified = 0, cleared = 0;
        var bytesPerMinute = new List<double>();
        var frameRatio = new List<double>();
        var gameRatio = new List<double>();
        double totalFrame = 0, totalGame = 0, totalCpu = 0;
        for (int i = 0; i < runs; i++)
        {
            var skill = skills[i % skills.Length];
            int mode = i % (Game.highestMode + 1);
            var day = start.AddDays(i * 5 % 365);
            var replay = Record(skill, mode, DailySeed.For(day), seed: i);
            if (replay == null)
            {
                Console.WriteLine($"run {i}: no replay recorded");
                continue;
            }
            byte[] bytes = ReplayFile.Write(replay);
            var result = ReplayPlayer.Play(ReplayFile.Read(bytes), TimeSpan.FromMinutes(2));
            double cpu = result.cpu.TotalSeconds;
            if (result.matches) verified++;
            if (replay.outcome.cleared) cleared++;
            bytesPerMinute.Add(bytes.Length / (replay.outcome.realSeconds / 60));
            frameRatio.Add(replay.outcome.realSeconds / cpu);
            gameRatio.Add(result.gameSeconds / cpu);
            totalFrame += replay.outcome.realSeconds;
            totalGame += result.gameSeconds;
            totalCpu += cpu;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {i}: {skill.name} mode {mode} {day:yyyy-MM-dd}: {(replay.outcome.cleared ? "cleared" : "not cleared")}, {replay.outcome.realSeconds:F0} s, {bytes.Length} bytes, verified in {cpu * 1000:F0} ms CPU: {(result.matches ? "matches" : "DIFFERS: " + result.reason)}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays: {verified} of {runs} verify ({cleared} cleared the world); bytes per minute of play: median {Median(bytesPerMinute):F0}, max {bytesPerMinute.DefaultIfEmpty().Max():F0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verification: median {Median(frameRatio):F0}x frame seconds per CPU second ({totalFrame / totalCpu:F0}x over all), median {Median(gameRatio):F0}x game seconds ({totalGame / totalCpu:F0}x over all)"));
        return verified == runs ? 0 : 1;
    }

    static AutopilotSkill Skill(string text) => AutopilotSkill.TryParse(text, out var s) ? s : AutopilotSkill.Strong;

    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>One daily world played by the autopilot until it ends (cleared, or given up at a menu), recorded.</summary>
    internal static Replay? Record(AutopilotSkill skill, int mode, int dailySeed, int seed)
    {
        using var scratch = new ScratchFolder("bankshot-replay-bench-");
        Texts.Configure();
        using var host = new HeadlessHost(Bankshot.Content.BuildList.Scenes, scratch.path);
        Platform.Debug.Capture = false;
        Rng.fixedSeed = seed;
        Replay? recorded = null;
        var recorder = new RunRecorder(r => recorded = r, once: true);
        recorder.Install();
        try
        {
            var run = new AutopilotRun(host, skill, seed);
            DirectStart.PrepareRun("1000.1", new Game());
            Game.currentMode = mode;
            LevelGen.GenControl.seed = dailySeed;
            host.Load("1000.1");
            int frames = (int)(MaxSeconds / FrameTime);
            for (int f = 0; f < frames && recorded == null; f++) run.Step();
            return recorded ?? recorder.FinishNow();
        }
        finally
        {
            recorder.Uninstall();
        }
    }
}

using Bankshot.Content;
using Bankshot.LevelGen;
using Bankshot.Record;

namespace Bankshot.Bench;

/// <summary>
/// A whole level start over many seeds: the scene is loaded, the generator lays and builds every wall, the walls
/// tile themselves, the path finder rebuilds and the population (the real tank and item templates) is placed, all
/// in the level's first frame, with the physics world taking in every new collider.
/// Usage: levelstart [COUNT]
/// </summary>
public sealed class LevelStartBench : IBench
{
    public string Name => "levelstart";

    public int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
        var scenes = new[] { new SceneDefinition("level", () => GeneratorScene.Build(EnemyTemplates.ByKind)) };
        using var dataDir = new ScratchFolder();
        using var host = new HeadlessHost(scenes, dataDir.path);
        Debug.Capture = false;

        for (int i = 0; i < 200; i++) StartLevel(host, i);
        var ms = new double[count];
        int walls = 0;
        var watch = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < count; i++)
        {
            watch.Restart();
            StartLevel(host, 100000 + i * 7);
            watch.Stop();
            ms[i] = watch.Elapsed.TotalMilliseconds;
            walls += GameObject.Find("Generator")!.GetComponent<GenControl>()!.generatedObjects!.Count;
        }
        Array.Sort(ms);
        Console.WriteLine($"levelstart: {count} levels, {walls / (double)count:F0} generated objects each on average");
        Console.WriteLine($"median {ms[count / 2]:F3} ms  p99 {ms[(int)(count * 0.99)]:F3} ms  max {ms[^1]:F3} ms");
        return 0;
    }

    static void StartLevel(HeadlessHost host, int seed)
    {
        GenControl.seed = seed;
        Game.currentLevel = 1 + seed % 4;
        host.Load("level");
        host.Step();
        if (Time.timeScale != 0f) throw new InvalidOperationException("level " + seed + " did not finish generating");
    }
}

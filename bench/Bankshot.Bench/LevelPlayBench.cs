using Bankshot.Actors;
using Bankshot.Content;

namespace Bankshot.Bench;

using Bankshot.Game;

/// <summary>
/// A full level in play: the world-15 level with the most enemy tanks, the tanks wandering on the path finder's
/// answers, searching and firing at a player tank that cannot die, and one tank destroyed and replaced every few
/// seconds so debris and chain reactions keep coming. Measures every fixed step (one per frame).
/// Usage: levelplay [STEPS]
/// </summary>
public sealed class LevelPlayBench : IBench
{
    const int World = 15;
    const int WarmUpSteps = 500;
    const int StepsBetweenKills = 150;

    public string Name => "levelplay";

    public int Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5000;
        string dataDir = Path.Combine(Path.GetTempPath(), "bankshot-bench-" + Environment.ProcessId);
        using var host = new HeadlessHost(BuildList.Scenes, dataDir) { FrameTime = Time.DefaultFixedDeltaTime };
        Debug.Capture = false;
        Texts.Configure();
        Game.current = new Game();
        Game.currentWorld = World;
        Game.currentMode = 2;

        int level = BusiestLevel(host);
        var enemies = StartLevel(host, level);
        int tanks = enemies.childCount;
        var replacements = new List<(Template template, Vector3 at)>();

        for (int i = 0; i < WarmUpSteps; i++)
        {
            KeepPlayerAlive();
            PlayStep(host, enemies, replacements, i);
        }

        var ms = new double[steps];
        var bytes = new long[steps];
        var quiet = new List<long>(steps);
        var watch = new System.Diagnostics.Stopwatch();
        int shellsSeen = 0, shardsSeen = 0;
        var bullets = GameObject.Find("Bullets")!.transform;
        var world = GameObject.Find("WorldControl")!.transform;
        for (int i = 0; i < steps; i++)
        {
            bool kills = (i + 1) % StepsBetweenKills == 0;
            KeepPlayerAlive();
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            PlayStep(host, enemies, replacements, i + WarmUpSteps);
            watch.Stop();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            ms[i] = watch.Elapsed.TotalMilliseconds;
            if (!kills) quiet.Add(bytes[i]);
            shellsSeen = Math.Max(shellsSeen, bullets.childCount);
            shardsSeen = Math.Max(shardsSeen, world.childCount);
        }

        double mean = ms.Average();
        Array.Sort(ms);
        quiet.Sort();
        int zeroSteps = quiet.Count(b => b == 0);
        Console.WriteLine($"levelplay: world {World} level {level}, {tanks} tanks, {steps} fixed steps");
        Console.WriteLine($"  at most {shellsSeen} shells in flight and {shardsSeen} objects kept on WorldControl (debris, effects)");
        Console.WriteLine($"  mean {mean:F3} ms  p99 {ms[(int)(steps * 0.99)]:F3} ms  max {ms[^1]:F3} ms per step");
        Console.WriteLine($"  allocated: {bytes.Average():F0} B per step on average; steps without a bench kill: median {quiet[quiet.Count / 2]} B, {100.0 * zeroSteps / quiet.Count:F1}% allocate nothing");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>The level of the world whose scene places the most tanks.</summary>
    static int BusiestLevel(HeadlessHost host)
    {
        int best = 1, most = -1;
        for (int level = 1; level <= 4; level++)
        {
            int count = StartLevel(host, level).childCount;
            if (count > most) { most = count; best = level; }
        }
        return best;
    }

    static Transform StartLevel(HeadlessHost host, int level)
    {
        Game.currentLevel = level;
        host.Load(World + "." + level);
        host.Step();
        if (!host.StepUntil(() => Time.timeScale == 1f, 2000)) throw new InvalidOperationException("the level never started");
        KeepPlayerAlive();
        return GameObject.Find("Enemies")!.transform;
    }

    /// <summary>Shells cannot hurt the player's tank; a suicide tank still can, so lives never run out.</summary>
    static void KeepPlayerAlive()
    {
        Bankshot.Play.WorldControl.lives = 10;
        var players = GameObject.Find("Players")!.transform;
        if (players.childCount == 0) return;
        var hull = players.GetChild(0).GetChild(1).gameObject.GetComponent<PlayerBodyControl>();
        if (hull != null) hull.invincible = true;
    }

    /// <summary>One frame of one fixed step; every so often a tank is destroyed and a fresh one of its kind takes its place.</summary>
    static void PlayStep(HeadlessHost host, Transform enemies, List<(Template, Vector3)> replacements, int step)
    {
        if ((step + 1) % StepsBetweenKills == 0 && enemies.childCount > 0)
        {
            foreach (var (template, at) in replacements) EngineObject.Instantiate(template, at, Quaternion.Identity, enemies);
            replacements.Clear();
            var victim = enemies.GetChild(step / StepsBetweenKills % enemies.childCount);
            var hull = victim.GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!;
            replacements.Add((EnemyTemplates.ByKind[(int)hull.type], hull.startPos));
            hull.Death(hull.transform.position - hull.transform.forward, hull.transform.forward, 30f);
        }
        host.Step();
    }
}

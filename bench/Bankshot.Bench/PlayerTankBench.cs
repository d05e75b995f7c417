using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Bench;

/// <summary>
/// The player's tank at full stretch in level 1.1 without enemy tanks: driving in circles, the turret sweeping, the
/// laser sight casting its segments every frame, and the fire button held with a multi-shot turret whose burst is
/// stretched to 20 shells, so a score of shells ricochet at once. Each frame is one fixed step. The scene's random
/// source has a fixed seed, so every run plays the same game.
/// Usage: playertank [STEPS]
/// </summary>
public sealed class PlayerTankBench : IBench
{
    const int WarmUpSteps = 300;

    public string Name => "playertank";

    public int Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5000;
        using var dataDir = new ScratchFolder();
        using var host = new HeadlessHost(BuildList.Scenes, dataDir.path) { FrameTime = Time.DefaultFixedDeltaTime };
        Debug.Capture = false;
        Texts.Configure();
        Bankshot.Cli.DirectStart.PrepareRun("1.1", new Game());

        Rng.fixedSeed = 1;
        host.Load("1.1");
        host.Step();
        if (!host.StepUntil(() => Time.timeScale == 1f, 2000)) throw new InvalidOperationException("the level never started");
        var enemies = GameObject.Find("Enemies")!.transform;
        for (int i = enemies.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(enemies.GetChild(i).gameObject);
        // an empty container is a won level: keep one inert object in it
        new GameObject("Stand-in").transform.SetParent(enemies, false);

        var tank = GameObject.Find("Players")!.transform.GetChild(0);
        var turret = tank.GetChild(0).gameObject.GetComponent<PlayerTurretControl>()!;
        var body = tank.GetChild(1).gameObject.GetComponent<PlayerBodyControl>()!;
        body.invincible = true;
        body.body.position = new Vector3(0f, 1f, 0f);
        turret.type = E_TYPES.Multi;
        turret.multiShotLimit = 20;
        turret.BeginApplyType();
        body.ApplyUpgrade(E_ITEMS.Scope);

        var bullets = GameObject.Find("Bullets")!.transform;
        for (int i = 0; i < WarmUpSteps; i++) Step(host, turret, i);

        var times = new StepTimes(steps, WarmUpSteps);
        var bytes = new long[steps];
        var quiet = new List<long>(steps);
        int shellsSeen = 0;
        for (int i = 0; i < steps; i++)
        {
            bool fires = turret.canShoot;
            long before = GC.GetAllocatedBytesForCurrentThread();
            times.Start();
            Step(host, turret, WarmUpSteps + i);
            times.Stop(i);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!fires) quiet.Add(bytes[i]);
            shellsSeen = Math.Max(shellsSeen, bullets.childCount);
        }

        quiet.Sort();
        Console.WriteLine($"playertank: level 1.1, {steps} fixed steps, at most {shellsSeen} shells in flight, sight of {turret.lazers.Count} segments");
        Console.WriteLine(times.Summary());
        Console.WriteLine($"  allocated {bytes.Average():F0} B per step on average (shells spawned)");
        Console.WriteLine($"  {quiet.Count} steps without a shot: {100.0 * quiet.Count(b => b == 0) / quiet.Count:F1}% allocate nothing, "
            + $"mean {quiet.Average():F1} B, max {quiet[^1]} B");
        return 0;
    }

    /// <summary>Circles on the stick, sweeps the turret and holds the fire button.</summary>
    static void Step(HeadlessHost host, PlayerTurretControl turret, int step)
    {
        float a = step * 0.02f;
        host.Input.drive = new Vector2(MathF.Sin(a), MathF.Cos(a));
        turret.transform.rotation = Quat.Euler(0f, step * 1.7f, 0f);
        PlayerTurretControl.fireButtonDown = true;
        host.Step();
    }
}

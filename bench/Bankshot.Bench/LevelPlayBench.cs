using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Bench;

/// <summary>
/// A full level in play: the world-15 level with the most enemy tanks, wandering on the path finder's answers,
/// searching for and firing at the player's tank, which cannot die, moves to a new open spot every few seconds and
/// fires a shell of its own every second; every few seconds one tank is destroyed, so debris and chain reactions
/// keep coming, and every destroyed tank is replaced at its start, a step before the next kill: a whole tank made
/// at once is the bench's doing, not the game's, and a kill's step is left with the game's own work. Each frame is
/// one fixed step. The same run without enemy tanks shows what the rest of the level costs. Every scene's random
/// source has a fixed seed, so every run plays the same game.
/// Usage: levelplay [STEPS]
/// </summary>
public sealed class LevelPlayBench : IBench
{
    const int World = 15;
    const int WarmUpSteps = 500;
    const int StepsBetweenKills = 150;
    const int StepsBetweenPlayerMoves = 200;
    const int StepsBetweenPlayerShots = 50;

    public string Name => "levelplay";

    enum Phase
    {
        /// <summary>Tanks hunt the player, who moves and shoots back; the bench destroys a tank now and then.</summary>
        Fighting,

        /// <summary>The player is parked far outside the arena: tanks only wander, search and ask for paths.</summary>
        Wandering,

        /// <summary>The level without its tanks.</summary>
        NoEnemies,
    }

    static readonly Vector3 OutOfReach = new(0f, 1f, 400f);

    sealed class Slot
    {
        public required Template template;
        public required Vector3 start;
        public required GameObject tank;
    }

    public int Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5000;
        using var dataDir = new ScratchFolder();
        using var host = new HeadlessHost(BuildList.Scenes, dataDir.path) { FrameTime = Time.DefaultFixedDeltaTime };
        Debug.Capture = false;
        Texts.Configure();
        Game.current = new Game();
        Game.currentWorld = World;
        Game.currentMode = 2;

        Rng.fixedSeed = 1;
        int level = BusiestLevel(host);
        Measure(host, level, steps, Phase.Fighting);
        Measure(host, level, steps, Phase.Wandering);
        Measure(host, level, steps, Phase.NoEnemies);
        return 0;
    }

    static void Measure(HeadlessHost host, int level, int steps, Phase phase)
    {
        var enemies = StartLevel(host, level);
        var slots = new List<Slot>();
        for (int i = 0; i < enemies.childCount; i++)
        {
            var tank = enemies.GetChild(i).gameObject;
            slots.Add(new Slot { template = EnemyTemplates.ByKind[(int)Hull(tank).type], start = tank.transform.GetChild(1).position, tank = tank });
        }
        if (phase == Phase.NoEnemies)
        {
            for (int i = enemies.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(enemies.GetChild(i).gameObject);
            slots.Clear();
            // an empty container is a won level: keep one inert object in it
            new GameObject("Stand-in").transform.SetParent(enemies, false);
        }
        Rng.InitState(5);
        for (int i = 0; i < WarmUpSteps; i++) PlayStep(host, enemies, slots, i, phase);

        var times = new StepTimes(steps, WarmUpSteps);
        var bytes = new long[steps];
        var quiet = new List<long>(steps);
        int shellsSeen = 0, keptSeen = 0, tanksSeen = 0;
        var bullets = GameObject.Find("Bullets")!.transform;
        var world = GameObject.Find("WorldControl")!.transform;
        var watched = new[] { bullets, world, enemies };
        int newest = Newest(watched);
        for (int i = 0; i < steps; i++)
        {
            int step = i + WarmUpSteps;
            bool benchSpawns = phase == Phase.Fighting && BenchActs(step);
            long before = GC.GetAllocatedBytesForCurrentThread();
            times.Start();
            PlayStep(host, enemies, slots, step, phase);
            times.Stop(i);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            int nowNewest = Newest(watched);
            if (!benchSpawns && nowNewest <= newest) quiet.Add(bytes[i]);
            newest = Math.Max(newest, nowNewest);
            shellsSeen = Math.Max(shellsSeen, bullets.childCount);
            keptSeen = Math.Max(keptSeen, world.childCount);
            tanksSeen = Math.Max(tanksSeen, enemies.childCount);
        }

        quiet.Sort();
        int zeroSteps = quiet.Count(b => b == 0);
        Console.WriteLine(phase switch
        {
            Phase.Fighting => $"levelplay: world {World} level {level}, {slots.Count} tanks placed (at most {tanksSeen} with chains), {steps} fixed steps",
            Phase.Wandering => "the same tanks with nothing to shoot at (wandering, searching, path requests only):",
            _ => "the same level without enemy tanks:",
        });
        Console.WriteLine($"  at most {shellsSeen} shells in flight and {keptSeen} objects kept on WorldControl (debris, effects)");
        Console.WriteLine(times.Summary());
        Console.WriteLine($"  allocated {bytes.Average():F0} B per step on average (shells, debris and tanks spawned)");
        Console.WriteLine($"  {quiet.Count} steps in which nothing was spawned: {100.0 * zeroSteps / quiet.Count:F1}% allocate nothing, "
            + $"mean {quiet.Average():F1} B, max {quiet[^1]} B");
    }

    /// <summary>The highest object identity among the containers' children: it grows whenever something is spawned there.</summary>
    static int Newest(Transform[] containers)
    {
        int newest = 0;
        foreach (var c in containers)
            for (int i = 0; i < c.childCount; i++) newest = Math.Max(newest, c.GetChild(i).gameObject.instanceId);
        return newest;
    }

    static EnemyBodyControl Hull(GameObject tank) => tank.transform.GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!;

    static bool BenchActs(int step) =>
        (step + 1) % StepsBetweenKills <= 1 || (step + 1) % StepsBetweenPlayerShots == 0;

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
        return GameObject.Find("Enemies")!.transform;
    }

    /// <summary>One frame of one fixed step, with what the bench does to keep the level busy before it.</summary>
    static void PlayStep(HeadlessHost host, Transform enemies, List<Slot> slots, int step, Phase phase)
    {
        var player = KeepPlayerAlive();
        if (phase == Phase.Wandering)
        {
            var body = player?.GetComponent<Rigidbody>();
            if (body != null && body.position != OutOfReach) body.position = OutOfReach;
            host.Step();
            return;
        }
        if (player != null && step % StepsBetweenPlayerMoves == 0) MovePlayer(player);
        if (player != null && (step + 1) % StepsBetweenPlayerShots == 0) PlayerShot(player);
        if ((step + 2) % StepsBetweenKills == 0)
            foreach (var slot in slots)
                if (slot.tank.destroyed) slot.tank = EngineObject.Instantiate(slot.template, slot.start, Quaternion.Identity, enemies);
        if ((step + 1) % StepsBetweenKills == 0 && slots.Count > 0)
        {
            var victim = slots[step / StepsBetweenKills % slots.Count].tank;
            var hull = Hull(victim);
            hull.Death(hull.transform.position - hull.transform.forward, hull.transform.forward, 30f);
        }
        host.Step();
    }

    /// <summary>Shells cannot hurt the player's tank; a suicide tank still can, so lives never run out.</summary>
    static PlayerBodyControl? KeepPlayerAlive()
    {
        Bankshot.Play.WorldControl.lives = 10;
        var players = GameObject.Find("Players")!.transform;
        if (players.childCount == 0) return null;
        var hull = players.GetChild(0).GetChild(1).gameObject.GetComponent<PlayerBodyControl>();
        if (hull != null) hull.invincible = true;
        return hull;
    }

    static void MovePlayer(PlayerBodyControl player)
    {
        for (int tries = 0; tries < 100; tries++)
        {
            var spot = new Vector3(Rng.Range(-46f, 46f), 1f, Rng.Range(-46f, 46f));
            if (!PathFinder.Grid.Walkable(spot)) continue;
            var body = player.GetComponent<Rigidbody>();
            if (body != null) body.position = spot;
            return;
        }
    }

    static void PlayerShot(PlayerBodyControl player)
    {
        var dir = new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)).Normalized();
        if (dir == Vector3.Zero) return;
        var at = player.transform.position + new Vector3(0f, 1.2f, 0f) + dir * 2f;
        var shell = EngineObject.Instantiate(PlayerTemplates.Bullet, at, Quat.LookRotation(dir), GameObject.Find("Bullets")!.transform);
        shell.GetComponent<Rigidbody>()!.velocity = dir * 30f;
        var own = player.GetComponent<Collider>();
        var shellCollider = shell.GetComponent<Collider>();
        if (own != null && shellCollider != null) Physics.IgnoreCollision(shellCollider, own);
    }
}

using System.Diagnostics;

namespace Bankshot.Bench;

/// <summary>
/// The physics step of a busy arena: 200 static walls on the 4-unit grid, 10 upright tanks driving, 20 swept shells,
/// 60 debris boxes, at 50 steps a second; then batches of 1,000 sphere casts. Then the bare scene: the same layout
/// in a plain physics-library world, shells as ordinary spheres without gravity, nothing of the engine layer over
/// it (no swept shells, contact reports, triggers or transform syncing), stepped the same number of times.
/// Arguments: [steps] [--threads] (let the physics library use worker threads) [--shells N] (20 unless told).
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    const float Dt = 0.02f;
    const float Half = 32f;

    sealed class HitCounter : Behaviour
    {
        public static int hits;
        protected internal override void OnCollisionEnter(Collision collision) => hits++;
    }

    /// <summary>A body the bench drives, in either scene.</summary>
    internal interface IDriven
    {
        Vector3 position { get; }
        Vector3 velocity { get; set; }
        Quaternion rotation { get; set; }
        void Push(Vector3 force, Vector3 at);
    }

    sealed class EngineBody(Rigidbody rb) : IDriven
    {
        public Vector3 position => rb.position;
        public Vector3 velocity { get => rb.velocity; set => rb.velocity = value; }
        public Quaternion rotation { get => rb.rotation; set => rb.rotation = value; }
        public void Push(Vector3 force, Vector3 at) => rb.AddForceAtPosition(force, at);
    }

    readonly Random rng = new(11);
    // the driving draws from its own source, the same for both scenes
    Random drive = new(12);
    readonly List<IDriven> tanks = new();
    readonly List<Vector3> tankTargets = new();
    readonly List<IDriven> debris = new();
    int shells;

    public int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5000;
        PhysicsWorld.MultiThreaded = args.Contains("--threads");
        int at = Array.IndexOf(args, "--shells");
        shells = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int s) && s >= 0 ? s : 20;
        using var dataDir = new ScratchFolder();
        using var host = new HeadlessHost([new SceneDefinition("bench", () => { })], dataDir.path);
        host.Load("bench");
        var plan = Plan();
        Build(plan);
        var physics = Engine.GetSystem<PhysicsSystem>()!;

        long bytes = 0, secondHalf = 0;
        int gcs = GC.CollectionCount(0);
        var times = Measure(physics.FixedStep, steps, i =>
        {
            if (i == 0) bytes = GC.GetAllocatedBytesForCurrentThread();
            if (i == steps / 2) secondHalf = GC.GetAllocatedBytesForCurrentThread();
        });
        long end = GC.GetAllocatedBytesForCurrentThread();
        bytes = end - bytes;
        secondHalf = end - secondHalf;
        gcs = GC.CollectionCount(0) - gcs;

        Report($"step ({(PhysicsWorld.MultiThreaded ? "worker threads" : "single thread")}, {shells} shells)", times);
        Console.WriteLine($"  allocated {(double)bytes / steps:F1} bytes per step ({secondHalf} bytes in the second half), {gcs} gen-0 collections, {HitCounter.hits} first contacts");
        ReportBare(plan, steps, times);

        var sw = new Stopwatch();
        var casts = new double[200];
        var origins = new Vector3[1000];
        var dirs = new Vector3[1000];
        for (int i = 0; i < 1000; i++)
        {
            origins[i] = new Vector3(Range(-Half + 4, Half - 4), 1, Range(-Half + 4, Half - 4));
            float a = Range(0, MathF.PI * 2);
            dirs[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        int hit = 0;
        long castBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < casts.Length; b++)
        {
            sw.Restart();
            for (int i = 0; i < 1000; i++)
                if (Physics.SphereCast(origins[i], 0.5f, dirs[i], out _, float.PositiveInfinity, 1 << 8)) hit++;
            casts[b] = sw.Elapsed.TotalMilliseconds;
        }
        castBytes = GC.GetAllocatedBytesForCurrentThread() - castBytes;
        Report("1,000 sphere casts", casts);
        var limited = new double[200];
        for (int b = 0; b < limited.Length; b++)
        {
            sw.Restart();
            for (int i = 0; i < 1000; i++) Physics.SphereCast(origins[i], 0.5f, dirs[i], out _, 20f, 1 << 8);
            limited[b] = sw.Elapsed.TotalMilliseconds;
        }
        Report("1,000 sphere casts of 20 units", limited);
        var rays = new double[200];
        for (int b = 0; b < rays.Length; b++)
        {
            sw.Restart();
            for (int i = 0; i < 1000; i++) Physics.Raycast(origins[i], dirs[i], out _, float.PositiveInfinity, 1 << 8);
            rays[b] = sw.Elapsed.TotalMilliseconds;
        }
        Report("1,000 ray casts", rays);
        Console.WriteLine($"  {hit / casts.Length} of 1,000 hit a wall, allocated {castBytes / casts.Length} bytes per 1,000");
        return 0;
    }

    static void Report(string what, double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double mean = ms.Average();
        double p99 = sorted[(int)(sorted.Length * 0.99)];
        Console.WriteLine($"physics {what}: mean {mean:F3} ms, p99 {p99:F3} ms, max {sorted[^1]:F3} ms over {ms.Length}");
    }

    float Range(float a, float b) => Range(rng, a, b);

    static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>Where everything starts: drawn from the bench's seed in one order, so both scenes get the same layout.</summary>
    internal sealed class Layout
    {
        public readonly List<(int x, int z)> walls = new();
        public readonly List<(int x, int z)> tanks = new();
        public readonly List<Vector3> targets = new();
        public readonly List<(Vector3 at, Vector3 velocity)> shells = new();
        public readonly List<Vector3> debris = new();
    }

    Layout Plan()
    {
        var plan = new Layout();
        // a closed ring of blocks and the rest scattered inside, all on the 4-unit grid, made in the order they were
        // chosen: a hash set's order changes from process to process, and with it the contacts
        var cells = new HashSet<(int, int)>();
        void AddWall((int, int) cell)
        {
            if (cells.Add(cell)) plan.walls.Add(cell);
        }
        for (int c = -8; c < 8; c++)
        {
            AddWall((c, -8)); AddWall((c, 7)); AddWall((-8, c)); AddWall((7, c));
        }
        while (cells.Count < 200) AddWall((rng.Next(-6, 6), rng.Next(-6, 6)));
        for (int i = 0; i < 10; i++)
        {
            (int x, int z) cell;
            do cell = (rng.Next(-7, 7), rng.Next(-7, 7));
            while (!cells.Add(cell));
            plan.tanks.Add(cell);
            plan.targets.Add(RandomPoint(rng));
        }
        for (int i = 0; i < shells; i++)
        {
            // each shell starts in the middle of a free cell
            (int x, int z) cell;
            do cell = (rng.Next(-7, 7), rng.Next(-7, 7));
            while (cells.Contains(cell));
            float a = Range(0, MathF.PI * 2);
            plan.shells.Add((new Vector3(cell.x * 4 + 2, 1, cell.z * 4 + 2), new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Range(20f, 60f)));
        }
        for (int i = 0; i < 60; i++) plan.debris.Add(new Vector3(Range(-28, 28), Range(1, 3), Range(-28, -24)));
        return plan;
    }

    void Build(Layout plan)
    {
        tankTargets.AddRange(plan.targets);
        var floor = new GameObject("Floor") { layer = 15 };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(2 * Half + 8, 1, 2 * Half + 8);
        foreach (var (x, z) in plan.walls)
        {
            var wall = new GameObject("Wall") { layer = 8 };
            wall.transform.position = new Vector3(x * 4 + 2, 2, z * 4 + 2);
            wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        }
        foreach (var (x, z) in plan.tanks)
        {
            var hull = new GameObject("Body") { layer = 9 };
            hull.transform.position = new Vector3(x * 4 + 2, 0.6f, z * 4 + 2);
            hull.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.2f, 2f);
            var rb = hull.AddComponent<Rigidbody>();
            rb.mass = 2f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            hull.AddComponent<HitCounter>();
            tanks.Add(new EngineBody(rb));
        }
        foreach (var (at, velocity) in plan.shells)
        {
            var shell = new GameObject("Bullet(Clone)") { layer = 11 };
            shell.transform.position = at;
            shell.AddComponent<SphereCollider>().radius = 0.25f;
            var rb = shell.AddComponent<Rigidbody>();
            rb.swept = true;
            rb.useGravity = false;
            rb.velocity = velocity;
            shell.AddComponent<HitCounter>();
        }
        foreach (var at in plan.debris)
        {
            var piece = new GameObject("Shard(Clone)") { layer = 13 };
            piece.transform.position = at;
            piece.AddComponent<BoxCollider>().size = new Vector3(0.4f);
            var rb = piece.AddComponent<Rigidbody>();
            rb.mass = 0.2f;
            debris.Add(new EngineBody(rb));
        }
    }

    static Vector3 RandomPoint(Random r) => new(Range(r, -Half + 4, Half - 4), 0.6f, Range(r, -Half + 4, Half - 4));

    /// <summary>Steps a scene driven the bench's way, first long enough for the runtime to finish compiling the hot paths.</summary>
    double[] Measure(Action<float> step, int steps, Action<int>? beforeMeasured = null)
    {
        drive = new Random(12);
        for (int i = 0; i < 2000; i++)
        {
            Drive(i);
            step(Dt);
        }
        var times = new double[steps];
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            beforeMeasured?.Invoke(i);
            Drive(2000 + i);
            sw.Restart();
            step(Dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    void ReportBare(Layout plan, int steps, double[] engineTimes)
    {
        tanks.Clear();
        debris.Clear();
        tankTargets.Clear();
        for (int i = 0; i < plan.tanks.Count; i++) tankTargets.Add(plan.targets[i]);
        using var bare = new BarePhysicsScene(plan, PhysicsWorld.MultiThreaded, tanks, debris);
        var times = Measure(bare.Step, steps);
        Report($"bare scene step (the same bodies in a plain physics-library world, {shells} shells)", times);
        Console.WriteLine($"  the engine layer's step costs {engineTimes.Average() / times.Average():F2}x the bare scene's on average");
    }

    /// <summary>What the game's fixed updates do: tanks push toward a waypoint under a speed cap; debris is thrown again now and then.</summary>
    void Drive(int step)
    {
        for (int i = 0; i < tanks.Count; i++)
        {
            var rb = tanks[i];
            Vector3 to = tankTargets[i] - rb.position;
            to.Y = 0;
            if (to.Length() < 1f || step % 100 == i) tankTargets[i] = RandomPoint(drive);
            rb.Push(to.Normalized() * 80f, rb.position);
            if (rb.velocity.Length() > 15f) rb.velocity = rb.velocity.Normalized() * 15f;
            Vector3 flat = new(rb.velocity.X, 0, rb.velocity.Z);
            // the game's facing rule: turn toward the motion by a fraction that grows with the speed
            if (flat.LengthSquared() > 0.01f)
                rb.rotation = Quat.Slerp(rb.rotation, Quat.LookRotation(flat, Vec.Up), Math.Min(1f, 2f * rb.velocity.Length() * Dt));
        }
        if (step % 50 == 0)
        {
            for (int i = (step / 50) % 3; i < debris.Count; i += 3)
            {
                var rb = debris[i];
                var p = rb.position;
                rb.Push(new Vector3(Range(drive, -1, 1), 1, Range(drive, -1, 1)) * 300f, p + new Vector3(0.1f, 0, 0));
            }
        }
    }
}

namespace Bankshot.Platform;

/// <summary>
/// Takes every path of the physics step once, in a small world of its own, so that the runtime compiles them while
/// a level is being built instead of in the step where play first meets them: the first contact of each pair of
/// shapes, the first trigger overlap, two shells meeting, a shell bouncing off a wall and into a hull. The larger
/// of these paths take milliseconds to compile. Runs once a process; the scene's world, its objects, the random
/// source and the clock are left as they were.
/// </summary>
internal static class PhysicsWarmUp
{
    const int Steps = 3;
    const float ShellSpeed = 30f;

    [KeptAcrossRuns("the code it compiled stays compiled")]
    static bool done;

    public static void Run()
    {
        if (done) return;
        done = true;
        PhysicsWorld.RunApart(Exercise);
    }

    /// <summary>The warm-up itself; <see cref="Run"/> gives it a world of its own.</summary>
    internal static void Exercise()
    {
        var made = new List<GameObject>();
        try
        {
            Build(made);
            // once a process, so never in a fingerprint: a replay played later in the same process skips it
            var step = new PhysicsSystem(fingerprinted: false);
            for (int i = 0; i < Steps; i++)
            {
                step.FixedStep(Time.fixedDeltaTime);
                Query();
            }
        }
        finally
        {
            // hulls go while they still touch: removing a body from its contacts is a path of its own
            foreach (var go in made) EngineObject.DestroyImmediate(go);
        }
    }

    static void Build(List<GameObject> made)
    {
        GameObject Place(Vector3 at)
        {
            var go = new GameObject("Physics warm-up");
            go.transform.position = at;
            made.Add(go);
            return go;
        }
        Rigidbody Body(GameObject go, Vector3 velocity)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.velocity = velocity;
            return rb;
        }

        Place(new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        Place(new Vector3(3f, 1f, 0f)).AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);

        // a hull driving into the wall, upright, a capsule rolling into the hull, and a heap of loose pieces
        var hull = Place(new Vector3(1.15f, 0.6f, 0f));
        hull.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.2f, 2f);
        Body(hull, new Vector3(5f, 0f, 0f)).constraints = RigidbodyConstraints.FreezeRotation;
        var round = Place(new Vector3(-0.2f, 1f, 0f));
        var capsule = round.AddComponent<CapsuleCollider>();
        Body(round, new Vector3(2f, 0f, 0f));
        var ball = Place(new Vector3(0f, 0.3f, 4f));
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        Body(ball, Vector3.Zero);
        var ball2 = Place(new Vector3(0.55f, 0.3f, 4f));
        ball2.AddComponent<SphereCollider>().radius = 0.3f;
        Body(ball2, new Vector3(-1f, 0f, 0f));
        var piece = Place(new Vector3(0f, 0.75f, 4f));
        piece.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        Body(piece, Vector3.Zero).AddForceAtPosition(new Vector3(0f, 50f, 0f), new Vector3(0.1f, 0.75f, 4f));

        // triggers over the hull and the capsule
        var sphereTrigger = Place(hull.transform.position).AddComponent<SphereCollider>();
        sphereTrigger.isTrigger = true;
        var boxTrigger = Place(round.transform.position).AddComponent<BoxCollider>();
        boxTrigger.isTrigger = true;

        // shells: two meeting head on, one bouncing off the wall, one flying into the hull, one passing the capsule
        Shell(Place(new Vector3(-5f, 1f, -5f)), new Vector3(ShellSpeed, 0f, 0f));
        Shell(Place(new Vector3(-4.2f, 1f, -5f)), new Vector3(-ShellSpeed, 0f, 0f));
        Shell(Place(new Vector3(3f, 1f, -1.6f)), new Vector3(0f, 0f, ShellSpeed));
        Shell(Place(new Vector3(1.15f, 0.6f, -1.5f)), new Vector3(0f, 0f, ShellSpeed));
        var passing = Shell(Place(new Vector3(-0.2f, 1f, -1.2f)), new Vector3(0f, 0f, ShellSpeed));
        Physics.IgnoreCollision(passing, capsule);
    }

    static SphereCollider Shell(GameObject go, Vector3 velocity)
    {
        var collider = go.AddComponent<SphereCollider>();
        collider.radius = 0.25f;
        var rb = go.AddComponent<Rigidbody>();
        rb.swept = true;
        rb.useGravity = false;
        rb.velocity = velocity;
        return collider;
    }

    static readonly Collider[] overlaps = new Collider[8];

    static void Query()
    {
        Physics.Raycast(new Vector3(-5f, 1f, 0f), Vec.Right, out _);
        Physics.SphereCast(new Vector3(-5f, 1f, 0f), 0.5f, Vec.Right, out _, 20f);
        Physics.CheckSphere(new Vector3(1f, 0.6f, 0f), 1f);
        Physics.OverlapSphereNonAlloc(new Vector3(1f, 0.6f, 0f), 2f, overlaps);
        Array.Clear(overlaps);
    }
}

/*
 * Supplies the physics tests with a headless host, builders for walls, shells and crates, and a
 * component that records contacts. The constructor loads an empty scene, a test adds bodies
 * through the static builders, and Steps advances the simulation. Shells and crates carry a
 * ContactLog, which Log fetches again from the body. The builders place objects in the scene that
 * is currently loaded, so a fixture must exist first.
 */
namespace Bankshot.Tests.Physics;

/// <summary>Records what the physics reports to an object.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)> hits = new();
    public readonly List<Collider> triggerEnters = new();
    public readonly List<Collider> triggerStays = new();
    public Action<ContactLog, Collision>? onHit;

    /// <summary>
    /// Keeps the first contact point of a collision and drops the others. The entry is added before
    /// onHit runs, so a callback can already find it in hits.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        var c = collision.GetContact(0);
        hits.Add((collision.collider, c.point, c.normal, collision.relativeVelocity));
        onHit?.Invoke(this, collision);
    }

    protected internal override void OnTriggerEnter(Collider other) => triggerEnters.Add(other);
    protected internal override void OnTriggerStay(Collider other) => triggerStays.Add(other);
}

/// <summary>Builds small physics scenes in a headless host stepping one 0.02 s physics step per frame.</summary>
public sealed class PhysicsWorldFixture : IDisposable
{
    public const int WallLayer = 8;
    public const float Step = 0.02f;

    static readonly SceneDefinition[] Scenes = [new("physics", () => { }), new("other", () => { })];

    readonly TestHost t;
    public HeadlessHost Host => t.Host;

    public PhysicsWorldFixture()
    {
        t = new TestHost(Scenes);
        // Making the frame as long as the physics step gives one fixed step per frame, so Steps(n)
        // advances n physics steps.
        Host.FrameTime = Step;
        Host.Load("physics");
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds a collider without a Rigidbody. The size is the full extent: centre z = 6 with depth
    /// 1 has its faces at 5.5 and 6.5.
    /// </summary>
    public static BoxCollider Wall(Vector3 centre, Vector3 size, int layer = WallLayer, string name = "Wall")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A swept shell of radius <paramref name="radius"/> with no gravity, moving at <paramref name="velocity"/>.</summary>
    public static Rigidbody Shell(Vector3 position, Vector3 velocity, float radius = 0.25f, string name = "Bullet(Clone)")
    {
        // Queries pick out shells with the mask 1 << 11, so a change of layer must be matched
        // there.
        var go = new GameObject(name) { layer = 11 };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.swept = true;
        rb.useGravity = false;
        rb.velocity = velocity;
        go.AddComponent<ContactLog>();
        return rb;
    }

    /// <summary>
    /// The crate stays on the default layer and falls unless gravity is turned off. It gets a
    /// ContactLog like a shell, but is not set to swept.
    /// </summary>
    public static Rigidbody Crate(Vector3 position, Vector3 size, float mass = 1f, bool gravity = true, string name = "Crate")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        go.AddComponent<ContactLog>();
        return rb;
    }

    /// <summary>
    /// Works for bodies from Shell and Crate; a Wall has no ContactLog to return.
    /// </summary>
    public static ContactLog Log(Component c) => c.GetComponent<ContactLog>()!;

    public void Steps(int n = 1) => Host.Step(n);
}

/*
 * Builds a small closed level for testing enemy tanks without a real one. The constructor loads a
 * scene made by Build, looks up its containers, walls in the square and rebuilds the path finder;
 * after that, tests add tanks, targets or walls and step Host. Wall does not rebuild the path
 * finder, so a test whose added walls should affect paths has to call PathFinder.Rebuild itself.
 * Game.currentMode and the path finder are static, so two arenas alive at once would share them.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Tests.Actors;

/// <summary>
/// A walled square with the named containers a level provides, the game's enemy templates and a target tank
/// standing in for the player; tests add walls and tanks, then step.
/// </summary>
public sealed class EnemyArena : IDisposable
{
    readonly TestHost test;
    public HeadlessHost Host => test.Host;
    public Transform Walls { get; private set; } = null!;
    public Transform Enemies { get; private set; } = null!;
    public Transform Bullets { get; private set; } = null!;
    public Transform Players { get; private set; } = null!;

    public EnemyArena(int mode = 2)
    {
        test = new TestHost(new[] { new SceneDefinition("arena", Build) });
        // Set before the load, so the mode already holds when the scene's objects are made.
        Game.currentMode = mode;
        Host.Load("arena");
        Walls = GameObject.Find("Walls")!.transform;
        Enemies = GameObject.Find("Enemies")!.transform;
        Bullets = GameObject.Find("Bullets")!.transform;
        Players = GameObject.Find("Players")!.transform;
        // Each wall is centred 52 from the middle and 4 thick, so the inner faces stand at 50 and
        // leave a clear square of 100 by 100. The length of 108 reaches 54 each way, which closes
        // the corners.
        foreach (var (x, z, w, d) in new[] { (0f, 52f, 108f, 4f), (0f, -52f, 108f, 4f), (52f, 0f, 4f, 108f), (-52f, 0f, 4f, 108f) })
            Wall(new Vector3(x, 2f, z), new Vector3(w, 4f, d));
        // Has to follow the walls, which would otherwise be missing from its map.
        PathFinder.Rebuild();
    }

    static void Build()
    {
        var floor = new GameObject("Floor") { layer = Layers.Floor };
        // Centred half a unit down and one unit thick, so the floor's top is at height 0.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(110, 1, 110);
        foreach (var name in new[] { "Walls", "Enemies", "Bullets", "Players", "ForceFields", "WorldControl" }) _ = new GameObject(name);
    }

    /// <summary>Objects made here are built as a whole, so their colliders join the world fully set up.</summary>
    static GameObject Built(Func<GameObject> build) => new Template("part", build).BuildInPlace();

    /// <summary>
    /// The centre is in world space and the size is the full extent: a wall 4 high needs its centre
    /// at height 2 to stand on the floor.
    /// </summary>
    public GameObject Wall(Vector3 centre, Vector3 size) => Built(() =>
    {
        var wall = new GameObject("Wall") { layer = Layers.Walls };
        wall.transform.SetParent(Walls, false);
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    });

    /// <summary>
    /// The kind's number is used as an index, so ByKind must keep the order of the enum.
    /// </summary>
    public EnemyBodyControl Enemy(E_ENEMIES kind, Vector3 position, float yaw = 0f) =>
        Enemy(EnemyTemplates.ByKind[(int)kind], position, yaw);

    public EnemyBodyControl Enemy(Template template, Vector3 position, float yaw = 0f)
    {
        var tank = EngineObject.Instantiate(template, position, Quat.Euler(0f, yaw, 0f), Enemies);
        // Relies on the body being the template's second child; the control is looked up there and
        // not on the root.
        return tank.transform.GetChild(1).gameObject.GetComponent<EnemyBodyControl>()!;
    }

    /// <summary>A tank on the player's layer under "Players" that does nothing: something to aim at.</summary>
    public Transform Target(Vector3 position, Vector3? colliderOffset = null) => Built(() =>
    {
        var tank = new GameObject("Target");
        tank.transform.SetParent(Players, false);
        // Made before the body, so that the body becomes child 1, the one returned at the end.
        new GameObject("Turret").transform.SetParent(tank.transform, false);
        var body = new GameObject("Body") { layer = Layers.Player };
        body.transform.SetParent(tank.transform, false);
        body.transform.position = position;
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Kinematic and without gravity, so neither hits nor falling move the target.
        rb.isKinematic = true;
        var box = body.AddComponent<BoxCollider>();
        box.size = new Vector3(2.2f, 2.4f, 2.8f);
        // The box reaches from 0.5 below the body's position to 1.9 above it. An offset shifts the
        // collider but not the transform, so a test can tell aiming at one from aiming at the
        // other.
        box.center = new Vector3(0f, 0.7f, 0f) + (colliderOffset ?? Vector3.Zero);
        return tank;
    }).transform.GetChild(1);

    public void Dispose() => test.Dispose();
}

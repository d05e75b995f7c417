/*
 * Builds the 3D scene that stands behind the menus. Backdrop makes the camera and one root object,
 * fills the root with a floor, walls and two tanks, and returns both. Tank assembles its parts
 * with Piece, which creates each visible mesh. LiveBackdrop hands the pair that Backdrop returned
 * to a component, so Backdrop has to run first.
 */
using Bankshot.Menu;

namespace Bankshot.Content;

/// <summary>
/// What the menus show behind the canvas: a small walled arena with a tank turning slowly on it, lit from above,
/// seen from the side so that the menu's left-hand column stays clear.
/// </summary>
public static partial class MenuScenes
{
    static readonly Color Hull = new(0.23f, 0.42f, 0.78f, 1f);
    static readonly Color TurretColor = new(0.35f, 0.62f, 0.95f, 1f);
    static readonly Color EnemyHull = new(0.7f, 0.2f, 0.18f, 1f);
    static readonly Color EnemyTurret = new(0.88f, 0.35f, 0.28f, 1f);
    static readonly Color Dark = new(0.12f, 0.13f, 0.16f, 1f);
    static readonly Color WallColor = new(0.62f, 0.5f, 0.36f, 1f);

    /// <summary>The camera and the still backdrop under "StillBackdrop"; returns both.</summary>
    static (Transform camera, GameObject still) Backdrop()
    {
        var cam = new GameObject(Camera.MainCameraName);
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Ground;
        camera.fieldOfView = 50f;
        cam.transform.position = new Vector3(-4.5f, 8f, -12f);
        // Camera and target share x = -4.5, so the view has no sideways turn and the tank at x = 2
        // stands 6.5 units off its centre line.
        cam.transform.LookAt(new Vector3(-4.5f, 0f, 2f));

        var still = new GameObject("StillBackdrop").transform;
        var floor = Piece("Floor", still, Primitives.Plane(80, 80, 20), Color.White, Vector3.Zero);
        floor.material.mainTexture = ProceduralTextures.Grid(128, 1, 0.05f, new Color(0.34f, 0.4f, 0.37f, 1f), new Color(0.25f, 0.3f, 0.28f, 1f));
        Piece("WallBack", still, Primitives.Box(new Vector3(30, 2, 2)), WallColor, new Vector3(-2, 1, 12));
        Piece("WallRight", still, Primitives.Box(new Vector3(2, 2, 18)), WallColor, new Vector3(10, 1, 4));
        Piece("Block", still, Primitives.Box(new Vector3(4, 2, 2)), WallColor, new Vector3(-0.5f, 1, 7.5f));

        var tank = Tank("BackdropTank", new Vector3(2f, 0, 0), Hull, TurretColor);
        tank.AddComponent<Turntable>();
        tank.transform.rotation = Quat.Euler(0, -35, 0);
        // Under the root, so that whoever holds the returned object has the tank too; true keeps
        // the world pose set above.
        tank.transform.SetParent(still, true);
        var enemy = Tank("BackdropEnemy", new Vector3(6f, 0, 8f), EnemyHull, EnemyTurret);
        enemy.transform.rotation = Quat.Euler(0, 200, 0);
        enemy.transform.SetParent(still, true);
        return (cam.transform, still.gameObject);
    }

    /// <summary>The main menu's backdrop comes alive above quality Low.</summary>
    static void LiveBackdrop((Transform camera, GameObject still) backdrop)
    {
        // The type argument is the component class, not this method of the same name.
        var live = new GameObject("LiveBackdrop").AddComponent<LiveBackdrop>();
        live.view = backdrop.camera;
        live.still = backdrop.still;
    }

    /// <summary>A hull on two tracks with a round turret and its barrel.</summary>
    static GameObject Tank(string name, Vector3 position, Color hull, Color turret)
    {
        var tank = new GameObject(name);
        tank.transform.position = position;
        var t = tank.transform;
        // Heights are stacked by hand: the body spans 0.2 to 0.9, the turret sits on it from 0.9
        // to 1.5, and the tracks reach down to 0. Changing one means moving its neighbours.
        Piece("Body", t, Primitives.Box(new Vector3(2.4f, 0.7f, 3.2f)), hull, new Vector3(0, 0.55f, 0));
        Piece("TrackLeft", t, Primitives.Box(new Vector3(0.55f, 0.6f, 3.5f)), Dark, new Vector3(-1.35f, 0.3f, 0));
        Piece("TrackRight", t, Primitives.Box(new Vector3(0.55f, 0.6f, 3.5f)), Dark, new Vector3(1.35f, 0.3f, 0));
        Piece("Turret", t, Primitives.Cylinder(0.8f, 0.6f), turret, new Vector3(0, 1.2f, -0.1f));
        // A quarter turn about X lays the cylinder along Z; 2.2 long around 1.3, it runs from 0.2,
        // inside the turret, to 2.4, past the hull's front at 1.6.
        Piece("Barrel", t, Primitives.Cylinder(0.16f, 2.2f), Dark, new Vector3(0, 1.25f, 1.3f)).transform.localRotation = Quat.Euler(90, 0, 0);
        return tank;
    }

    /// <summary>
    /// The position is relative to the parent, or to the scene when parent is null. Each call makes
    /// a new material, so texturing the floor leaves the other pieces alone.
    /// </summary>
    static MeshRenderer Piece(string name, Transform? parent, Mesh mesh, Color color, Vector3 localPosition)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.material = new Material(color);
        return renderer;
    }
}

using Bankshot.Actors;
using Bankshot.Content;

namespace Bankshot.Tests.Actors;

using Bankshot.Game;

/// <summary>
/// A walled square with the real player tank, an enemy target and the level's named containers and HUD pieces,
/// run in the headless host. The tank stands at <see cref="TankStart"/> with its turret facing +z.
/// </summary>
public sealed class PlayerArena : IDisposable
{
    public const string SceneName = "playerArena";
    public const float HalfSize = 30f;
    public static readonly Vector3 TankStart = new(0f, 1f, -10f);
    public const float ShellHeight = 2.2f;
    public static readonly Vector2 JoystickPoint = new(320f, 320f);

    readonly TestHost test;

    public PlayerArena()
    {
        test = new TestHost(new[] { new SceneDefinition(SceneName, Build) });
        PlayerPrefs.SetInt(Prefs.FireButtonKey, FireButtonPref);
        Host.Load(SceneName);
        Host.Step();
    }

    /// <summary>The stored "fire_button" value the next arena starts with.</summary>
    public static int FireButtonPref;

    public HeadlessHost Host => test.Host;
    public HeadlessInput Input => test.Host.Input;
    public GameObject Tank => GameObject.Find("Players")!.transform.GetChild(0).gameObject;
    public PlayerTurretControl Turret => Tank.transform.GetChild(0).gameObject.GetComponent<PlayerTurretControl>()!;
    public PlayerBodyControl Body => Tank.transform.GetChild(1).gameObject.GetComponent<PlayerBodyControl>()!;
    public Rigidbody Hull => Body.body;
    public Transform Bullets => GameObject.Find("Bullets")!.transform;
    public Joystick Joystick => GameObject.Find("Joystick")!.GetComponent<Joystick>()!;

    public BulletControl? FirstShell => Bullets.childCount > 0 ? Bullets.GetChild(0).gameObject.GetComponent<BulletControl>() : null;

    /// <summary>The turret's heading in degrees, 0 = +z, 90 = +x.</summary>
    public float TurretYaw => Turret.transform.rotation.Yaw();

    public void SetTurretYaw(float degrees) => Turret.transform.rotation = Quat.Euler(0f, degrees, 0f);

    /// <summary>A finger that touches down and lifts in the next frame: a quick tap.</summary>
    public void Tap(int finger, Vector2 at)
    {
        Input.TouchDown(finger, at);
        Host.Step();
        Input.TouchUp(finger);
        Host.Step();
    }

    /// <summary>Spawns a shell as an enemy turret would: harmful from the start.</summary>
    public BulletControl EnemyShell(Vector3 position, Vector3 velocity)
    {
        var go = EngineObject.Instantiate(PlayerTemplates.Bullet, position, Quat.LookRotation(velocity), Bullets);
        var shell = go.GetComponent<BulletControl>()!;
        shell.playerNull = false;
        shell.playerBullet = false;
        go.GetComponent<Rigidbody>()!.velocity = velocity;
        return shell;
    }

    /// <summary>A static box under "Enemies" on the enemies' layer, standing in for an enemy hull.</summary>
    public GameObject PlaceEnemy(Vector3 position)
    {
        var enemy = new GameObject("Target") { layer = Layers.Enemies };
        enemy.transform.SetParent(GameObject.Find("Enemies")!.transform, false);
        enemy.transform.position = position;
        enemy.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        return enemy;
    }

    /// <summary>One more wall piece under "Walls".</summary>
    public void PlaceWall(Vector3 centre, Vector3 size) => AddWall(GameObject.Find("Walls")!, centre, size);

    static void Build()
    {
        Game.current = new Game { curWidth = 1920, curHeight = 1080, lookSensitivity = 0.5f };
        new GameObject("WorldControl");
        new GameObject("Enemies");
        new GameObject("Bullets");
        new GameObject("ForceFields");

        var walls = new GameObject("Walls");
        AddWall(walls, new Vector3(0f, 2f, HalfSize), new Vector3(2f * HalfSize, 4f, 1f));
        AddWall(walls, new Vector3(0f, 2f, -HalfSize), new Vector3(2f * HalfSize, 4f, 1f));
        AddWall(walls, new Vector3(HalfSize, 2f, 0f), new Vector3(1f, 4f, 2f * HalfSize));
        AddWall(walls, new Vector3(-HalfSize, 2f, 0f), new Vector3(1f, 4f, 2f * HalfSize));

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var joy = new GameObject("Joystick");
        joy.transform.SetParent(canvas.transform, false);
        var joyRect = joy.AddComponent<RectTransform>().Anchor(0f, 0f);
        joyRect.sizeDelta = new Vector2(300f, 300f);
        joy.AddComponent<Joystick>();
        var cross = new GameObject("Crosshair");
        cross.transform.SetParent(canvas.transform, false);
        cross.AddComponent<RectTransform>();
        cross.AddComponent<Image>().raycastTarget = false;
        var fire = new GameObject("FireButton");
        fire.transform.SetParent(canvas.transform, false);
        fire.AddComponent<RectTransform>().Anchor(1f, 0f);
        fire.AddComponent<Button>();

        var players = new GameObject("Players");
        EngineObject.Instantiate(PlayerTemplates.Player, TankStart, Quaternion.Identity, players.transform);
    }

    static void AddWall(GameObject walls, Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Wall") { layer = Layers.Walls };
        wall.transform.SetParent(walls.transform, false);
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
    }

    public void Dispose()
    {
        FireButtonPref = 0;
        test.Dispose();
    }
}

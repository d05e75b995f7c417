using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Record;
using Bankshot.Tests.Play;

namespace Bankshot.Tests.Actors;

/// <summary>
/// The real level "1.1", running, with its HUD, controller and containers, cleared for measuring the tank: the
/// generated walls, force fields, items and panels are gone (the boundary stays, its inner faces at ±<see cref="Inner"/>), the
/// enemy tanks are switched off, and the player's tank stands at <see cref="TankStart"/> with its turret facing +z.
/// </summary>
public sealed class PlayerLevel : IDisposable
{
    public const float Inner = 48f;
    public const float ShellHeight = 2.2f;
    public static readonly Vector3 TankStart = new(0f, 1f, -10f);
    public static readonly Vector2 JoystickPoint = new(175f, 175f);

    public readonly LevelPlay Play;
    readonly List<GameObject> parkedEnemies = new();

    /// <param name="chaseView">The camera rides the turret and the touches aim as on a phone; false, the arena view's pointer aims.</param>
    public PlayerLevel(int fireButton = 0, bool chaseView = true)
    {
        Play = new LevelPlay(1, 1);
        PlayerPrefs.SetInt(Prefs.FireButtonKey, fireButton);
        Prefs.ChaseView = chaseView;
        Play.Start("1.1");

        ClearInnerWalls();
        Clear("Items");
        Clear("BoostPanels");
        Clear("ForceFields");
        var enemies = LevelPlay.Container("Enemies");
        for (int i = 0; i < enemies.childCount; i++)
        {
            parkedEnemies.Add(enemies.GetChild(i).gameObject);
            enemies.GetChild(i).gameObject.SetActive(false);
        }
        Hull.position = TankStart;
        Hull.velocity = Vector3.Zero;
        Host.Step();
        SetTurretYaw(0f);
        Host.Step();
    }

    public HeadlessHost Host => Play.Host;
    public HeadlessInput Input => Play.Host.Input;
    public GameObject Tank => LevelPlay.Tank!;
    public PlayerTurretControl Turret => LevelPlay.Turret;
    public PlayerBodyControl Body => Tank.transform.GetChild(1).gameObject.GetComponent<PlayerBodyControl>()!;
    public Rigidbody Hull => Body.body;
    public Transform Bullets => LevelPlay.Container("Bullets");
    public Transform World => LevelPlay.Container("WorldControl");
    public Joystick Joystick => GameObject.Find("Joystick")!.GetComponent<Joystick>()!;

    public BulletControl? FirstShell => Bullets.childCount > 0 ? Bullets.GetChild(0).gameObject.GetComponent<BulletControl>() : null;

    public BulletControl LastShell => Bullets.GetChild(Bullets.childCount - 1).gameObject.GetComponent<BulletControl>()!;

    /// <summary>The turret's heading in degrees, 0 = +z, 90 = +x.</summary>
    public float TurretYaw => Turret.transform.rotation.Yaw();

    public void SetTurretYaw(float degrees) => Turret.transform.rotation = Quat.Euler(0f, degrees, 0f);

    /// <summary>One press of Space, the desktop's fire button.</summary>
    public void PressFire()
    {
        Input.PressKey(KeyCode.Space);
        Host.Step();
    }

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

    /// <summary>Brings one of the level's enemy tanks back, standing still at a place, and returns its hull.</summary>
    public EnemyBodyControl PlaceEnemy(Vector3 position)
    {
        var tank = parkedEnemies[^1];
        parkedEnemies.RemoveAt(parkedEnemies.Count - 1);
        tank.SetActive(true);
        var hull = tank.transform.GetChild(1).gameObject;
        var rb = hull.GetComponent<Rigidbody>()!;
        rb.position = position;
        rb.velocity = Vector3.Zero;
        var control = hull.GetComponent<EnemyBodyControl>()!;
        control.enabled = false;
        tank.transform.GetChild(0).gameObject.GetComponent<EnemyTurretControl>()!.enabled = false;
        return control;
    }

    /// <summary>One more plain wall piece under "Walls".</summary>
    public void PlaceWall(Vector3 centre, Vector3 size)
    {
        var wall = EngineObject.Instantiate(LevelTemplates.Walls[0], centre, Quaternion.Identity, LevelPlay.Container("Walls"));
        wall.transform.localScale = size;
        Host.Step();
    }

    void ClearInnerWalls()
    {
        var pieces = new List<Collider>();
        Platform.Engine.FindAll(pieces);
        foreach (var c in pieces)
        {
            Vector3 p = c.transform.position;
            if (c.transform.root.name == "Walls" && MathF.Abs(p.X) < Inner - 1f && MathF.Abs(p.Z) < Inner - 1f)
                EngineObject.DestroyImmediate(c.gameObject);
        }
    }

    static void Clear(string container)
    {
        var t = LevelPlay.Container(container);
        for (int i = t.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(t.GetChild(i).gameObject);
    }

    public void Dispose() => Play.Dispose();
}

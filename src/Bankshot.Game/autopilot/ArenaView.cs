/*
 * Takes a snapshot of the scene that the autopilot decides from. Refresh empties the lists and the
 * own-tank fields, finds the tank, then the enemies, shells and items, and last works out the
 * level's state. TankPilot calls it at the start of each Think, and the planner, the shell watch
 * and the input code read the same public fields afterwards. Only lastSeen, the exit position and
 * the previous level carry knowledge over from earlier frames.
 */
using Bankshot.Actors;
using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Autopilot;

/// <summary>
/// The arena as a player sees it in one frame: the own tank and whether its gun is ready, the enemy tanks (an
/// invisible one where it was last seen), the enemy shells in flight, the items, the bonus, the exit, and the
/// chooser, game-over and level-complete panels. Rebuilt every frame into reused lists.
/// </summary>
public sealed class ArenaView
{
    /// <summary>Below this a fading tank is too faint to see.</summary>
    const float VisibleAlpha = 0.2f;

    public readonly struct Shell(Vector3 position, Vector3 velocity, int hits)
    {
        public readonly Vector3 position = position, velocity = velocity;
        public readonly int hits = hits;
    }

    public readonly List<Vector3> enemies = new(16);
    public readonly List<Shell> shells = new(32);
    public readonly List<Vector3> items = new(8);
    /// <summary>
    /// Keyed by an enemy's hull transform and written only while that tank is visible, so a tank
    /// that fades keeps the place where it was last visible.
    /// </summary>
    readonly Dictionary<Transform, Vector3> lastSeen = new(16);

    /// <summary>
    /// Both are set or both are null, and null means there is no tank to play. Test these before
    /// using gun or body, which can stay set when the tank is rejected.
    /// </summary>
    public Transform? hull, turret;
    public PlayerTurretControl? gun;
    public PlayerBodyControl? body;
    public Vector3 exit;
    public Vector3? bonus;
    /// <summary>
    /// Counts every child of the enemy container, including tanks skipped or not yet seen, so it
    /// can exceed enemies.Count; the pilot then searches the lookouts.
    /// </summary>
    public int enemyCount;
    public bool inLevel, exitOpen, gameOver, choosing, running, levelCard;
    public E_TYPES shownType;
    public WorldControl? level;

    /// <summary>
    /// Needs a non-null hull, so check hull after Refresh before reading this or HullVelocity.
    /// </summary>
    public Vector3 Position => hull!.position;

    public Vector3 HullVelocity => hull!.gameObject.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;

    public void Refresh()
    {
        enemies.Clear();
        shells.Clear();
        items.Clear();
        hull = turret = null;
        gun = null;
        body = null;
        bonus = null;
        // Below half speed the game counts as frozen, and the pilot neither aims nor drives.
        running = Time.timeScale >= 0.5f;

        var players = GameObject.Find(LevelNames.Players)?.transform;
        if (players != null && players.childCount > 0)
        {
            var tank = players.GetChild(0);
            if (tank.childCount > 1 && !tank.gameObject.destroyed)
            {
                turret = tank.GetChild(0);
                hull = tank.GetChild(LevelNames.TankHull);
                gun = turret.gameObject.GetComponent<PlayerTurretControl>();
                body = hull.gameObject.GetComponent<PlayerBodyControl>();
                // A disabled gun makes the whole tank count as absent, which TankPilot takes as
                // the tank being lost.
                if (gun == null || !gun.enabled || body == null) hull = turret = null;
            }
        }
        ReadEnemies();
        ReadShells();
        ReadItems();

        var controller = WorldControl.singleton;
        // Compares with the level of the previous frame, so this must come before level is
        // overwritten; remembered places from another level are dropped.
        if (controller != level) lastSeen.Clear();
        level = controller != null && controller.Alive() ? controller : null;
        inLevel = level != null;
        // a scene's panels show until its controller has started and hidden them
        gameOver = inLevel && GameObject.Find("AdPanel") != null;
        choosing = inLevel && GameObject.Find("ImagesChoose") != null;
        levelCard = inLevel && level!.leaving;
        shownType = WorldControl.playerType;
        var bonusObject = GameObject.Find("Bonus");
        if (bonusObject != null) bonus = bonusObject.transform.position;
        var next = GameObject.Find("NextLevel");
        if (next != null) exit = next.transform.position;
        // A bonus still lying in the arena keeps this false, so the pilot fetches it before
        // heading for the exit.
        exitOpen = inLevel && enemyCount == 0 && bonusObject == null;
    }

    void ReadEnemies()
    {
        var container = GameObject.Find(LevelNames.Enemies)?.transform;
        enemyCount = container?.childCount ?? 0;
        for (int i = 0; i < enemyCount; i++)
        {
            var tank = container!.GetChild(i);
            if (tank.childCount < 2 || !tank.gameObject.activeInHierarchy) continue;
            var body = tank.GetChild(LevelNames.TankHull);
            var look = body.gameObject.GetComponent<MeshRenderer>();
            // A tank without a renderer counts as visible. A faint one is listed at its remembered
            // place, or left out if it has none.
            if (look == null || look.material.color.a >= VisibleAlpha)
            {
                lastSeen[body] = body.position;
                enemies.Add(body.position);
            }
            else if (lastSeen.TryGetValue(body, out var seen)) enemies.Add(seen);
        }
    }

    void ReadShells()
    {
        var container = GameObject.Find(LevelNames.Bullets)?.transform;
        if (container == null) return;
        for (int i = 0; i < container.childCount; i++)
        {
            var shell = container.GetChild(i).gameObject;
            var control = shell.GetComponent<BulletControl>();
            // the player's own shells pass through its hull
            if (control == null || control.playerBullet || control.burst) continue;
            // The velocity comes from the rigid body, so a shell without one is left out.
            var body = shell.GetComponent<Rigidbody>();
            if (body != null) shells.Add(new Shell(shell.transform.position, body.velocity, control.hits));
        }
    }

    void ReadItems()
    {
        var container = GameObject.Find("Items")?.transform;
        if (container == null) return;
        for (int i = 0; i < container.childCount; i++)
        {
            var item = container.GetChild(i);
            if (item.gameObject.activeSelf) items.Add(item.position);
        }
    }
}

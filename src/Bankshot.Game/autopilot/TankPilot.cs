using Bankshot.Record;

namespace Bankshot.Autopilot;

/// <summary>
/// A player for the player's tank. Each frame it looks at the arena and decides, in a person's terms, where to
/// drive (aside from an incoming shell, to the open exit or the bonus, to an item close by, or along a path toward
/// the enemies), where to turn the turret (a straight line or a bank shot), when to fire, and when to change the
/// turret type, restart after a game over or go on from a level's card. Its only hands are
/// <see cref="PilotControls"/>, which <see cref="PilotInput"/> turns into the input model.
/// </summary>
public sealed class TankPilot(AutopilotSkill skill, int seed = 0)
{
    /// <summary>Items farther than this are not worth the detour.</summary>
    const float ItemReach = 14f;

    /// <summary>Closer than this to an enemy the tank holds back and lets the gun work.</summary>
    const float StandOff = 9f;

    /// <summary>The fire button lands only while the gun faces the plan this closely.</summary>
    const float FireDegrees = 2.5f;

    /// <summary>Where to look for enemies that cannot be seen: the quarters of the arena and its middle.</summary>
    static readonly Vector3[] lookouts =
    [
        new(-24f, 1f, -24f), new(24f, 1f, -24f), new(24f, 1f, 24f), new(-24f, 1f, 24f), new(0f, 1f, 0f),
    ];

    /// <summary>How close a lookout must be reached, and how long it is sought before the next.</summary>
    const float LookoutReached = 6f, LookoutSeconds = 12f;

    /// <summary>Frames a panel (game over, level complete) is looked at before Enter answers it.</summary>
    const int PanelReadFrames = 30;

    /// <summary>Seconds a lined-up shot may keep missing what the gun faces before another is sought.</summary>
    const float GiveUpAimSeconds = 1f;

    public readonly AutopilotSkill skill = skill;
    public readonly AutopilotStats stats = new();
    public readonly ArenaView view = new();

    readonly ShotPlanner shots = new(new PilotRandom(seed));
    readonly PilotRandom aimDice = new(seed ^ 0x5a5a);
    readonly ShellWatch watch = new();
    readonly PathFollower path = new(new PilotRandom(seed ^ 0x3c3c));
    readonly TurretChooser chooser = new();

    /// <summary>The chooser and the game-over panel are left alone (the menu's backdrop has neither).</summary>
    public bool playsMenus = true;

    /// <summary>Items the tank stood on that stayed (it already has their upgrade).</summary>
    readonly List<Vector3> spentItems = new(8);

    Transform? tankSeen;
    bool hadTank;
    object? levelSeen;
    double tankSince = -1;
    Transform? tankCounted;
    float aimError;
    int lookout;
    float lookoutSince;
    int panelWait;

    public void Think(PilotControls controls)
    {
        view.Refresh();
        if (view.level != levelSeen) NewLevel();
        if (playsMenus && view.gameOver)
        {
            // the panel's first button has the focus: Enter plays the level again
            if (panelWait == 0) stats.gameOvers++;
            AnswerPanel(controls);
            return;
        }
        if (playsMenus && view.levelCard)
        {
            AnswerPanel(controls);
            return;
        }
        if (view.hull == null)
        {
            if (hadTank && view.inLevel)
            {
                stats.livesLost++;
                if (tankSince >= 0 && Time.timeAsDouble - tankSince < AutopilotStats.SpawnSeconds) stats.lostAtSpawn++;
            }
            hadTank = false;
            return;
        }
        if (view.hull != tankSeen)
        {
            // a new tank's turret only takes a finger that touches down after it arrived
            controls.regrip = tankSeen != null;
            tankSeen = view.hull;
            tankSince = -1;
            shots.Forget();
            path.Clear();
        }
        hadTank = true;
        if (!view.running) return;
        if (tankSince < 0) CountSpawn();
        if (playsMenus && view.inLevel && chooser.Step(view, controls)) return;

        Aim(controls);
        Drive(controls);
    }

    /// <summary>A tank's time counts from its first running frame, so a level's start freeze is not part of it.</summary>
    void CountSpawn()
    {
        tankSince = Time.timeAsDouble;
        if (view.hull == tankCounted) return;
        tankCounted = view.hull;
        stats.spawns++;
    }

    void NewLevel()
    {
        levelSeen = view.level;
        tankSeen = null;
        hadTank = false;
        shots.Forget();
        path.Clear();
        chooser.NewLevel();
        spentItems.Clear();
        panelWait = 0;
    }

    /// <summary>Looks at a panel for a moment, as a person reads it, then answers it with Enter.</summary>
    void AnswerPanel(PilotControls controls)
    {
        if (++panelWait < PanelReadFrames) return;
        panelWait = 0;
        controls.enter = true;
    }

    void Aim(PilotControls controls)
    {
        var gun = view.gun!;
        Vector3 before = shots.planned;
        shots.Update(view, gun.bounces, skill.searchesPerFrame);
        Vector3 plan = shots.planned;
        if (plan == Vector3.Zero) return;
        chooser.ShotInSight();
        if (plan != before) aimError = aimDice.Range(-skill.aimErrorDegrees, skill.aimErrorDegrees);

        float current = Yaw(view.turret!.forward);
        float wanted = Yaw(plan) + aimError;
        float turn = Mathf.DeltaAngle(current, wanted);
        float most = skill.turnDegreesPerSecond * Time.deltaTime;
        controls.turn = Math.Clamp(turn, -most, most);

        bool facing = MathF.Abs(turn) < FireDegrees + skill.aimErrorDegrees;
        bool reacted = Time.time - shots.plannedSince >= skill.reactionSeconds;
        if (!facing || !reacted || !gun.canShoot || !gun.multiCanShoot) return;
        // what the gun faces now is what flies: it must reach an enemy and never come back into the tank
        if (!shots.Reaches(view.turret.position, view.turret.forward.Horizontal().Normalized(), gun.bounces))
        {
            // a narrow bank shot the stray aim keeps missing: look for another
            if (Time.time - shots.plannedSince > skill.reactionSeconds + GiveUpAimSeconds) shots.Forget();
            return;
        }
        // the finger's turn lands before the shot in the same frame: hold it still so the checked line is the one fired
        controls.turn = 0f;
        controls.fire = true;
        stats.shotsFired++;
    }

    void Drive(PilotControls controls)
    {
        Vector3 position = view.Position;
        Vector3 direction = watch.Dodge(view, skill.dodgeMargin, skill.reactionSeconds);
        if (direction == Vector3.Zero && Goal(position, out Vector3 goal))
            direction = path.Toward(position, goal, view.HullVelocity);
        if (direction == Vector3.Zero) return;
        // the stick drives along the screen's directions, or where the turret looks
        float yaw = view.body!.driveYaw;
        Vector3 local = Quat.AngleAxis(-yaw, Vec.Up).Rotate(direction);
        controls.stick = new Vector2(local.X, local.Z);
    }

    bool Goal(Vector3 position, out Vector3 goal)
    {
        goal = Vector3.Zero;
        if (view.enemyCount == 0)
        {
            if (view.bonus is Vector3 bonus) goal = bonus;
            else if (view.exitOpen) goal = view.exit;
            return goal != Vector3.Zero;
        }
        if (NearestItem(position, out goal)) return true;
        if (shots.planned != Vector3.Zero) return false;
        // enemies left and none in sight (an invisible one that has not fired yet): go and look for them
        if (view.enemies.Count == 0)
        {
            goal = Lookout(position);
            return true;
        }
        float nearest = float.MaxValue;
        for (int i = 0; i < view.enemies.Count; i++)
        {
            float d = Vector3.Distance(view.enemies[i], position);
            if (d < nearest)
            {
                nearest = d;
                goal = view.enemies[i];
            }
        }
        return goal != Vector3.Zero && nearest > StandOff;
    }

    Vector3 Lookout(Vector3 position)
    {
        if (Vector3.Distance(position, lookouts[lookout]) < LookoutReached || Time.time - lookoutSince > LookoutSeconds)
        {
            lookout = (lookout + 1) % lookouts.Length;
            lookoutSince = Time.time;
        }
        return lookouts[lookout];
    }

    bool NearestItem(Vector3 position, out Vector3 item)
    {
        item = Vector3.Zero;
        float nearest = ItemReach;
        for (int i = 0; i < view.items.Count; i++)
        {
            float d = Vector3.Distance(view.items[i], position);
            if (d >= nearest || Spent(view.items[i])) continue;
            if (d < 2f)
            {
                spentItems.Add(view.items[i]);
                continue;
            }
            nearest = d;
            item = view.items[i];
        }
        return item != Vector3.Zero;
    }

    bool Spent(Vector3 item)
    {
        for (int i = 0; i < spentItems.Count; i++)
            if (Vector3.Distance(spentItems[i], item) < 1f) return true;
        return false;
    }

    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;
}

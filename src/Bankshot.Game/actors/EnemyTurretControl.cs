/*
 * The gun's aim travels through one field, dir: FixedUpdate fills it from FindTarget, and Update
 * turns the turret to it, calls Fire and zeroes it so that the search can resume. Fire clears
 * canShoot and Update's reload timer sets it again, so searching and reloading do not overlap. The
 * hull's EnemyBodyControl works on the same state: its Move normally holds a tank that is not
 * homing still while dir is set, EvadeShoot writes dir to meet an incoming shell, and
 * SetHoming(false) clears it. For the suicide kind a set dir only marks that the player was seen;
 * the hull does the chasing.
 */
using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Actors;

/// <summary>
/// The gun of an enemy tank. It finds firing solutions by tracing random horizontal directions that ricochet off
/// the walls exactly as often as its shells may, turns toward a solution at its turning speed, fires when it faces
/// it exactly, then reloads; burst guns pause longer after a full burst. The suicide kind only looks for the player.
/// </summary>
public sealed class EnemyTurretControl : Behaviour
{
    static readonly Vector3 MountOffset = new(0f, 1.2f, 0f);

    public Template? bullet;
    public float shotForce;
    public LayerMask colLayer;
    public float rotSpeed = 20f;
    /// <summary>
    /// Horizontal world direction to aim along; zero means no solution, and both the search here
    /// and the hull's Move test for exactly that.
    /// </summary>
    public Vector3 dir;
    public float shootSecs = 2f;
    public int bounces;
    public int multiShotLimit = 5;
    public float multiShotWait;
    public bool burstFire;
    public int searchTimes = 1;
    public bool canShoot = true;

    internal int colWalls;
    internal float searchTimesFloat;
    internal float stepCount, searchCount;
    internal float shootWait;
    internal int multiShots;
    internal E_ENEMIES type;

    Transform node = null!;
    Transform hull = null!;
    EnemyBodyControl body = null!;
    ParticleSystem? partSmoke, partExp;
    Transform? bullets;
    Transform? forceFields;
    AudioSource[] sounds = Array.Empty<AudioSource>();
    RaycastHit[] legs = Array.Empty<RaycastHit>();

    protected override void Start()
    {
        // The XOR flips the player's bit, so it yields a walls-only mask only while colLayer
        // contains the player layer.
        colWalls = colLayer.value ^ (1 << Content.Layers.Player);
        // One slot per straight leg of the trace: a shell with 1 ricochet flies 2 legs.
        legs = new RaycastHit[bounces + 1];
        bullets = GameObject.Find(LevelNames.Bullets)?.transform;
        node = transform;
        Transform tank = node.parent ?? throw new InvalidOperationException("the turret must sit under its tank");
        hull = tank.Find("Body") ?? throw new InvalidOperationException("the tank has no Body");
        body = hull.gameObject.GetComponent<EnemyBodyControl>()
            ?? throw new InvalidOperationException("the Body has no EnemyBodyControl");
        type = body.type;
        if (type != E_ENEMIES.Suicide)
        {
            partSmoke = node.Find("PartSmoke")?.gameObject.GetComponent<ParticleSystem>();
            partExp = node.Find("PartExp")?.gameObject.GetComponent<ParticleSystem>();
        }
        forceFields = GameObject.Find(LevelNames.ForceFields)?.transform;
        var audioHolder = tank.Find("Audio");
        if (audioHolder != null) sounds = audioHolder.gameObject.GetComponents<AudioSource>();

        float m = Game.GetDifficultyModifier();
        shotForce *= m;
        // Below 1 the modifier is squared, so easy settings slow the gun more sharply: m = 0.5
        // gives k = 0.25, and a 2 s reload becomes 8 s.
        float k = m < 1f ? m * m : m;
        shootSecs /= k;
        rotSpeed *= k;
        multiShotWait /= k;
        searchTimesFloat = 0.5f * k * searchTimes;
    }

    protected override void FixedUpdate()
    {
        // a tank that has just arrived is neither looked for nor chased
        if (SpawnGrace.holding)
        {
            // Dropping the aim also lets the hull move on, and forces a fresh search once the
            // grace ends.
            dir = Vector3.Zero;
            return;
        }
        if (type == E_ENEMIES.Suicide)
        {
            if (dir == Vector3.Zero) dir = FindTarget();
            return;
        }
        if (!canShoot) return;
        stepCount += 1f;
        // Keeps the average number of searches per step at searchTimesFloat, which may be a
        // fraction: at 0.5 a search falls on steps 1, 3, 5 and so on. The count rises even when
        // dir is already set, so no backlog builds up while the turret turns.
        while (searchCount / stepCount < searchTimesFloat)
        {
            searchCount += 1f;
            if (dir == Vector3.Zero) dir = FindTarget();
        }
    }

    /// <summary>One random search: a direction whose trace reaches the player after exactly <see cref="bounces"/> ricochets, or zero.</summary>
    public Vector3 FindTarget()
    {
        // Drawn from a square, so diagonal directions come up more often than those along the
        // axes.
        Vector3 d0 = new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)).Normalized();
        if (d0 == Vector3.Zero) return Vector3.Zero;
        var triggers = type == E_ENEMIES.Suicide ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
        // a hit on the player before the last leg reflects like a wall; only the last leg may end on it
        if (legs.Length != bounces + 1) legs = new RaycastHit[bounces + 1];
        int hits = RicochetTrace.Trace(node.position, d0, colLayer, colLayer, triggers, legs, bounces + 1);
        if (hits <= bounces) return Vector3.Zero;
        ref RaycastHit last = ref legs[bounces];
        if (last.transform.root.name != LevelNames.Players || !ClearToCentre(last)) return Vector3.Zero;
        // Stopping the hull keeps the solution valid, since it was traced from the turret's
        // present position.
        if (type == E_ENEMIES.Suicide) body.SetHoming(true);
        else body.body.velocity = Vector3.Zero;
        return d0;
    }

    /// <summary>Whether no wall stands between where the trace touched the player and the player's centre.</summary>
    bool ClearToCentre(in RaycastHit hit)
    {
        Vector3 toCentre = hit.transform.position - hit.point;
        float distance = toCentre.Length();
        // The length test avoids dividing by zero, and the ray ends at the centre so that walls
        // behind the player do not count.
        return distance < 1e-5f || !Physics.Raycast(hit.point, toCentre / distance, out _, distance, colWalls);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (type == E_ENEMIES.Suicide)
        {
            node.Rotate(Vec.Up, rotSpeed * dt * (dir == Vector3.Zero ? 1f : 3f));
        }
        else if (canShoot && dir != Vector3.Zero && !SpawnGrace.holding)
        {
            node.rotation = Quat.RotateTowards(node.rotation, Quat.LookRotation(dir, Vec.Up), rotSpeed * dt);
            // The turn is capped at rotSpeed degrees per second and ends on the target, so this
            // match is reached: 90° at 20 takes 4.5 s.
            if (node.forward.ApproxEquals(dir))
            {
                Fire();
                dir = Vector3.Zero;
            }
        }
        else if (!canShoot)
        {
            shootWait += dt;
            if (shootWait >= shootSecs)
            {
                canShoot = true;
                shootWait = 0f;
                if (burstFire && multiShots == multiShotLimit)
                {
                    multiShots = 0;
                    // Undoes the extension Fire added after the last shot of a burst; the two must
                    // stay paired or the reload time drifts. With 2 s and a wait of 3 s, that one
                    // reload lasts 5 s.
                    shootSecs -= multiShotWait;
                }
            }
        }
        // The turret is the hull's sibling, not its child, so it has to be carried along by hand;
        // this keeps its heading independent of the hull's.
        node.position = hull.position + MountOffset;
    }

    public void Fire()
    {
        if (bullet == null) return;
        Vector3 forward = node.forward;
        var shell = Instantiate(bullet, node.position + forward * 2f, node.rotation, bullets);
        var shellBody = shell.GetComponent<Rigidbody>();
        if (shellBody != null) shellBody.velocity = new Vector3(forward.X * shotForce, 0f, forward.Z * shotForce);
        var control = shell.GetComponent<BulletControl>();
        if (control != null)
        {
            control.playerNull = false;
            control.playerBullet = false;
            // The same count FindTarget traced with, so the shell can follow the path that was
            // found.
            control.hits = bounces;
            control.homing = type == E_ENEMIES.Homing;
        }
        if (sounds.Length > 2) sounds[2].Play();
        // The hull's Update fades this flash by 0.5 per second, so 0.65 added to a fully faded
        // tank is gone after 1.3 s.
        if (type == E_ENEMIES.Invisible && body.rend != null) body.SetAlpha(body.rend.material.color.a + 0.65f);

        var shellCollider = shell.GetComponent<Collider>();
        if (shellCollider != null) IgnoreFriends(shellCollider);

        body.body.AddForce(forward * shotForce * -6.66f);
        // EvadeShoot refuses to aim at another shell while this is set.
        body.evadeShooting = false;
        partExp?.Play();
        partSmoke?.Play();
        if (burstFire)
        {
            multiShots++;
            if (multiShots == multiShotLimit) shootSecs += multiShotWait;
        }
        canShoot = false;
    }

    /// <summary>Own shells pass through every enemy hull and every force field.</summary>
    void IgnoreFriends(Collider shell)
    {
        // Covers the tanks present now, the shooter included; one that appears later ignores the
        // shells already in flight from its own Start.
        Transform enemies = node.root;
        for (int i = 0; i < enemies.childCount; i++)
        {
            Transform tank = enemies.GetChild(i);
            if (tank.childCount < 2) continue;
            var hullCollider = tank.GetChild(LevelNames.TankHull).gameObject.GetComponent<Collider>();
            if (hullCollider != null) Physics.IgnoreCollision(shell, hullCollider);
        }
        if (forceFields == null) return;
        for (int i = 0; i < forceFields.childCount; i++)
        {
            var field = forceFields.GetChild(i).gameObject.GetComponent<Collider>();
            if (field != null) Physics.IgnoreCollision(shell, field);
        }
    }
}

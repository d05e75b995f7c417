using Bankshot.Content;
using Bankshot.Record;
using Path = Bankshot.Platform.Navigation.Path;

namespace Bankshot.Actors;

/// <summary>
/// The hull of an enemy tank and the seat of its movement: stationary kinds hold their ground, mobile kinds wander
/// along paths, stand still while the turret lines up a shot, back off from other enemies they bump and get
/// unstuck when they stop. The suicide kind chases the player once it has seen it; the invisible kind fades.
/// </summary>
public sealed partial class EnemyBodyControl : Behaviour
{
    const float StuckSpeed = 0.5f, StuckSeconds = 1f;
    const float HomingReach = 15f;
    const float DestinationClearance = 2f;
    const int DestinationTries = 1000;

    public E_ENEMIES type;
    public float speed = 40f;
    public float maxSpeed;
    public float nextWaypointDistance = 3f;
    public LayerMask colLayer;
    public Template? shards;
    public float expForce;
    public MeshRenderer? rend;
    public int expoRecursion;
    public int expoMaxRecursion = 1;
    public Vector3 startPos;
    public Path? path;

    internal int currentWaypoint;
    internal bool findingPath;
    internal bool homing;
    internal bool directHoming;
    internal float sitCount;
    internal float mod;

    Rigidbody rb = null!;
    Transform node = null!;
    Transform turret = null!;
    internal EnemyTurretControl tc = null!;
    ParticleSystem? partExp;
    Transform? bullets;
    Transform? players;
    Transform? audioHolder;
    AudioSource[] sounds = Array.Empty<AudioSource>();
    Collider? hullCollider;
    Action<Path> onPathComplete = null!;
    readonly List<MeshRenderer> fadeRenderers = new(3);

    public bool Mobile => type >= E_ENEMIES.Mobile;

    public Rigidbody body => rb;

    protected override void Start()
    {
        node = transform;
        if (expoRecursion == 0) startPos = node.position;
        players = GameObject.Find(LevelNames.Players)?.transform;
        bullets = GameObject.Find(LevelNames.Bullets)?.transform;
        Transform tank = node.parent ?? throw new InvalidOperationException("the hull must sit under its tank");
        turret = tank.GetChild(0);
        rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the hull needs a rigid body");
        partExp = node.Find("PartExp")?.gameObject.GetComponent<ParticleSystem>();
        rend = GetComponent<MeshRenderer>();
        tc = turret.gameObject.GetComponent<EnemyTurretControl>()
            ?? throw new InvalidOperationException("the Turret has no EnemyTurretControl");
        hullCollider = GetComponent<Collider>();
        onPathComplete = OnPathComplete;
        CollectFadeRenderers();

        if (Mobile) SetPath();

        if (bullets != null && hullCollider != null)
        {
            for (int i = 0; i < bullets.childCount; i++)
            {
                var shell = bullets.GetChild(i).gameObject.GetComponent<Collider>();
                if (shell != null) Physics.IgnoreCollision(shell, hullCollider);
            }
        }

        audioHolder = tank.Find("Audio");
        if (audioHolder != null) sounds = audioHolder.gameObject.GetComponents<AudioSource>();

        float m = Game.GetDifficultyModifier();
        mod = m;
        speed *= m >= 1f ? m : MathF.Sqrt(m);
        maxSpeed *= m;
        evadeRadius = 20f;
        evadeChance *= m * m;
    }

    /// <summary>The hull, the turret and its barrel: the parts an invisible tank fades and flashes.</summary>
    void CollectFadeRenderers()
    {
        fadeRenderers.Clear();
        if (rend != null) fadeRenderers.Add(rend);
        var turretRenderer = turret.gameObject.GetComponent<MeshRenderer>();
        if (turretRenderer != null) fadeRenderers.Add(turretRenderer);
        var barrel = turret.Find("Barrel")?.gameObject.GetComponent<MeshRenderer>();
        if (barrel != null) fadeRenderers.Add(barrel);
    }

    // the path goes back to the finder's pool for the next answer
    protected override void OnDestroy()
    {
        path?.Release();
        path = null;
    }

    /// <summary>Chooses a destination itself: the player while homing, otherwise a random open point.</summary>
    public void SetPath() => SetPath(Vector3.Zero);

    public void SetPath(Vector3 targetPosition)
    {
        if (findingPath) return;
        Vector3 target = targetPosition;
        if (target == Vector3.Zero && homing)
        {
            var playerHull = PlayerHull();
            if (playerHull == null)
            {
                SetHoming(false);
                return;
            }
            target = playerHull.position;
            Vector3 offset = target - node.position;
            if (offset.Length() < HomingReach
                && rb.SweepTest(offset.Normalized(), out var hit, float.PositiveInfinity)
                && hit.transform.root.name == LevelNames.Players)
            {
                directHoming = true;
                ScheduleHoming(1f);
                return;
            }
            directHoming = false;
            ScheduleHoming(0.5f);
        }
        else if (target == Vector3.Zero)
        {
            if (!RandomDestination(out target)) return;
        }
        PathFinder.StartPath(node.position, target, onPathComplete);
        findingPath = true;
    }

    /// <summary>The next look at the player; one look pending at a time, however often a path was asked for meanwhile.</summary>
    void ScheduleHoming(float delay)
    {
        CancelInvoke(nameof(SetPath));
        Invoke(nameof(SetPath), delay);
    }

    bool RandomDestination(out Vector3 target)
    {
        for (int i = 0; i < DestinationTries; i++)
        {
            target = new Vector3(Rng.Range(-50f, 50f), 1f, Rng.Range(-50f, 50f));
            if (!Physics.CheckSphere(target, DestinationClearance, colLayer)) return true;
        }
        Debug.Log("Halt!");
        target = default;
        return false;
    }

    public void OnPathComplete(Path p)
    {
        if (destroyed)
        {
            p.Release();
            return;
        }
        // a failed answer must not leave the request pending, or the tank would never ask again
        findingPath = false;
        if (p.error)
        {
            p.Release();
            return;
        }
        path?.Release();
        path = p;
        currentWaypoint = 0;
    }

    public void SetHoming(bool on)
    {
        if (on)
        {
            homing = true;
            SetPath();
            speed = mod * 120f;
        }
        else
        {
            homing = false;
            // a chase that ends must not keep pushing straight at the player (a respawned one above all)
            directHoming = false;
            tc.dir = Vector3.Zero;
            speed = mod * 80f;
        }
        maxSpeed = mod * 20f;
    }

    protected override void FixedUpdate()
    {
        if (evadeMove) EvadeMove();
        if (Mobile && Wander()) return;
        if (node.position.Y < startPos.Y - 3f) rb.position = startPos;
    }

    /// <summary>One physics step of a mobile hull; true when the step ends here.</summary>
    bool Wander()
    {
        if (rb.velocity.Length() < StuckSpeed)
        {
            sitCount += Time.fixedDeltaTime;
            if (sitCount > StuckSeconds)
            {
                SetPath();
                sitCount = 0f;
            }
        }
        else sitCount = 0f;

        if (directHoming)
        {
            var playerHull = PlayerHull();
            if (playerHull != null)
            {
                Move(playerHull.position - node.position);
                return true;
            }
        }
        if (path == null) return true;
        var waypoints = path.vectorPath;
        if (currentWaypoint >= waypoints.Count)
        {
            SetPath();
            return true;
        }
        Vector3 waypoint = waypoints[currentWaypoint];
        Move((waypoint - node.position).Normalized());
        if (Vector3.Distance(node.position, waypoint) < nextWaypointDistance)
        {
            currentWaypoint++;
            return true;
        }
        return false;
    }

    public void Move(Vector3 movement)
    {
        if (tc.dir == Vector3.Zero || homing) rb.AddForce(movement * speed);
        else if (!evadeMoving || evadeShooting) rb.velocity = Vector3.Zero;
        Vector3 v = rb.velocity;
        if (v.Length() > maxSpeed) rb.velocity = v.Normalized() * maxSpeed;
    }

    /// <summary>Back to the start point, wandering afresh (the player has just respawned).</summary>
    public void Reset()
    {
        rb.position = startPos;
        if (!Mobile) return;
        SetHoming(false);
        SetPath();
    }

    protected override void Update()
    {
        if (!Mobile) return;
        Vector3 v = rb.velocity;
        Vector3 heading = v.Horizontal().Normalized();
        if (heading != Vector3.Zero)
            rb.rotation = Quat.Slerp(node.rotation, Quat.LookRotation(heading, Vec.Up), 2f * v.Length() * Time.deltaTime);
        if (type == E_ENEMIES.Invisible && rend != null)
        {
            float alpha = MathF.Max(0f, rend.material.color.a - 0.5f * Time.deltaTime);
            SetAlpha(alpha);
        }
    }

    /// <summary>Sets the alpha of the hull, the turret and the barrel, keeping the hull's colour.</summary>
    internal void SetAlpha(float alpha)
    {
        if (rend == null) return;
        Color c = rend.material.color;
        c.a = alpha;
        for (int i = 0; i < fadeRenderers.Count; i++) fadeRenderers[i].material.color = c;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.gameObject;
        if (other.name == "Bullet(Clone)")
        {
            var shell = other.GetComponent<BulletControl>();
            // a shell that burst earlier in this frame is only waiting to be removed
            if (shell == null || shell.burst) return;
            if (!shell.playerBullet) Debug.Log("It freaking happened!");
            float shellSpeed = other.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f;
            Death(other.transform.position, shell.velocityPrev.Normalized(), shellSpeed);
            shell.Death();
            return;
        }
        string container = other.transform.root.name;
        if (type == E_ENEMIES.Suicide && container == LevelNames.Players)
        {
            Vector3 own = node.position, theirs = other.transform.position;
            PlayerHullOf(other.transform)?.Death(own, (theirs - own).Normalized());
            Death(theirs, (own - theirs).Normalized(), 30f);
        }
        else if (Mobile && container == LevelNames.Enemies)
        {
            Vector3 own = node.position;
            SetPath(own + (own - other.transform.position).Normalized() * 10f);
        }
    }

    Transform? PlayerHull() =>
        players != null && players.childCount > 0 && players.GetChild(0).childCount > 1 ? players.GetChild(0).GetChild(LevelNames.TankHull) : null;

    /// <summary>The hull control of the player tank that a touched part belongs to.</summary>
    static PlayerBodyControl? PlayerHullOf(Transform part)
    {
        var hull = part.gameObject.GetComponentInParent<PlayerBodyControl>();
        if (hull != null) return hull;
        Transform tank = part;
        while (tank.parent != null && tank.parent.parent != null) tank = tank.parent;
        return tank.childCount > 1 ? tank.GetChild(LevelNames.TankHull).gameObject.GetComponent<PlayerBodyControl>() : null;
    }
}

using Bankshot.Content;
namespace Bankshot.Actors;

/// <summary>
/// A shell in flight: keeps its speed through every ricochet, counts its bounces off the walls, may home in on
/// the player, warns enemies it is about to hit, and bursts when it is spent, meets a shell or debris, or ages out.
/// </summary>
public sealed class BulletControl : Behaviour
{
    const float LifeSeconds = 8f;
    const float WarningRadius = 0.5f;
    const float WarningDistance = 20f;
    const float SameBounceDistance = 0.5f;

    public Vector3 velocityPrev;
    public bool playerNull = true;
    public bool playerBullet = true;
    public LayerMask colLayer;
    public int hits = 1;
    public bool homing;
    public float homingRotSpeed = 1.5f;
    public bool invincible;

    public float homingSpeed;
    public Vector3 lastHit = new(-1f, -1f, -1f);
    public Rigidbody? player;

    /// <summary>
    /// Set by <see cref="Death"/>. The shell stays in the scene until the end of the frame, and a slow frame runs
    /// several physics steps; a burst shell must hurt, warn and count nothing in them.
    /// </summary>
    public bool burst { get; private set; }

    Rigidbody rb = null!;
    AudioSource[] sounds = Array.Empty<AudioSource>();

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("a shell needs a rigid body");
        if (homing)
        {
            var players = GameObject.Find(LevelNames.Players)?.transform;
            if (players != null && players.childCount > 0 && players.GetChild(0).childCount > 1)
                player = players.GetChild(0).GetChild(LevelNames.TankHull).gameObject.GetComponent<Rigidbody>();
        }
        Invoke(nameof(Death), LifeSeconds);
        var audio = transform.Find("Audio");
        if (audio != null) sounds = audio.gameObject.GetComponents<AudioSource>();
    }

    protected override void FixedUpdate()
    {
        if (burst) return;
        Vector3 velocity = rb.velocity;
        if (velocityPrev == Vector3.Zero) velocityPrev = velocity;
        if (homingSpeed == 0f) homingSpeed = velocity.Length();
        if (velocity != Vector3.Zero) rb.rotation = Quat.LookRotation(velocity, Vec.Up);

        if (homing && player.Alive())
        {
            Vector3 toward = RotateTowards(velocity, player.transform.position - transform.position, Time.fixedDeltaTime * homingRotSpeed);
            velocity = toward.Normalized() * homingSpeed;
            rb.velocity = velocity;
        }

        if (playerBullet && velocity != Vector3.Zero
            && Physics.SphereCast(transform.position, WarningRadius, velocity.Normalized(), out RaycastHit hit, WarningDistance, colLayer)
            && hit.transform.root.name == LevelNames.Enemies)
        {
            hit.collider.gameObject.GetComponentInParent<EnemyBodyControl>()?.EvadeShoot(rb);
        }
    }

    /// <summary>Turns a vector toward a direction by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        Vector3 from = current.Normalized(), to = target.Normalized();
        if (from == Vector3.Zero || to == Vector3.Zero) return current;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians) return to * current.Length();
        Vector3 axis = Vector3.Cross(from, to).Normalized();
        if (axis == Vector3.Zero) axis = Vec.Up;
        return Vector3.Transform(current, Quaternion.CreateFromAxisAngle(axis, maxRadians));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (burst) return;
        rb.velocity = rb.velocity.Normalized() * velocityPrev.Length();

        GameObject other = collision.gameObject;
        string side = other.transform.root.name;
        if (side == LevelNames.Walls && Vector3.Distance(transform.position, lastHit) > SameBounceDistance)
        {
            lastHit = transform.position;
            velocityPrev = rb.velocity;
            if (hits == 0) Death();
            hits--;
            if (sounds.Length > 0) sounds[0].Play();
        }

        if (side != LevelNames.Players) playerNull = false;

        if ((other.name == "Bullet(Clone)" && !invincible) || other.name == "Shard(Clone)") Death();
        else if (invincible && other.name == "Bullet(Clone)") rb.velocity = velocityPrev;
    }

    /// <summary>Bursts the shell: its effects and sounds are left on the level controller to play out.</summary>
    public void Death()
    {
        burst = true;
        Transform node = transform;
        if (node.childCount > 2)
        {
            Transform glow = node.GetChild(1), burst = node.GetChild(2);
            // the trail stops growing; what it already left fades out on its own
            glow.gameObject.GetComponent<ParticleSystem>()?.Stop();
            burst.gameObject.GetComponent<ParticleSystem>()?.Play();
            Transform? keeper = GameObject.Find("WorldControl")?.transform;
            glow.SetParent(keeper);
            burst.SetParent(keeper);
            if (sounds.Length > 1) sounds[1].Play();
            var audio = node.Find("Audio");
            if (audio != null)
            {
                audio.SetParent(keeper);
                Destroy(audio.gameObject, 2f);
            }
            Destroy(glow.gameObject, 2f);
            Destroy(burst.gameObject, 2f);
        }
        Destroy(gameObject);
    }
}

using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Actors;

/// <summary>
/// The player's hull: drives under the joystick in the screen's directions (or, as a setting, relative to where the
/// turret looks), turns to face its motion,
/// holds the pick-up upgrades and breaks into debris when a shell gets through.
/// </summary>
public sealed class PlayerBodyControl : Behaviour
{
    public const int upShieldHitLimit = 3;
    const float TurboSpeed = 180f, TurboMaxSpeed = 25f;
    const float NormalSpeed = 80f, NormalMaxSpeed = 15f;

    public float speed = NormalSpeed;
    public float maxSpeed = NormalMaxSpeed;
    public Template? shards;
    public float expForce;

    public bool upRocket;
    public bool upScope;
    public bool upShield;
    public bool upTurbo;
    public int upShieldHits;
    public bool invincible;

    public AudioSource[] sounds = Array.Empty<AudioSource>();

    Vector3 startPos;
    Rigidbody rb = null!;
    Transform node = null!;
    Transform turret = null!;
    Transform? view;
    PlayerTurretControl turretControl = null!;
    ParticleSystem? partExp;
    GameObject? shield;
    GameObject? trails;
    Transform? audioHolder;
    bool dead;

    public Rigidbody body => rb;

    protected override void Start()
    {
        node = transform;
        startPos = node.position;
        SpawnGrace.Begin(node);
        rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the hull needs a rigid body");
        Transform tank = node.parent ?? throw new InvalidOperationException("the hull must sit under its tank");
        turret = tank.Find("Turret") ?? throw new InvalidOperationException("the tank has no Turret");
        view = turret.Find(Camera.MainCameraName);
        turretControl = turret.gameObject.GetComponent<PlayerTurretControl>()
            ?? throw new InvalidOperationException("the Turret has no PlayerTurretControl");
        partExp = node.Find("PartExp")?.gameObject.GetComponent<ParticleSystem>();
        shield = node.Find("Shield")?.gameObject;
        trails = node.Find("Trails")?.gameObject;
        shield?.SetActive(false);
        trails?.SetActive(false);
        audioHolder = tank.Find("Audio");
        if (audioHolder != null) sounds = audioHolder.gameObject.GetComponents<AudioSource>();
    }

    protected override void FixedUpdate()
    {
        Vector2 stick = DriveStick();
        Vector3 drive = Quat.AngleAxis(driveYaw, Vec.Up).Rotate(new Vector3(stick.X, 0f, stick.Y));
        Vector3 velocity = rb.velocity;
        if (drive.LengthSquared() == 0f && velocity.Length() > speed / rb.mass * Time.fixedDeltaTime)
            drive = -velocity.Normalized();
        rb.AddForce(drive * speed);

        velocity = rb.velocity;
        if (velocity.Length() > maxSpeed) rb.velocity = velocity.Normalized() * maxSpeed;

        if (node.position.Y < startPos.Y - 3f) rb.position = startPos;
    }

    /// <summary>
    /// The heading the stick's up drives along: the camera's (the screen's up), or the turret's with the tank-drive
    /// setting. The chase camera rides the turret, so there the two are one. Before the hull has started it drives
    /// nowhere, and north is as good as any.
    /// </summary>
    public float driveYaw => turret == null ? 0f : (Prefs.TankDrive ? turret : view ?? turret).rotation.Yaw();

    /// <summary>
    /// The joystick's value; while the turret chooser is open its arrow keys are the chooser's, so only a finger on
    /// the joystick drives then.
    /// </summary>
    Vector2 DriveStick()
    {
        var joy = turretControl.joy;
        if (joy == null) return Vector2.Zero;
        if (WorldControl.singleton is { choosingType: true } && !joy.isHeld) return Vector2.Zero;
        return joy.value;
    }

    protected override void Update()
    {
        Vector3 velocity = rb.velocity;
        Vector3 heading = velocity.Horizontal().Normalized();
        if (heading == Vector3.Zero) return;
        Quaternion target = Quat.LookRotation(heading, Vec.Up);
        rb.rotation = Quat.Slerp(node.rotation, target, 2f * velocity.Length() * Time.deltaTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.name != "Bullet(Clone)") return;
        var shell = collision.gameObject.GetComponent<BulletControl>();
        if (shell == null || shell.playerNull || shell.burst) return;
        Vector3 shellPos = shell.transform.position;
        Vector3 shellDir = shell.velocityPrev.Normalized();
        shell.Death();
        if (Game.debug || invincible) return;
        Death(shellPos, shellDir);
    }

    public void Death(Vector3 bulletPos) => Death(bulletPos, Vec.Up);

    public void Death(Vector3 bulletPos, Vector3 bulletDir)
    {
        // two hits in one step must not cost two lives
        if (dead) return;
        if (upShield)
        {
            upShieldHits--;
            SetShieldAlpha(upShieldHits / (float)upShieldHitLimit);
            if (upShieldHits <= 0) ReleaseUpgrade(E_ITEMS.Shield);
            return;
        }

        dead = true;
        // the tank goes at the end of the frame; its gun must not fire once more before then
        turretControl.enabled = false;
        GameObject? world = GameObject.Find("WorldControl");
        Transform? keeper = world?.transform;
        turret.Find(Camera.MainCameraName)?.SetParent(keeper);
        if (partExp != null) partExp.transform.SetParent(keeper);
        audioHolder?.SetParent(keeper);

        // the engine falls silent; the explosion plays on where the tank was
        if (sounds.Length > 0 && sounds[0].loop) sounds[0].Stop();
        if (sounds.Length > 1) sounds[1].Play();
        if (audioHolder != null) Destroy(audioHolder.gameObject, 2f);
        if (partExp != null)
        {
            Destroy(partExp.gameObject, 2f);
            partExp.Play();
        }

        var hullRenderer = GetComponent<MeshRenderer>();
        Color hull = hullRenderer?.material.color.WithAlpha(1f) ?? Color.White;
        if (hullRenderer != null) hullRenderer.material.color = hull;

        if (shards != null) TankDebris.Burst(node, shards, bulletPos, bulletDir * expForce, hull, null, keeper);

        world?.GetComponent<WorldControl>()?.PlayerDied();
        Destroy(node.parent!.gameObject);
    }

    /// <summary>Takes an item's upgrade; false when it is already on, so the item stays in the level.</summary>
    public bool ApplyUpgrade(E_ITEMS upgrade)
    {
        switch (upgrade)
        {
            case E_ITEMS.Rocket:
                if (upRocket) return false;
                turretControl.itemRocketShots = 5;
                turret.Find("BarrelRocket")?.gameObject.SetActive(true);
                upRocket = true;
                return true;
            case E_ITEMS.Scope:
                if (upScope) return false;
                turretControl.ScopeCreate();
                upScope = true;
                return true;
            case E_ITEMS.Shield:
                if (upShield) return false;
                upShield = true;
                upShieldHits = upShieldHitLimit;
                SetShieldAlpha(1f);
                shield?.SetActive(true);
                return true;
            case E_ITEMS.Turbo:
                if (upTurbo) return false;
                speed = TurboSpeed;
                maxSpeed = TurboMaxSpeed;
                trails?.SetActive(true);
                upTurbo = true;
                return true;
            default:
                return true;
        }
    }

    public void ReleaseUpgrade(E_ITEMS upgrade)
    {
        switch (upgrade)
        {
            case E_ITEMS.Rocket:
                turret.Find("BarrelRocket")?.gameObject.SetActive(false);
                upRocket = false;
                break;
            case E_ITEMS.Scope:
                turretControl.ScopeClear();
                upScope = false;
                break;
            case E_ITEMS.Shield:
                upShield = false;
                shield?.SetActive(false);
                break;
            case E_ITEMS.Turbo:
                speed = NormalSpeed;
                maxSpeed = NormalMaxSpeed;
                trails?.SetActive(false);
                upTurbo = false;
                break;
        }
    }

    /// <summary>Every shield part shares the colour of the first; only the alpha changes.</summary>
    public void SetShieldAlpha(float alpha)
    {
        if (shield == null || shield.transform.childCount == 0) return;
        Transform parts = shield.transform;
        Color baseColor = parts.GetChild(0).gameObject.GetComponent<MeshRenderer>()?.material.color ?? Color.White;
        Color c = baseColor.WithAlpha(alpha);
        for (int i = 0; i < parts.childCount; i++)
        {
            Transform part = parts.GetChild(i);
            SetColor(part, c);
            if (part.childCount > 0) SetColor(part.GetChild(0), c);
        }
    }

    static void SetColor(Transform t, Color c)
    {
        var r = t.gameObject.GetComponent<MeshRenderer>();
        if (r != null) r.material.color = c;
    }
}

using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Actors;

/// <summary>
/// The player's gun and the touch controls of a level: a dragged finger aims, a quick tap, an extra finger or the
/// fire button fires, the crosshair shows the reload, and the scope draws the ricocheting laser sight. In the arena
/// view the pointer aims and a click fires (the pointer's part is in its own file).
/// </summary>
public sealed partial class PlayerTurretControl : Behaviour
{
    const float TapSeconds = 0.2f;
    const float TapPixels = 50f;
    const float SwingSeconds = 0.04f;
    const float RecoilFactor = -6.66f;
    const float ScopeRadius = 0.5f;
    static readonly Vector3 RideHeight = new(0f, 1.2f, 0f);

    public static bool fireButtonDown;

    public E_TYPES type = E_TYPES.Single;
    public Template? bullet;
    public int multiShotLimit = 5;
    public int itemRocketShots = 5;
    public bool canShoot = true;
    public Template? lazer;
    public Texture2D? lazerGreen, lazerRed;
    public LayerMask colLayer;
    public Joystick? joy;

    /// <summary>The glow a rocket shot flies with, so it reads apart from ordinary shells.</summary>
    public Color rocketColor = new(1f, 0.35f, 0.05f, 1f);

    public float shotForce;
    public float shootSecs;
    public int bounces;
    public int multiShots;
    public bool multiCanShoot = true;
    public float shootWait;
    public float cursorAngle;
    public bool springing;
    public int moveID = -1, fireID = -1;
    public Vector2 touchStart;
    public float touchStartTime;
    public bool fireButton;
    public readonly List<LineRenderer> lazers = new(4);

    Transform node = null!;
    Transform hull = null!;
    PlayerBodyControl body = null!;
    ParticleSystem? partSmoke, partExp;
    Transform? crosshair;
    Transform? bullets;
    Transform? forceFields;
    AudioSource[] sounds = Array.Empty<AudioSource>();
    readonly List<Collider> ignoreScratch = new(8);
    readonly List<Collider> burstShells = new(8);
    /// <summary>Faces the arena's centre as soon as the tank is placed, so the frame that spawns it already looks there.</summary>
    protected override void Awake()
    {
        Vector3 pos = transform.position;
        transform.rotation = Quat.LookRotation(new Vector3(0f, pos.Y, 0f) - pos, Vec.Up);
    }

    protected override void Start()
    {
        node = transform;
        fireButtonDown = false;
        fireButton = Prefs.FireButton == 1;

        bullets = GameObject.Find(LevelNames.Bullets)?.transform;
        Transform tank = node.parent ?? throw new InvalidOperationException("the turret must sit under its tank");
        hull = tank.Find("Body") ?? throw new InvalidOperationException("the tank has no Body");
        body = hull.gameObject.GetComponent<PlayerBodyControl>()
            ?? throw new InvalidOperationException("the Body has no PlayerBodyControl");
        partSmoke = node.Find("PartSmoke")?.gameObject.GetComponent<ParticleSystem>();
        partExp = node.Find("PartExp")?.gameObject.GetComponent<ParticleSystem>();
        crosshair = GameObject.Find("Crosshair")?.transform;
        crosshairRect = crosshair?.gameObject.GetComponent<RectTransform>();
        if (crosshairRect != null) crosshairHome = crosshairRect.anchoredPosition;
        view = node.Find(Camera.MainCameraName)?.gameObject.GetComponent<Camera>();
        forceFields = GameObject.Find(LevelNames.ForceFields)?.transform;
        node.Find("BarrelRocket")?.gameObject.SetActive(false);

        ApplyType();
        shootWait = 0f;
        cursorAngle = 0f;
        canShoot = true;
        var audio = tank.Find("Audio");
        if (audio != null) sounds = audio.gameObject.GetComponents<AudioSource>();

        joy = GameObject.Find("Joystick")?.GetComponent<Joystick>();
        if (joy != null)
        {
            var rect = joy.GetComponent<RectTransform>();
            if (rect != null)
                rect.anchoredPosition = new Vector2(Prefs.JoyX * 700f, Prefs.JoyY * 700f);
            float size = Prefs.JoySize * 3f;
            joy.transform.localScale = new Vector3(size, size, size);
        }

        AdoptLockedPointer();

        if (!fireButton) GameObject.Find("FireButton")?.SetActive(false);
        else
        {
            var choose = GameObject.Find("ChooseButton")?.GetComponent<RectTransform>();
            if (choose != null) choose.anchoredPosition = new Vector2(-300f, 57.5f);
        }
    }

    /// <summary>
    /// With the pointer locked the desktop's aiming finger never lifts, so a tank that arrives while it is down (a
    /// respawn) would never see it begin: take it as the aiming finger at once.
    /// </summary>
    void AdoptLockedPointer()
    {
        if (Cursor.lockState != CursorLockMode.Locked) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled || (joy != null && joy.heldBy == t.fingerId)) continue;
            moveID = t.fingerId;
            touchStart = t.position;
            touchStartTime = Time.time;
            return;
        }
    }

    protected override void Update()
    {
        // the pause overlay or the level-complete card has the pointer and the keys
        if (WorldControl.singleton is { holdsTank: true }) return;
        // Space is the desktop's fire button
        if (Input.GetKeyDown(KeyCode.Space)) fireButtonDown = true;

        node.position = hull.position + RideHeight;

        bool arena = pointerView != null;
        bool pointerAims = arena && TrackPointer();
        if (pointerAims) AimAtPointer();
        PlaceCrosshair(arena, pointerAims);

        ReadFingers(arena);

        if (pointerAims && Input.State.mouseDown && !UiSystem.IsFingerOnControl(MouseFinger) && !ChoiceOrSkipOpen()
            && canShoot && multiCanShoot && !fireButton) Fire();
        if (fireID != -1 && canShoot && multiCanShoot && !fireButton)
        {
            Fire();
            fireID = -1;
        }
        if (fireButtonDown && canShoot && multiCanShoot) Fire();

        fireButtonDown = false;
        multiCanShoot = true;

        if (!canShoot) Reload(Time.deltaTime);
        if (body.upScope) ScopeAim();
    }

    static bool ChoiceOrSkipOpen() => (WorldControl.singleton != null && WorldControl.singleton.choosingType) || Tutorial.skip;

    void ReadFingers(bool mouseIsPointer)
    {
        int aimMin = joy != null && joy.isHeld ? 2 : 1;
        int fireMin = aimMin + 1;
        if (ChoiceOrSkipOpen() || fireButtonDown)
        {
            aimMin++;
            fireMin++;
        }

        int count = Input.touchCount;
        // the arena view's mouse is a pointer, not a finger: it neither drags the turret nor counts toward the thresholds
        if (mouseIsPointer && HasTouch(MouseFinger)) count--;
        if (count >= aimMin && moveID == -1) moveID = LastBegan(mouseIsPointer);
        if (count >= fireMin && fireID == -1) fireID = LastBegan(mouseIsPointer);

        if (count == 0)
        {
            moveID = fireID = -1;
            return;
        }
        int moveIndex = -1, fireIndex = -1;
        for (int i = 0; i < count; i++)
        {
            int id = Input.GetTouch(i).fingerId;
            if (id == moveID) moveIndex = i;
            if (id == fireID) fireIndex = i;
        }
        if (moveIndex == -1) moveID = -1;
        if (fireIndex == -1) fireID = -1;

        if (moveID != -1) Aim(Input.GetTouch(moveIndex));
    }

    /// <summary>
    /// The last finger that touched down this frame. A press on a button, slider or the joystick belongs to that
    /// control, so clicking "Continue" or the chooser does not also aim and fire.
    /// </summary>
    static int LastBegan(bool skipMouse)
    {
        int id = -1;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (skipMouse && t.fingerId == MouseFinger) continue;
            if (t.phase == TouchPhase.Began && !UiSystem.IsFingerOnControl(t.fingerId)) id = t.fingerId;
        }
        return id;
    }

    static bool HasTouch(int fingerId)
    {
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).fingerId == fingerId) return true;
        return false;
    }

    void Aim(Touch touch)
    {
        var record = Game.current;
        if (record != null && record.curWidth > 0)
            node.Rotate(Vec.Up, touch.deltaPosition.X * record.lookSensitivity * 720f / record.curWidth, Space.Self);

        if (touch.phase == TouchPhase.Began)
        {
            touchStart = touch.position;
            touchStartTime = Time.time;
        }
        else if (touch.phase == TouchPhase.Ended)
        {
            bool tap = Time.time - touchStartTime < TapSeconds && Vector2.Distance(touch.position, touchStart) < TapPixels;
            if (tap && canShoot && multiCanShoot && !fireButton) Fire();
        }
    }

    void Reload(float dt)
    {
        float g = type == E_TYPES.Multi ? 0f : SwingSeconds;
        shootWait += dt;
        if (shootWait < g) cursorAngle += -90f / g * dt;
        else
        {
            if (springing)
            {
                cursorAngle = -90f;
                springing = false;
            }
            cursorAngle += dt * 90f / (shootSecs - g);
        }
        if (shootWait >= shootSecs)
        {
            canShoot = true;
            shootWait = 0f;
            cursorAngle = 0f;
        }
    }

    /// <summary>Takes the reload, speed and bounces of the current type; a full reload follows.</summary>
    public void ApplyType()
    {
        switch (type)
        {
            case E_TYPES.Single: SetType(30f, 1.5f, 1); break;
            case E_TYPES.Fast: SetType(60f, 2.5f, 0); break;
            case E_TYPES.Multi: SetType(30f, 3.5f, 1); break;
            case E_TYPES.Double: SetType(60f, 3.5f, 2); break;
        }
        canShoot = false;
        shootWait = 0f;
        cursorAngle = 0f;
        springing = true;
        if (body != null && body.upScope)
        {
            ScopeClear();
            ScopeCreate();
        }
    }

    void SetType(float force, float secs, int bounceCount)
    {
        shotForce = force;
        shootSecs = secs;
        bounces = bounceCount;
    }

    /// <summary>The type's values, ready to fire at once.</summary>
    public void BeginApplyType()
    {
        ApplyType();
        canShoot = true;
        shootWait = 0f;
        cursorAngle = 0f;
    }

    public void Fire()
    {
        if (Time.timeScale < 0.5f || bullet == null) return;

        SpawnGrace.End();
        Vector3 forward = node.forward;
        var shellObject = Instantiate(bullet, node.position + forward * 2f, node.rotation, bullets);
        if (sounds.Length > 2) sounds[2].Play();
        LevelResult.shotsFired++;
        var shell = shellObject.GetComponent<BulletControl>()
            ?? throw new InvalidOperationException("the bullet template has no BulletControl");

        bool rocket = body.upRocket;
        if (rocket)
        {
            shotForce *= 10f;
            shell.invincible = true;
            var look = shellObject.GetComponent<MeshRenderer>();
            if (look != null) look.material.emission = look.material.color = rocketColor;
        }

        var shellBody = shellObject.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException("the bullet template has no rigid body");
        shellBody.velocity = new Vector3(forward.X * shotForce, 0f, forward.Z * shotForce);
        shell.hits = bounces;

        body.body.AddForce(forward * shotForce * RecoilFactor);

        if (rocket)
        {
            int before = itemRocketShots;
            itemRocketShots--;
            shotForce /= 10f;
            if (before == 1) body.ReleaseUpgrade(E_ITEMS.Rocket);
        }

        var shellCollider = shellObject.GetComponent<Collider>();
        IgnoreOwnSide(shellCollider);

        partSmoke?.Play();
        partExp?.Play();

        if (type == E_TYPES.Multi)
        {
            KeepBurstApart(shellCollider);
            multiShots++;
            cursorAngle += -90f / multiShotLimit;
            multiCanShoot = false;
            if (multiShots >= multiShotLimit)
            {
                canShoot = false;
                multiShots = 0;
            }
        }
        else
        {
            springing = true;
            canShoot = false;
        }
    }

    /// <summary>A shell never meets the force fields or the hull of a tank on the side that fired it.</summary>
    void IgnoreOwnSide(Collider? shellCollider)
    {
        if (shellCollider == null) return;
        if (forceFields != null)
        {
            for (int i = 0; i < forceFields.childCount; i++)
                IgnoreAll(shellCollider, forceFields.GetChild(i));
        }
        Transform side = node.root;
        for (int i = 0; i < side.childCount; i++)
        {
            Transform tank = side.GetChild(i);
            if (tank.childCount > 1) IgnoreAll(shellCollider, tank.GetChild(LevelNames.TankHull));
        }
    }

    /// <summary>
    /// Shells of one burst leave the muzzle a frame apart, closer than their own size (at a high frame rate, in the
    /// same spot); they must not burst each other there.
    /// </summary>
    void KeepBurstApart(Collider? shellCollider)
    {
        if (multiShots == 0) burstShells.Clear();
        if (shellCollider == null) return;
        for (int i = 0; i < burstShells.Count; i++)
            if (burstShells[i].Alive()) Physics.IgnoreCollision(shellCollider, burstShells[i]);
        burstShells.Add(shellCollider);
    }

    void IgnoreAll(Collider shellCollider, Transform other)
    {
        ignoreScratch.Clear();
        other.gameObject.GetComponents(ignoreScratch);
        for (int i = 0; i < ignoreScratch.Count; i++) Physics.IgnoreCollision(shellCollider, ignoreScratch[i]);
    }

    public void ScopeCreate()
    {
        if (lazer == null) return;
        for (int i = 0; i <= bounces; i++)
        {
            var segment = Instantiate(lazer, Vector3.Zero, Quaternion.Identity);
            var line = segment.GetComponent<LineRenderer>();
            if (line != null) lazers.Add(line);
        }
    }

    public void ScopeClear()
    {
        for (int i = 0; i < lazers.Count; i++)
            if (lazers[i].Alive()) Destroy(lazers[i].gameObject);
        lazers.Clear();
    }

    /// <summary>Follows the sight's ricochets; the path turns green when it ends on an enemy.</summary>
    void ScopeAim()
    {
        Vector3 origin = node.position;
        Vector3 direction = node.forward;
        for (int j = 0; j < lazers.Count; j++)
        {
            if (!Physics.SphereCast(origin, ScopeRadius, direction, out RaycastHit hit, float.PositiveInfinity, colLayer)) continue;
            Vector3 end = origin + direction * hit.distance;
            var line = lazers[j];
            line.SetPosition(0, origin);
            line.SetPosition(1, end);
            if (hit.transform.root.name == LevelNames.Enemies)
            {
                for (int k = j + 1; k < lazers.Count; k++)
                {
                    lazers[k].SetPosition(0, Vector3.Zero);
                    lazers[k].SetPosition(1, Vector3.Zero);
                }
                for (int k = 0; k <= j; k++) lazers[k].material.mainTexture = lazerGreen;
                return;
            }
            line.material.mainTexture = lazerRed;
            origin = end;
            direction = Vec.Reflect(direction, hit.normal);
        }
    }

    protected override void OnDestroy() => ScopeClear();
}

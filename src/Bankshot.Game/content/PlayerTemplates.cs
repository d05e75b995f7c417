/*
 * Builds, in code, the object trees for the player's tank, its shells, the hull's debris and a
 * laser segment. The public fields pair a name with a builder function that returns a new tree
 * whenever it runs. BuildPlayer splits the tank into sibling turret, body and audio nodes and
 * hands the Bullet and Lazer templates to the turret's control and Shard to the body's. Both shell
 * templates run BuildBullet and differ only in the ShellLook passed in. Layers are set last for
 * the tank and the shells, because SetLayer reaches only the children that exist when it walks the
 * tree.
 */
using Bankshot.Actors;
using Bankshot.LevelGen;
using Bankshot.Play;
using static Bankshot.Content.TemplateParts;

namespace Bankshot.Content;

/// <summary>The player's tank, the shells the tanks fire, the hull's debris and the laser sight's segment.</summary>
public static class PlayerTemplates
{
    /// <summary>
    /// Also paints the shards, so the debris matches the hull it came from.
    /// </summary>
    static readonly Color HullBlue = new(0.1f, 0.38f, 0.95f, 1f);
    static readonly Color TurretBlue = new(0.22f, 0.56f, 1f, 1f);
    static readonly Color TrackGrey = new(0.14f, 0.15f, 0.18f, 1f);
    static readonly Color Steel = new(0.3f, 0.33f, 0.38f, 1f);
    /// <summary>
    /// Shared by the rocket parts on the barrel and the colour given to the turret's control, so
    /// the two stay in step.
    /// </summary>
    static readonly Color RocketOrange = new(1f, 0.42f, 0.08f, 1f);
    /// <summary>The player's shells glow gold, the enemies' red, so a glance tells which ones to dodge.</summary>
    static readonly ShellLook PlayerShell = new(new(1f, 0.82f, 0.25f, 1f), new(0.9f, 0.6f, 0.1f, 1f),
        new(1f, 0.7f, 0.2f, 0.9f), new(1f, 0.25f, 0.05f, 0f));
    static readonly ShellLook EnemyShell = new(new(1f, 0.28f, 0.22f, 1f), new(0.85f, 0.12f, 0.08f, 1f),
        new(1f, 0.35f, 0.25f, 0.9f), new(0.6f, 0.05f, 0.1f, 0f));

    /// <summary>
    /// The colours in which the two shells differ; size, physics and sounds come from BuildBullet
    /// and are the same for both. The trail's end colours have alpha 0, so the puffs fade out
    /// instead of vanishing at once.
    /// </summary>
    readonly record struct ShellLook(Color body, Color emission, Color trailStart, Color trailEnd);

    /// <summary>Footprint of the hull: its local scale, which also spreads the debris.</summary>
    static readonly Vector3 HullSize = new(2.2f, 1f, 2.8f);

    /// <summary>
    /// Tanks stand with their hull's centre 1 above the floor and fire 1.2 above that; the hit box reaches from just
    /// over the floor to above every turret's firing height, so shells of any tank meet it.
    /// </summary>
    const float HitBottom = -0.9f, HitTop = 1.4f;

    const float HullMass = 2f;

    /// <summary>Enough to settle the creep the brake leaves below one step's worth of force.</summary>
    const float HullDrag = 1.5f;
    /// <summary>
    /// Shells keep a scale of 1, so this is in world units: a collider 1 across.
    /// </summary>
    const float ShellRadius = 0.5f;

    /// <summary>
    /// Walls and enemies only. The turret's control and the shells of both colours get this same
    /// mask.
    /// </summary>
    static readonly LayerMask SightLayers = LayerMask.Of(Layers.Walls, Layers.Enemies);

    public static readonly Template Lazer = new("Lazer", BuildLazer);
    public static readonly Template Shard = new("Shard", BuildShard);
    /// <summary>
    /// Wrapped in a lambda because BuildBullet needs a look, while the other templates pass a
    /// builder without parameters.
    /// </summary>
    public static readonly Template Bullet = new("Bullet", () => BuildBullet(PlayerShell));

    /// <summary>The same shell in the enemies' colour; its name is "Bullet" too, so every rule treats it alike.</summary>
    public static readonly Template EnemyBullet = new("Bullet", () => BuildBullet(EnemyShell));
    public static readonly Template Player = new("Player", BuildPlayer);

    /// <summary>
    /// Body and turret are siblings, so the turret's parts do not inherit HullSize and their sizes
    /// are plain world units. It also means that the tree alone does not carry the turret along
    /// when the body moves.
    /// </summary>
    static GameObject BuildPlayer()
    {
        var tank = new GameObject("Player");
        var turret = Child(tank, "Turret", Vector3.Zero);
        var body = Child(tank, "Body", Vector3.Zero);
        BuildTurret(turret);
        BuildBody(body);
        BuildTankAudio(Child(tank, "Audio", Vector3.Zero));
        // Has to follow all the building above: a child added later would keep its own layer.
        SetLayer(tank.transform, Layers.Player);
        return tank;
    }

    static void BuildTurret(GameObject turret)
    {
        // The control gets both laser textures, while the segment template itself starts out red.
        var control = turret.AddComponent<PlayerTurretControl>();
        control.bullet = Bullet;
        control.lazer = Lazer;
        control.lazerGreen = PlayerTextures.LazerGreen;
        control.lazerRed = PlayerTextures.LazerRed;
        control.colLayer = SightLayers;
        control.rocketColor = RocketOrange;

        Part(turret, "TurretBlock", PlayerMeshes.Hull, TurretBlue, new(0f, -0.45f, -0.15f), new(1.5f, 0.55f, 1.6f));
        Part(turret, "Barrel", PlayerMeshes.Barrel, Steel, new(0f, -0.3f, 0.4f), new(0.34f, 0.34f, 2.0f));
        Part(turret, "Muzzle", PlayerMeshes.Barrel, TrackGrey, new(0f, -0.3f, 2.2f), new(0.46f, 0.46f, 0.3f));

        // the close view is high and steep enough that the 3-unit wall at the tank's back hides at most its tracks,
        // yet the far half of the arena still shows above the crosshair; walls in the way fade
        var cam = Child(turret, Camera.MainCameraName, Vector3.Zero);
        cam.AddComponent<CameraView>();
        cam.AddComponent<WallFade>();
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 62f;

        var guide = Child(turret, "Guide", Vector3.Zero);
        var guideLine = guide.AddComponent<LineRenderer>();
        guideLine.width = 0.8f;
        guideLine.material = new Material(new Color(1f, 1f, 0.82f, 1f), BlendMode.Transparent) { unlit = true, mainTexture = PlayerTextures.GuideDot };
        guide.AddComponent<RicochetGuide>();

        // One node holds both rocket parts, so switching it shows or hides them together. It is
        // left active here.
        var rocket = Child(turret, "BarrelRocket", Vector3.Zero);
        Part(rocket, "Sleeve", PlayerMeshes.Barrel, RocketOrange, new(0f, -0.3f, 0.9f), new(0.6f, 0.6f, 1.1f));
        Part(rocket, "Warhead", PlayerMeshes.Ball, RocketOrange, new(0f, -0.3f, 2.0f), new(0.5f, 0.5f, 0.5f));

        MuzzleSmoke(turret, new Vector3(0f, -0.3f, 2.5f), 14, 3.5f, 0.75f);
        // This child is named "PartExp", and so is the explosion under the body. Look it up from
        // the turret or the body, not by name across the whole tank.
        MuzzleFlash(turret, new Vector3(0f, -0.3f, 2.4f), 18, new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.4f, 0.05f, 0f));
    }

    static void BuildBody(GameObject body)
    {
        body.transform.localScale = HullSize;
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = HullMass;
        rb.useGravity = false;
        rb.drag = HullDrag;
        rb.angularDrag = 0f;
        // Collisions can neither turn, tip nor lift the hull; it only slides in the horizontal
        // plane at the height where it was placed.
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var hitBox = body.AddComponent<BoxCollider>();
        // The collider is scaled with the body, so the wanted height is divided by HullSize.Y.
        // With the present values the size is 2.3 and the centre 0.25, which spans -0.9 to 1.4;
        // width and length of 1 become 2.2 and 2.8.
        hitBox.size = new Vector3(1f, (HitTop - HitBottom) / HullSize.Y, 1f);
        hitBox.center = new Vector3(0f, (HitTop + HitBottom) / 2f / HullSize.Y, 0f);
        var hull = body.AddComponent<MeshRenderer>();
        hull.sharedMesh = PlayerMeshes.Hull;
        hull.material = new Material(HullBlue);

        var control = body.AddComponent<PlayerBodyControl>();
        control.speed = 80f;
        control.maxSpeed = 15f;
        control.shards = Shard;
        control.expForce = 90f;

        // Children of the body are scaled by HullSize: a track sits 0.38 × 2.2 = 0.84 to the side
        // and is 1.04 × 2.8 = 2.9 long. Its underside is at -0.55 - 0.45 = -1, which is floor
        // level.
        foreach (float side in new[] { -1f, 1f })
        {
            var track = Part(body, side < 0 ? "TrackL" : "TrackR", PlayerMeshes.UnitBox, TrackGrey,
                new(side * 0.38f, -0.55f, 0f), new(0.25f, 0.9f, 1.04f));
            // Wheels are scaled by the track as well as the hull, so their uneven factors even out
            // to about 0.35 long and 0.41 high. The offsets -0.36, -0.12, 0.12 and 0.36 centre the
            // four on the track's outer face, and the quarter turn points their z axis sideways.
            for (int i = 0; i < 4; i++)
                Part(track, "Wheel", PlayerMeshes.Barrel, Steel, new(side * 0.5f, -0.1f, -0.36f + i * 0.24f), new(0.12f, 0.45f, 0.16f))
                    .transform.localRotation = Quat.Euler(0f, side * 90f, 0f);
        }
        Part(body, "Stripe", PlayerMeshes.UnitBox, new Color(1f, 0.85f, 0.2f, 1f), new(0f, 0.46f, -0.1f), new(0.5f, 0.04f, 0.12f));

        TankExplosion(body);

        BuildShield(Child(body, "Shield", Vector3.Zero));
        BuildTrails(Child(body, "Trails", Vector3.Zero));
    }

    /// <summary>A glowing bubble over the hull with a ring of light at its base; all parts share one colour.</summary>
    static void BuildShield(GameObject shield)
    {
        var shieldColor = new Color(0.06f, 0.22f, 0.42f, 1f);
        var bubble = Part(shield, "Bubble", PlayerMeshes.Ball, shieldColor, new(0f, 0.25f, 0f), new(1.5f, 2.6f, 1.4f));
        bubble.GetComponent<MeshRenderer>()!.material.blend = BlendMode.Additive;
        // As a child of the bubble the ring takes its scale too: -0.45 × 2.6 + 0.25 puts it at
        // -0.92, just above the floor.
        var ring = Part(bubble, "Ring", PlayerMeshes.Barrel, shieldColor, new(0f, -0.45f, 0f), new(1.04f, 1.04f, 0.02f));
        ring.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        // Each part has its own material, so the blend must be set on the ring as well as on the
        // bubble.
        ring.GetComponent<MeshRenderer>()!.material.blend = BlendMode.Additive;
    }

    /// <summary>Turbo flames streaming from the back of both tracks.</summary>
    static void BuildTrails(GameObject trails)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var flame = Child(trails, "Flame", new Vector3(side * 0.38f, -0.6f, -0.54f));
            // Half a turn points the cone backwards, away from the tank's front.
            flame.transform.localRotation = Quat.Euler(0f, 180f, 0f);
            var ps = flame.AddComponent<ParticleSystem>();
            ps.looping = true;
            ps.burstCount = 0;
            // With no burst, the looping flame is a steady stream: 70 a second living 0.35 seconds
            // keeps about 25 puffs alive.
            ps.emissionRate = 70f;
            ps.lifetime = 0.35f;
            ps.speed = 7f;
            ps.size = 0.45f;
            ps.coneAngle = 10f;
            ps.startColor = new Color(0.4f, 0.9f, 1f, 1f);
            ps.endColor = new Color(0.1f, 0.2f, 1f, 0f);
            ps.Play();
        }
    }

    /// <summary>
    /// Each call adds another AudioSource to the same object. Only the engine loops and starts by
    /// itself.
    /// </summary>
    static void BuildTankAudio(GameObject audio)
    {
        var engine = AddSound(audio, PlayerSounds.Engine, 0.12f);
        engine.loop = true;
        engine.playOnAwake = true;
        AddSound(audio, PlayerSounds.Explosion, 1f);
        AddSound(audio, PlayerSounds.Shot, 0.8f);
        AddSound(audio, PlayerSounds.Pickup, 0.8f);
    }

    static GameObject BuildBullet(ShellLook shellLook)
    {
        var shell = new GameObject("Bullet") { layer = Layers.Bullets };
        var rb = shell.AddComponent<Rigidbody>();
        rb.swept = true;
        // Without gravity or drag a shell flies level and keeps its speed between hits.
        rb.useGravity = false;
        rb.mass = 0.1f;
        rb.drag = 0f;
        shell.AddComponent<SphereCollider>().radius = ShellRadius;
        var look = shell.AddComponent<MeshRenderer>();
        look.sharedMesh = PlayerMeshes.Ball;
        look.material = new Material(shellLook.body) { emission = shellLook.emission };
        var control = shell.AddComponent<BulletControl>();
        control.colLayer = SightLayers;
        control.homingRotSpeed = 1.5f;

        var audio = Child(shell, "Audio", Vector3.Zero);
        AddSound(audio, PlayerSounds.Bounce, 0.6f);
        AddSound(audio, PlayerSounds.Burst, 0.8f);

        var trail = Child(shell, "Trail", Vector3.Zero).AddComponent<ParticleSystem>();
        trail.looping = true;
        trail.burstCount = 0;
        trail.emissionRate = 45f;
        trail.lifetime = 0.4f;
        trail.speed = 0.4f;
        trail.size = 0.45f;
        trail.startColor = shellLook.trailStart;
        trail.endColor = shellLook.trailEnd;
        trail.Play();

        // Unlike the trail, the burst is not started here.
        var burst = Child(shell, "Burst", Vector3.Zero).AddComponent<ParticleSystem>();
        burst.burstCount = 26;
        burst.lifetime = 0.5f;
        burst.speed = 7f;
        burst.size = 0.5f;
        burst.startColor = new Color(1f, 0.9f, 0.4f, 1f);
        burst.endColor = new Color(1f, 0.2f, 0.05f, 0f);

        // Brings the audio, trail and burst children onto the layer that the initializer gave only
        // to the root.
        SetLayer(shell.transform, Layers.Bullets);
        return shell;
    }

    static GameObject BuildShard()
    {
        var piece = new GameObject("Shard") { layer = Layers.Debris };
        piece.transform.localScale = new Vector3(0.45f, 0.3f, 0.45f);
        var rb = piece.AddComponent<Rigidbody>();
        // heavy enough that a rocket's burst scatters the pieces around the tank, not over the walls
        rb.mass = 0.5f;
        rb.useGravity = true;
        rb.drag = 0.2f;
        piece.AddComponent<BoxCollider>();
        var look = piece.AddComponent<MeshRenderer>();
        look.sharedMesh = PlayerMeshes.UnitBox;
        // The transparent blend lets a piece be faded through its alpha; HullBlue starts fully
        // opaque.
        look.material = new Material(HullBlue, BlendMode.Transparent);
        piece.AddComponent<ShardControl>();
        return piece;
    }

    static GameObject BuildLazer()
    {
        var segment = new GameObject("Lazer") { layer = Layers.IgnoreRaycast };
        var line = segment.AddComponent<LineRenderer>();
        // A segment is one straight stretch between two points, whose positions are not set here.
        line.positionCount = 2;
        line.width = 0.3f;
        line.material = new Material(Color.White, BlendMode.Additive) { unlit = true, mainTexture = PlayerTextures.LazerRed };
        return segment;
    }

    /// <summary>
    /// Makes a new material per part, so changing one part's look leaves the others alone. The call
    /// needs its class name, since this method hides the imported one of the same name.
    /// </summary>
    static GameObject Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3 localScale) =>
        TemplateParts.Part(parent, name, mesh, new Material(color), localPosition, localScale);
}

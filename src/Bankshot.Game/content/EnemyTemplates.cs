/*
 * Assembles enemy tanks from two records per kind, one of fighting values and one of looks.
 * BuildAll gives each kind a Template with a delegate that calls BuildTank, which makes a root
 * object and passes its Turret, Body and Audio children to a builder each. Turret and Body are
 * siblings, so the hull's scale does not stretch the turret. Static fields initialise in textual
 * order, so Steel and TargetLayers stand above the templates whose tanks use them.
 */
using Bankshot.Actors;
using Bankshot.Record;
using static Bankshot.Content.TemplateParts;

namespace Bankshot.Content;

/// <summary>
/// The ten enemy tanks, in <see cref="E_ENEMIES"/> order, and the exploding tank a chain reaction spawns. Their
/// fighting values come from <see cref="EnemyTuning.Table"/>, their looks from <see cref="EnemyLook.Table"/>.
/// </summary>
public static class EnemyTemplates
{
    const float HullMass = 1f;
    const float MobileDrag = 1f;

    /// <summary>Stationary tanks only jolt when their own recoil pushes them.</summary>
    const float StationaryDrag = 10f;
    const float ExplosionForce = 90f;

    /// <summary>The hull's collider reaches up past the turret, where the shells fly.</summary>
    const float HitHeight = 2.4f;

    static readonly Color Steel = new(0.3f, 0.32f, 0.36f, 1f);

    /// <summary>The search traces meet walls and the player's tank.</summary>
    static readonly LayerMask TargetLayers = LayerMask.Of(Layers.Walls, Layers.Player);

    public static readonly IReadOnlyList<Template> ByKind = BuildAll();

    /// <summary>The tank a destroyed exploding tank splits into.</summary>
    public static readonly Template Expo = new("Expo", () => BuildTank(E_ENEMIES.Expo, "Expo"));

    static Template[] BuildAll()
    {
        // The tuning table's length sets the number of templates, and each index is cast straight
        // to E_ENEMIES, so a new row needs an enum value equal to its index.
        var all = new Template[EnemyTuning.Table.Count];
        for (int i = 0; i < all.Length; i++)
        {
            // Declared inside the loop so each delegate captures its own kind and name; a captured
            // i would already equal all.Length once the loop is over.
            var kind = (E_ENEMIES)i;
            string name = "Enemy" + kind;
            all[i] = new Template(name, () => BuildTank(kind, name));
        }
        return all;
    }

    static GameObject BuildTank(E_ENEMIES kind, string name)
    {
        var tuning = EnemyTuning.Of(kind);
        var look = EnemyLook.Of(kind);
        var tank = new GameObject(name);
        BuildTurret(Child(tank, "Turret", Vector3.Zero), tuning, look);
        BuildBody(Child(tank, "Body", Vector3.Zero), tuning, look);
        BuildAudio(Child(tank, "Audio", Vector3.Zero), kind);
        // Comes after the three builders, when the tank's children exist.
        SetLayer(tank.transform, Layers.Enemies);
        return tank;
    }

    static void BuildTurret(GameObject turret, EnemyTuning tuning, EnemyLook look)
    {
        var control = turret.AddComponent<EnemyTurretControl>();
        control.bullet = PlayerTemplates.EnemyBullet;
        control.shotForce = tuning.shotForce;
        control.colLayer = TargetLayers;
        control.rotSpeed = tuning.rotSpeed;
        control.shootSecs = tuning.shootSecs;
        control.bounces = tuning.bounces;
        control.burstFire = tuning.burstFire;
        control.multiShotWait = tuning.multiShotWait;
        control.searchTimes = tuning.searchTimes;

        var block = turret.AddComponent<MeshRenderer>();
        block.sharedMesh = look.shape == EnemyLook.HullShape.Dome ? EnemyMeshes.TurretDome : EnemyMeshes.TurretBlock;
        block.material = Paint(look.turret, look.kind);
        EnemyGuns.Build(turret, look, Steel);

        // A look without a gun gets no muzzle effects, so anything added below this return is
        // skipped for it too.
        if (look.gun == EnemyLook.Gun.None) return;
        MuzzleSmoke(turret, new Vector3(0f, -0.4f, 2.6f), 12, 3f, 0.7f);
        MuzzleFlash(turret, new Vector3(0f, -0.4f, 2.5f), 16, new Color(1f, 0.9f, 0.55f, 1f), Color.Lerp(look.hull, Color.Clear, 0.5f).WithAlpha(0f));
    }

    static void BuildBody(GameObject body, EnemyTuning tuning, EnemyLook look)
    {
        // The collider below is sized in this scaled space, so its world size is its local size
        // times hullSize.
        body.transform.localScale = look.hullSize;
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = HullMass;
        rb.useGravity = false;
        // Relies on enum order: Mobile and every kind with a higher value count as moving, here
        // and in BuildAudio.
        rb.drag = tuning.kind >= E_ENEMIES.Mobile ? MobileDrag : StationaryDrag;
        rb.angularDrag = 0f;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var box = body.AddComponent<BoxCollider>();
        // Dividing by the hull's scale keeps the collider 2.4 high in the world, so hullSize.Y
        // must not be zero. With hullSize.Y 0.8, height is 3 and the centre 1, which puts the
        // bottom at -0.5, level with the underside of a unit block.
        float height = HitHeight / look.hullSize.Y;
        box.size = new Vector3(1f, height, 1f);
        box.center = new Vector3(0f, height / 2f - 0.5f, 0f);

        var hull = body.AddComponent<MeshRenderer>();
        hull.sharedMesh = look.shape switch
        {
            EnemyLook.HullShape.Wedge => EnemyMeshes.Wedge,
            EnemyLook.HullShape.Dome => EnemyMeshes.Dome,
            _ => EnemyMeshes.Block,
        };
        hull.material = Paint(look.hull, look.kind);
        hull.material.mainTexture = EnemyTextures.Armour;

        var control = body.AddComponent<EnemyBodyControl>();
        control.type = tuning.kind;
        control.speed = tuning.speed;
        control.maxSpeed = tuning.maxSpeed;
        control.colLayer = tuning.colLayer;
        control.shards = PlayerTemplates.Shard;
        control.expForce = ExplosionForce;
        control.evadeMove = tuning.evadeMove;
        control.evadeShoot = tuning.evadeShoot;

        EnemyExtras.Build(body, look, Steel);

        TankExplosion(body);
    }

    /// <summary>Sources by index: 0 engine, 1 explosion, 2 shot.</summary>
    static void BuildAudio(GameObject audio, E_ENEMIES kind)
    {
        // AddSound calls must keep this order, since sources are told apart by index. Stationary
        // kinds still get an engine source, silent and not started, so explosion and shot stay at
        // 1 and 2.
        var engine = AddSound(audio, EnemySounds.Engine, kind >= E_ENEMIES.Mobile ? 0.05f : 0f);
        engine.loop = true;
        engine.playOnAwake = kind >= E_ENEMIES.Mobile;
        AddSound(audio, EnemySounds.Explosion, 1f);
        AddSound(audio, EnemySounds.Shot, 0.7f);
    }

    /// <summary>A material of the kind's colour; the invisible kind's can fade.</summary>
    internal static Material Paint(Color color, E_ENEMIES kind) =>
        new(color, kind == E_ENEMIES.Invisible ? BlendMode.Transparent : BlendMode.Opaque);
}

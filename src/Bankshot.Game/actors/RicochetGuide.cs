using Bankshot.Content;
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Actors;

/// <summary>
/// The ricochet guide: a thin dotted line from the muzzle along the shell's whole flight, wall to wall, until the
/// ricochet that spends it or the enemy it meets. It follows the same trace the enemies and the autopilot aim with,
/// and dims while the gun reloads. Sits on the player's turret; a setting chooses when it shows.
/// </summary>
public sealed class RicochetGuide : Behaviour
{
    /// <summary>The shells' own hull never stops them: the legs meet walls and enemy tanks only.</summary>
    static readonly int ShellStops = LayerMask.Of(Layers.Walls, Layers.Enemies);

    /// <summary>The most legs a shell flies (the most bounces of any turret type, plus one).</summary>
    const int MaxLegs = 3;

    /// <summary>Where the shell leaves the barrel, ahead of the turret's middle.</summary>
    const float Muzzle = 2f;

    /// <summary>Units from one dot to the next.</summary>
    public float dotSpacing = 1.6f;

    public float readyAlpha = 1f, reloadAlpha = 0.4f;

    readonly RaycastHit[] legs = new RaycastHit[MaxLegs];
    LineRenderer line = null!;
    PlayerTurretControl gun = null!;
    Transform turret = null!;
    Color color;

    /// <summary>Whether the guide shows for this setting, mode and world: never in the daily world, whose boards rank everyone alike.</summary>
    public static bool Wanted(GuideSetting setting, int mode, int world) =>
        world != WorldControl.dailyWorld && setting switch
        {
            GuideSetting.Always => true,
            GuideSetting.EasyModes => mode <= 1,
            _ => false,
        };

    protected override void Start()
    {
        line = GetComponent<LineRenderer>() ?? throw new InvalidOperationException("the guide needs a line");
        turret = transform.parent ?? throw new InvalidOperationException("the guide sits on the turret");
        gun = turret.gameObject.GetComponent<PlayerTurretControl>() ?? throw new InvalidOperationException("the guide's turret has no gun");
        color = line.material.color;
        line.positionCount = MaxLegs + 1;
    }

    protected override void LateUpdate()
    {
        bool shown = Wanted(Prefs.RicochetGuide, Game.currentMode, Game.currentWorld) && gun.enabled;
        line.enabled = shown;
        if (shown) Follow();
    }

    /// <summary>The points of the shell's flight as the gun faces now; points past the end sit on the last one.</summary>
    public void Follow()
    {
        Vector3 origin = turret.position;
        Vector3 direction = turret.forward.Horizontal().Normalized();
        int count = Math.Clamp(gun.bounces + 1, 1, MaxLegs);
        int hits = RicochetTrace.Trace(origin, direction, ShellStops, ShellStops, QueryTriggerInteraction.Ignore, legs, count);

        float firstLeg = hits > 0 ? legs[0].distance : Muzzle;
        line.SetPosition(0, origin + direction * MathF.Min(Muzzle, firstLeg));
        int points = 1;
        float length = 0f;
        for (int i = 0; i < hits; i++)
        {
            Vector3 end = RicochetTrace.LegEnd(legs[i]);
            length += Vector3.Distance(line.GetPosition(points - 1), end);
            line.SetPosition(points++, end);
            if (legs[i].transform.root.name == LevelNames.Enemies) break;
        }
        for (int i = points; i < line.positionCount; i++) line.SetPosition(i, line.GetPosition(points - 1));

        var material = line.material;
        material.color = color.WithAlpha(gun.canShoot ? readyAlpha : reloadAlpha);
        material.mainTextureScale = new Vector2(MathF.Max(1f, length / dotSpacing), 1f);
    }
}

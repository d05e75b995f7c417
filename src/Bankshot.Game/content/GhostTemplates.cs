using Bankshot.Play;
using static Bankshot.Content.TemplateParts;

namespace Bankshot.Content;

/// <summary>
/// The ghost a daily run races: the player's tank in outline only, a see-through pale cyan with no light or shadow on
/// it, so it reads as neither the player's blue tank nor the shaded lilac enemy that fades in and out; its shells the same.
/// </summary>
public static class GhostTemplates
{
    public const string ObjectName = "Ghost";
    public const int ShellPlaces = 12;

    static readonly Color Hull = new(0.82f, 1f, 1f, 0.5f), Turret = new(0.92f, 1f, 1f, 0.62f), Shell = new(0.92f, 1f, 1f, 0.6f);

    /// <summary>Hull and turret as the player's tank holds them, the turret riding at the same height above the hull.</summary>
    static readonly Vector3 HullSize = new(2.2f, 1f, 2.8f);

    /// <summary>The ghost's waiting object: it shows nothing until it has a track to follow.</summary>
    public static GhostTank Build() => new GameObject(ObjectName).AddComponent<GhostTank>();

    /// <summary>The ghost's tank and shell places, under its object.</summary>
    public static void Dress(GhostTank ghost)
    {
        var root = ghost.gameObject;
        var hull = Child(root, "Body", Vector3.Zero);
        Look(Part(hull, "Hull", PlayerMeshes.Hull, Seen(Hull), Vector3.Zero, HullSize));
        var turret = Child(root, "Turret", Vector3.Zero);
        Look(Part(turret, "TurretBlock", PlayerMeshes.Hull, Seen(Turret), new(0f, -0.45f, -0.15f), new(1.5f, 0.55f, 1.6f)));
        Look(Part(turret, "Barrel", PlayerMeshes.Barrel, Seen(Turret), new(0f, -0.3f, 0.4f), new(0.34f, 0.34f, 2.0f)));
        ghost.hull = hull.transform;
        ghost.turret = turret.transform;
        ghost.shells = new Transform[ShellPlaces];
        for (int i = 0; i < ShellPlaces; i++)
        {
            var shell = Part(root, "Shell", PlayerMeshes.Ball, Seen(Shell), Vector3.Zero, Vector3.One);
            Look(shell);
            shell.SetActive(false);
            ghost.shells[i] = shell.transform;
        }
    }

    static Material Seen(Color color) => new(color, BlendMode.Transparent) { unlit = true };

    static void Look(GameObject part) => part.GetComponent<MeshRenderer>()!.castShadows = false;
}

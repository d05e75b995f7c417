/*
 * Builds the weapon that an EnemyLook's gun value selects and hangs it on the turret. Build paints
 * a steel and a trim material and picks a case; Barrel places each tube at the shared height GunY,
 * while Spikes handles Gun.None with a ring of cones. Offsets and sizes go to TemplateParts.Part
 * undivided, unlike in EnemyExtras, so they are in the turret's own local units.
 */
namespace Bankshot.Content;

/// <summary>The guns on an enemy turret: what a player reads first about a kind's shooting.</summary>
internal static class EnemyGuns
{
    /// <summary>Height of the gun below the turret's mount point.</summary>
    const float GunY = -0.4f;

    public static void Build(GameObject turret, EnemyLook look, Color steel)
    {
        var metal = EnemyTemplates.Paint(steel, look.kind);
        var trim = EnemyTemplates.Paint(look.trim, look.kind);
        switch (look.gun)
        {
            case EnemyLook.Gun.Short:
                Barrel(turret, "Barrel", metal, 0f, 0.4f, 1.7f);
                break;
            case EnemyLook.Gun.Long:
                Barrel(turret, "Barrel", metal, 0f, 0.28f, 2.7f);
                // The barrel ends at z 3.2 and this ring covers 2.63 to 2.88, so it is a collar
                // behind the tip.
                TemplateParts.Part(turret, "Muzzle", EnemyMeshes.Barrel, trim, new(0f, GunY, 2.75f), new(0.4f, 0.4f, 0.25f));
                break;
            case EnemyLook.Gun.Twin:
                Barrel(turret, "Barrel", metal, -0.34f, 0.32f, 1.9f);
                Barrel(turret, "Barrel2", metal, 0.34f, 0.32f, 1.9f);
                break;
            case EnemyLook.Gun.Triple:
                Barrel(turret, "Barrel", metal, 0f, 0.26f, 2.0f);
                Barrel(turret, "BarrelL", metal, -0.36f, 0.24f, 1.7f);
                Barrel(turret, "BarrelR", metal, 0.36f, 0.24f, 1.7f);
                var drum = TemplateParts.Part(turret, "Drum", EnemyMeshes.Disc, trim, new(0f, GunY, 0.75f), new(1.1f, 0.3f, 1.1f));
                // The disc's axis is y; the quarter turn lays it along z, so the drum's round face
                // looks forward around the barrels.
                drum.transform.localRotation = Quat.Euler(90f, 0f, 0f);
                break;
            case EnemyLook.Gun.Antenna:
                Barrel(turret, "Barrel", metal, 0f, 0.36f, 1.8f);
                TemplateParts.Part(turret, "Mast", EnemyMeshes.Disc, metal, new(-0.45f, 0.25f, -0.55f), new(0.08f, 1.3f, 0.08f));
                // The mast's top is at 0.9, inside this ball of radius 0.16 centred at 0.95, so
                // the two join.
                var tip = TemplateParts.Part(turret, "Tip", EnemyMeshes.Ball, trim, new(-0.45f, 0.95f, -0.55f), new(0.32f, 0.32f, 0.32f));
                tip.GetComponent<MeshRenderer>()!.material.emission = look.trim * 0.8f;
                break;
            case EnemyLook.Gun.None:
                Spikes(turret, trim);
                break;
        }
    }

    /// <summary>
    /// The mesh is centred and one unit long, so adding half the length keeps the back end at z 0.5
    /// for any length: 1.7 reaches from 0.5 to 2.2.
    /// </summary>
    static void Barrel(GameObject turret, string name, Material metal, float x, float thickness, float length) =>
        TemplateParts.Part(turret, name, EnemyMeshes.Barrel, metal, new(x, GunY, 0.5f + length / 2f), new(thickness, thickness, length));

    /// <summary>Spikes all round the dome: the tank that rams instead of shooting.</summary>
    static void Spikes(GameObject turret, Material trim)
    {
        const int count = 8;
        trim.emission = trim.color * 0.6f;
        for (int i = 0; i < count; i++)
        {
            float yaw = 360f * i / count;
            // An empty pivot at the turret's centre: turning it swings the offset cone round the
            // turret, 45 degrees per step.
            var spike = TemplateParts.Child(turret, "Spike", Vector3.Zero);
            spike.transform.localRotation = Quat.Euler(0f, yaw, 0f);
            var cone = TemplateParts.Part(spike, "Cone", EnemyMeshes.Spike, trim, new(0f, -0.55f, 0.95f), new(0.32f, 0.7f, 0.32f));
            // Tips the cone from +y to +z, so it points outward from z 0.6 to 1.3 along its
            // pivot's heading.
            cone.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        }
        var top = TemplateParts.Part(turret, "Crown", EnemyMeshes.Spike, trim, new(0f, 0.35f, 0f), new(0.35f, 0.6f, 0.35f));
        top.transform.localRotation = Quaternion.Identity;
    }
}

/*
 * Builds the parts that an EnemyLook's extra value selects and hangs them on the hull. Build picks
 * a case, and each part goes through Part, which divides offset and size by the hull size to
 * cancel the hull's scale. So hullSize must match the scale of body and have no zero component.
 * Extra.None matches no case and adds nothing.
 */
namespace Bankshot.Content;

/// <summary>The parts on an enemy hull beyond its shape: plinths, tracks, fins, the bomb of the exploding kind.</summary>
internal static class EnemyExtras
{
    public static void Build(GameObject body, EnemyLook look, Color steel)
    {
        var trim = EnemyTemplates.Paint(look.trim, look.kind);
        var s = look.hullSize;
        switch (look.extra)
        {
            case EnemyLook.Extra.Plinth:
                Part(body, "Plinth", EnemyMeshes.Disc, trim, s, new(0f, -0.45f, 0f), new(s.X * 1.35f, 0.16f, s.Z * 1.35f));
                // Centred on the hull's top face, so half of its 0.1 height stands above it.
                Part(body, "Bolt", EnemyMeshes.Block, EnemyTemplates.Paint(steel, look.kind), s, new(0f, s.Y * 0.5f, 0f), new(0.6f, 0.1f, 0.6f));
                break;
            case EnemyLook.Extra.Tracks:
                Tracks(body, trim, s);
                break;
            case EnemyLook.Extra.Fins:
                Tracks(body, trim, s);
                // Negative z is the rear, as the guns point along +z. On the 0.75-high Fast2 hull
                // a fin spans y 0.21 to 0.91, so its foot is sunk below the top at 0.375.
                foreach (float side in new[] { -1f, 1f })
                    Part(body, "Fin", EnemyMeshes.Block, trim, s, new(side * s.X * 0.42f, s.Y * 0.75f, -s.Z * 0.38f), new(0.1f, 0.7f, 0.7f));
                break;
            case EnemyLook.Extra.Spikes:
                {
                    var band = Part(body, "Band", EnemyMeshes.Disc, trim, s, new(0f, 0f, 0f), new(s.X * 1.04f, 0.18f, s.Z * 1.04f));
                    band.GetComponent<MeshRenderer>()!.material.emission = look.trim * 0.6f;
                    break;
                }
            case EnemyLook.Extra.Bomb:
                {
                    Tracks(body, trim, s);
                    var bomb = EnemyTemplates.Paint(new Color(0.1f, 0.1f, 0.1f, 1f), look.kind);
                    Part(body, "Bomb", EnemyMeshes.Ball, bomb, s, new(0f, s.Y * 0.6f, -s.Z * 0.32f), new(1.15f, 1.15f, 1.15f));
                    // The bomb's radius is 0.575, so a fuse centred 0.6 above its middle sits half
                    // sunk in its top.
                    var fuse = Part(body, "Fuse", EnemyMeshes.Ball, EnemyTemplates.Paint(new Color(1f, 0.9f, 0.2f, 1f), look.kind), s,
                        new(0f, s.Y * 0.6f + 0.6f, -s.Z * 0.32f), new(0.25f, 0.25f, 0.25f));
                    fuse.GetComponent<MeshRenderer>()!.material.emission = new Color(1f, 0.7f, 0.1f, 1f);
                    // At 0.505 of the width the thin stripe lies just outside the hull's side at
                    // 0.5, not in the same plane.
                    foreach (float side in new[] { -1f, 1f })
                        Part(body, "Stripe", EnemyMeshes.Block, EnemyTemplates.Paint(Color.Black, look.kind), s,
                            new(side * s.X * 0.505f, 0f, s.Z * 0.15f), new(0.02f, s.Y * 0.5f, 0.3f));
                    break;
                }
        }
    }

    static void Tracks(GameObject body, Material trim, Vector3 s)
    {
        // On a 2.2-wide hull a track runs from 0.87 to 1.42 out from the middle, overlapping the
        // side at 1.1 so no gap shows.
        foreach (float side in new[] { -1f, 1f })
            Part(body, side < 0 ? "TrackL" : "TrackR", EnemyMeshes.Block, trim, s,
                new(side * s.X * 0.52f, -s.Y * 0.2f, 0f), new(0.55f, s.Y * 0.65f, s.Z * 1.06f));
    }

    /// <summary>A part placed and sized in world units, though it hangs under the scaled hull.</summary>
    static GameObject Part(GameObject body, string name, Mesh mesh, Material material, Vector3 hullSize, Vector3 offset, Vector3 size) =>
        TemplateParts.Part(body, name, mesh, material, offset / hullSize, size / hullSize);
}

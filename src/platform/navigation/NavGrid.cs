namespace Bankshot.Platform;

/// <summary>
/// A square grid over the ground plane: a cell is blocked when a static solid collider that stands in the hull's
/// height band comes closer to its centre than a tank's clearance.
/// </summary>
public sealed class NavGrid
{
    // cell centres on whole units, so the centres of the level's 4-unit cells and the middle of every passage
    // between wall faces fall on cell centres
    public const float Min = -52.5f;
    public const float CellSize = 1f;
    public const int Size = 105;

    /// <summary>How far a tank's centre must keep from a blocking collider.</summary>
    public const float Clearance = 1.6f;

    /// <summary>Colliders block only where they reach into this height band (the floor stays out of it).</summary>
    public const float BandBottom = 0.3f, BandTop = 2.5f;

    readonly bool[] blocked = new bool[Size * Size];

    public bool IsBlocked(int x, int z) => !Inside(x, z) || blocked[x + z * Size];

    public static bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Size && z < Size;

    public static int CellX(float worldX) => (int)MathF.Floor((worldX - Min) / CellSize);

    public static Vector3 CellCentre(int x, int z, float height) =>
        new(Min + (x + 0.5f) * CellSize, height, Min + (z + 0.5f) * CellSize);

    /// <summary>Whether a tank's centre may stand at this point.</summary>
    public bool Walkable(Vector3 p) => !IsBlocked(CellX(p.X), CellX(p.Z));

    public void Clear() => Array.Clear(blocked);

    public void Rebuild(List<Collider> colliders)
    {
        Clear();
        foreach (var c in colliders)
        {
            if (c.destroyed || c.isTrigger || !c.gameObject.activeInHierarchy) continue;
            if (c.attachedRigidbody != null) continue;
            var outline = c.outline;
            var bounds = outline.Bounds;
            if (bounds.max.Y < BandBottom || bounds.min.Y > BandTop) continue;
            Stamp(outline, bounds);
        }
    }

    void Stamp(in ColliderOutline outline, in Bounds bounds)
    {
        Vector3 min = bounds.min, max = bounds.max;
        int x0 = Math.Max(0, CellX(min.X - Clearance)), x1 = Math.Min(Size - 1, CellX(max.X + Clearance));
        int z0 = Math.Max(0, CellX(min.Z - Clearance)), z1 = Math.Min(Size - 1, CellX(max.Z + Clearance));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = x + z * Size;
                if (blocked[cell]) continue;
                // measured at the shape's own height, so only the ground-plane distance counts
                Vector3 p = CellCentre(x, z, outline.center.Y);
                Vector3 q = outline.ClosestPoint(p);
                float dx = q.X - p.X, dz = q.Z - p.Z;
                if (dx * dx + dz * dz < Clearance * Clearance) blocked[cell] = true;
            }
        }
    }
}

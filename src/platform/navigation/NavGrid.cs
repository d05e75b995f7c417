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
        Stamp(colliders, 0, Size - 1, 0, Size - 1);
    }

    /// <summary>
    /// Scans again only the cells that a collider standing in <paramref name="area"/> could have blocked, against
    /// <paramref name="colliders"/>: they come out as a whole rebuild would make them, and the rest stay as they are.
    /// </summary>
    public void Refresh(List<Collider> colliders, Bounds area)
    {
        var (x0, x1, z0, z1) = CellsNear(area);
        for (int z = z0; z <= z1; z++) Array.Clear(blocked, x0 + z * Size, x1 - x0 + 1);
        Stamp(colliders, x0, x1, z0, z1);
    }

    /// <summary>Blocks the cells of columns <paramref name="x0"/>–<paramref name="x1"/> and rows <paramref name="z0"/>–<paramref name="z1"/> that the colliders block.</summary>
    void Stamp(List<Collider> colliders, int x0, int x1, int z0, int z1)
    {
        foreach (var c in colliders)
        {
            if (c.destroyed || c.isTrigger || !c.gameObject.activeInHierarchy) continue;
            if (c.attachedRigidbody != null) continue;
            var outline = c.outline;
            var bounds = outline.Bounds;
            if (bounds.max.Y < BandBottom || bounds.min.Y > BandTop) continue;
            var (cx0, cx1, cz0, cz1) = CellsNear(bounds);
            Stamp(outline, Math.Max(x0, cx0), Math.Min(x1, cx1), Math.Max(z0, cz0), Math.Min(z1, cz1));
        }
    }

    /// <summary>The cells whose centres may lie within a clearance of <paramref name="bounds"/>, clamped to the grid.</summary>
    static (int x0, int x1, int z0, int z1) CellsNear(in Bounds bounds)
    {
        Vector3 min = bounds.min, max = bounds.max;
        return (Math.Max(0, CellX(min.X - Clearance)), Math.Min(Size - 1, CellX(max.X + Clearance)),
            Math.Max(0, CellX(min.Z - Clearance)), Math.Min(Size - 1, CellX(max.Z + Clearance)));
    }

    void Stamp(in ColliderOutline outline, int x0, int x1, int z0, int z1)
    {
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

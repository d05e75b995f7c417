namespace Bankshot.Platform;

/// <summary>
/// A* over the walkable grid (eight neighbours, no cutting past blocked corners), then the cell chain pulled
/// tight wherever a straight run between two of its cells crosses only walkable cells. Buffers are kept between
/// searches, so a search allocates nothing.
/// </summary>
internal sealed class GridSearch
{
    const int Cells = NavGrid.Size * NavGrid.Size;
    const float Diagonal = 1.41421356f;

    /// <summary>How many cells away a start or goal inside a blocked cell may be moved to the nearest open one.</summary>
    const int SnapRadius = 4;

    readonly float[] cost = new float[Cells];
    readonly int[] parent = new int[Cells];
    readonly int[] visitStamp = new int[Cells];
    readonly int[] closedStamp = new int[Cells];
    // a cell is pushed again only when a newly closed neighbour improves it: at most eight times
    readonly MinHeap open = new(Cells * 8 + 1);
    readonly List<int> chain = new(256);
    int stamp;

    static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>Fills <paramref name="waypoints"/> from start to goal; false when no path exists.</summary>
    public bool Find(NavGrid grid, Vector3 from, Vector3 to, List<Vector3> waypoints)
    {
        waypoints.Clear();
        if (!Snap(grid, from, out int start) || !Snap(grid, to, out int goal)) return false;
        if (!Search(grid, start, goal)) return false;

        float height = from.Y;
        waypoints.Add(from);
        int anchor = 0;
        while (anchor < chain.Count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < chain.Count && Clear(grid, chain[anchor], chain[next + 1])) next++;
            if (next == chain.Count - 1) break;
            waypoints.Add(Centre(chain[next], height));
            anchor = next;
        }
        var end = grid.Walkable(to) ? new Vector3(to.X, height, to.Z) : Centre(goal, height);
        waypoints.Add(end);
        return true;
    }

    static Vector3 Centre(int cell, float height) => NavGrid.CellCentre(cell % NavGrid.Size, cell / NavGrid.Size, height);

    static bool Snap(NavGrid grid, Vector3 p, out int cell)
    {
        int cx = NavGrid.CellX(p.X), cz = NavGrid.CellX(p.Z);
        cell = -1;
        if (!NavGrid.Inside(cx, cz)) return false;
        if (!grid.IsBlocked(cx, cz)) { cell = cx + cz * NavGrid.Size; return true; }
        float best = float.MaxValue;
        for (int dz = -SnapRadius; dz <= SnapRadius; dz++)
        {
            for (int dx = -SnapRadius; dx <= SnapRadius; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (grid.IsBlocked(x, z)) continue;
                float d = dx * dx + dz * dz;
                if (d < best) { best = d; cell = x + z * NavGrid.Size; }
            }
        }
        return cell >= 0;
    }

    bool Search(NavGrid grid, int start, int goal)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(visitStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        int gx = goal % NavGrid.Size, gz = goal / NavGrid.Size;
        open.Clear();
        cost[start] = 0f;
        parent[start] = -1;
        visitStamp[start] = stamp;
        open.Push(start, Heuristic(start, gx, gz));
        while (open.Count > 0)
        {
            int cell = open.Pop();
            if (closedStamp[cell] == stamp) continue;
            closedStamp[cell] = stamp;
            if (cell == goal)
            {
                BuildChain(goal);
                return true;
            }
            int x = cell % NavGrid.Size, z = cell / NavGrid.Size;
            for (int i = 0; i < 8; i++)
            {
                int nx = x + StepX[i], nz = z + StepZ[i];
                if (grid.IsBlocked(nx, nz)) continue;
                if (i >= 4 && (grid.IsBlocked(x + StepX[i], z) || grid.IsBlocked(x, z + StepZ[i]))) continue;
                int next = nx + nz * NavGrid.Size;
                if (closedStamp[next] == stamp) continue;
                float g = cost[cell] + (i >= 4 ? Diagonal : 1f);
                if (visitStamp[next] == stamp && g >= cost[next]) continue;
                visitStamp[next] = stamp;
                cost[next] = g;
                parent[next] = cell;
                open.Push(next, g + Heuristic(next, gx, gz));
            }
        }
        return false;
    }

    static float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % NavGrid.Size - gx), dz = Math.Abs(cell / NavGrid.Size - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    void BuildChain(int goal)
    {
        chain.Clear();
        for (int c = goal; c >= 0; c = parent[c]) chain.Add(c);
        chain.Reverse();
    }

    /// <summary>Whether the straight run between two cell centres crosses only walkable cells.</summary>
    static bool Clear(NavGrid grid, int fromCell, int toCell)
    {
        int x = fromCell % NavGrid.Size, z = fromCell / NavGrid.Size;
        int tx = toCell % NavGrid.Size, tz = toCell / NavGrid.Size;
        int dx = Math.Abs(tx - x), dz = Math.Abs(tz - z);
        int sx = Math.Sign(tx - x), sz = Math.Sign(tz - z);
        // walk every cell the segment touches; on an exact corner crossing both side cells must be open
        int error = dx - dz;
        dx *= 2; dz *= 2;
        for (int n = (dx + dz) / 2; n > 0; n--)
        {
            if (error > 0) { x += sx; error -= dz; }
            else if (error < 0) { z += sz; error += dx; }
            else
            {
                if (grid.IsBlocked(x + sx, z) || grid.IsBlocked(x, z + sz)) return false;
                x += sx; z += sz; error += dx - dz; n--;
            }
            if (grid.IsBlocked(x, z)) return false;
        }
        return true;
    }
}

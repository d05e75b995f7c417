namespace Bankshot.Platform;

/// <summary>
/// The outward unit normal of each triangle of a closed mesh (every edge, by position, shared by exactly two triangles),
/// or none for an open one, whose inside and outside cannot be told apart.
/// </summary>
public static class MeshFaces
{
    public static Vector3[]? Outward(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        int triangles = t.Length / 3;
        if (triangles == 0) return null;
        var edges = new Dictionary<(Cell, Cell), int>(t.Length);
        var faces = new Vector3[triangles];
        float volume = 0f;
        for (int i = 0; i < triangles; i++)
        {
            Vector3 a = v[t[3 * i]], b = v[t[3 * i + 1]], c = v[t[3 * i + 2]];
            faces[i] = Vector3.Cross(b - a, c - a);
            volume += Vector3.Dot(a, Vector3.Cross(b, c));
            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }
        foreach (int uses in edges.Values)
            if (uses != 2) return null;
        // the winding turns the normals outward when the enclosed volume comes out positive
        float outward = volume < 0f ? -1f : 1f;
        for (int i = 0; i < triangles; i++) faces[i] = faces[i] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(faces[i]) * outward;
        return faces;
    }

    static void Count(Dictionary<(Cell, Cell), int> edges, Vector3 p, Vector3 q)
    {
        Cell a = Cell.Of(p), b = Cell.Of(q);
        var key = a.CompareTo(b) < 0 ? (a, b) : (b, a);
        edges[key] = edges.GetValueOrDefault(key) + 1;
    }

    /// <summary>A position on a grid of 1/1024 unit, so that corners computed two ways still meet.</summary>
    readonly record struct Cell(int x, int y, int z) : IComparable<Cell>
    {
        public static Cell Of(Vector3 p) => new((int)MathF.Round(p.X * 1024f), (int)MathF.Round(p.Y * 1024f), (int)MathF.Round(p.Z * 1024f));

        public int CompareTo(Cell o) => x != o.x ? x.CompareTo(o.x) : y != o.y ? y.CompareTo(o.y) : z.CompareTo(o.z);
    }
}

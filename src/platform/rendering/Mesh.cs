namespace Bankshot.Platform;

/// <summary>Vertices, texture coordinates and triangles, with normals, tangents and bounds recomputed on request.</summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector4[] tangents = Array.Empty<Vector4>();
    public Bounds bounds;

    /// <summary>
    /// A mesh that covers the same pixels with the same texture in fewer triangles (a tiled face as one quad with
    /// its texture repeated), drawn in this mesh's place; this mesh stays what the game reads and builds on.
    /// Rebuilding the mesh drops it, so a stale form is never drawn.
    /// </summary>
    public Mesh? drawnAs;

    /// <summary>What the renderer draws for this mesh.</summary>
    public Mesh drawn => drawnAs ?? this;

    /// <summary>Changes when the mesh is rebuilt, so the renderer uploads it again.</summary>
    public int version { get; private set; }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        triangles = Array.Empty<int>();
        normals = Array.Empty<Vector3>();
        tangents = Array.Empty<Vector4>();
        drawnAs = null;
        version++;
    }

    public void SetVertices(List<Vector3> v) { vertices = v.ToArray(); drawnAs = null; version++; }
    public void SetUVs(List<Vector2> v) { uv = v.ToArray(); drawnAs = null; version++; }
    public void SetTriangles(List<int> t) { triangles = t.ToArray(); drawnAs = null; version++; }

    public void MarkChanged() => version++;

    public Mesh Clone() => new()
    {
        name = name,
        vertices = (Vector3[])vertices.Clone(),
        uv = (Vector2[])uv.Clone(),
        triangles = (int[])triangles.Clone(),
        normals = (Vector3[])normals.Clone(),
        tangents = (Vector4[])tangents.Clone(),
        bounds = bounds,
    };

    /// <summary>Smooth normals: each vertex takes the area-weighted normal of its triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        normals = n;
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = vertices[0], hi = vertices[0];
        foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds = new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>Tangents along the direction in which u grows, per triangle, accumulated per vertex.</summary>
    public void RecalculateTangents()
    {
        var t = new Vector3[vertices.Length];
        if (uv.Length == vertices.Length)
        {
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                Vector3 e1 = vertices[b] - vertices[a], e2 = vertices[c] - vertices[a];
                Vector2 d1 = uv[b] - uv[a], d2 = uv[c] - uv[a];
                float r = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(r) < 1e-12f) continue;
                Vector3 dir = (e1 * d2.Y - e2 * d1.Y) / r;
                t[a] += dir; t[b] += dir; t[c] += dir;
            }
        }
        tangents = new Vector4[vertices.Length];
        for (int i = 0; i < t.Length; i++)
        {
            Vector3 v = t[i].Normalized();
            tangents[i] = new Vector4(v, 1f);
        }
        version++;
    }
}

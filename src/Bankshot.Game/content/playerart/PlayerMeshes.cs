namespace Bankshot.Content;

/// <summary>The shapes of the player's tank and shells, each made once and shared.</summary>
internal static class PlayerMeshes
{
    public static readonly Mesh UnitBox = Primitives.Box(1f);
    public static readonly Mesh Barrel = AlongZ(Primitives.Cylinder(0.5f, 1f, 14, "barrel"));
    public static readonly Mesh Ball = Primitives.Sphere(0.5f, 16, 10);

    /// <summary>A hull that narrows to a sloped glacis at the front and back, inside the unit cube.</summary>
    public static readonly Mesh Hull = Prism(new[]
    {
        new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.1f), new Vector2(0.3f, 0.5f),
        new Vector2(-0.35f, 0.5f), new Vector2(-0.5f, 0.15f),
    }, 0.72f);

    /// <summary>An upright shape of height 1 laid along +z, from 0 to 1: barrels grow forward from their base.</summary>
    static Mesh AlongZ(Mesh upright)
    {
        Quaternion lay = Quat.Euler(90f, 0f, 0f);
        var v = upright.vertices;
        var n = upright.normals;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], lay) + new Vector3(0f, 0f, 0.5f);
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.Transform(n[i], lay);
        upright.MarkChanged();
        upright.RecalculateBounds();
        return upright;
    }

    /// <summary>A side profile (z, y) pushed out along x to <paramref name="width"/>.</summary>
    static Mesh Prism(Vector2[] profile, float width)
    {
        var b = new MeshBuilder();
        float hx = width / 2f;
        int n = profile.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = profile[i], q = profile[(i + 1) % n];
            b.Quad(new(-hx, p.Y, p.X), new(hx, p.Y, p.X), new(hx, q.Y, q.X), new(-hx, q.Y, q.X));
        }
        for (int i = 1; i + 1 < n; i++)
        {
            Vector2 a = profile[0], c = profile[i], d = profile[i + 1];
            b.Triangle(new(hx, a.Y, a.X), new(hx, d.Y, d.X), new(hx, c.Y, c.X));
            b.Triangle(new(-hx, a.Y, a.X), new(-hx, c.Y, c.X), new(-hx, d.Y, d.X));
        }
        return b.ToMesh("hull");
    }

    /// <summary>Collects flat faces; each face gets its own vertices so the shading stays crisp.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> vertices = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        /// <summary>Corners clockwise seen from outside in this left-handed frame: (b − a) × (c − a) points out.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Triangle(a, b, c, new(0, 0), new(1, 0), new(1, 1));
            Triangle(a, c, d, new(0, 0), new(1, 1), new(0, 1));
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, new(0, 0), new(1, 0), new(1, 1));

        void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            Vector3 n = Vector3.Cross(b - a, c - a).Normalized();
            if (n == Vector3.Zero) return;
            int start = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            uvs.Add(ua); uvs.Add(ub); uvs.Add(uc);
            triangles.Add(start); triangles.Add(start + 1); triangles.Add(start + 2);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name };
            m.SetVertices(vertices);
            m.SetUVs(uvs);
            m.SetTriangles(triangles);
            m.normals = normals.ToArray();
            m.RecalculateBounds();
            m.RecalculateTangents();
            return m;
        }
    }
}

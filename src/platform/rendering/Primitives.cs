namespace Bankshot.Platform;

/// <summary>
/// Meshes built in code. Triangles wind clockwise seen from outside (the front face), normals point out, and
/// texture coordinates run 0–1 across each face. All shapes are centred on the origin unless said otherwise.
/// </summary>
public static class Primitives
{
    /// <summary>A box of 24 vertices (4 per face, so faces stay flat-shaded).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        b.Quad(new Vector3(0, 0, -h.Z), Vec.Back, Vec.Up, h.X, h.Y);
        b.Quad(new Vector3(0, 0, h.Z), Vec.Forward, Vec.Up, h.X, h.Y);
        b.Quad(new Vector3(-h.X, 0, 0), Vec.Left, Vec.Up, h.Z, h.Y);
        b.Quad(new Vector3(h.X, 0, 0), Vec.Right, Vec.Up, h.Z, h.Y);
        b.Quad(new Vector3(0, h.Y, 0), Vec.Up, Vec.Forward, h.X, h.Z);
        b.Quad(new Vector3(0, -h.Y, 0), Vec.Down, Vec.Back, h.X, h.Z);
        return b.ToMesh(name);
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle on the x–z plane facing up; <paramref name="tiles"/> repeats the texture.</summary>
    public static Mesh Plane(float width, float depth, float tiles = 1f, string name = "Plane")
    {
        var b = new MeshBuilder();
        b.Quad(Vector3.Zero, Vec.Up, Vec.Forward, width * 0.5f, depth * 0.5f, tiles);
        return b.ToMesh(name);
    }

    /// <summary>A rectangle on the x–y plane facing −z (toward a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var b = new MeshBuilder();
        b.Quad(Vector3.Zero, Vec.Back, Vec.Up, width * 0.5f, height * 0.5f);
        return b.ToMesh(name);
    }

    /// <summary>A smooth sphere of longitude <paramref name="segments"/> and latitude <paramref name="rings"/>.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                b.Vertex(n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                if (r > 0) b.TriangleFacing(a, a + 1, c, Vector3.Zero);
                if (r < rings - 1) b.TriangleFacing(a + 1, c + 1, c, Vector3.Zero);
            }
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder along y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>An upright cone along y, its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cone") =>
        Frustum(radius, 0f, height, segments, name);

    /// <summary>A cylinder whose bottom and top radii differ (a cone when the top is zero).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, string name = "Frustum")
    {
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = s / (float)segments;
            b.Vertex(dir * bottomRadius - new Vector3(0, hy, 0), n, new Vector2(u, 0));
            b.Vertex(dir * topRadius + new Vector3(0, hy, 0), n, new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            Vector3 mid = new(0, 0, 0);
            b.TriangleFacing(i, i + 1, i + 3, mid);
            b.TriangleFacing(i, i + 3, i + 2, mid);
        }
        Cap(b, bottomRadius, -hy, segments);
        if (topRadius > 0f) Cap(b, topRadius, hy, segments);
        return b.ToMesh(name);
    }

    static void Cap(MeshBuilder b, float radius, float y, int segments)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = centre + 1;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            b.Vertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n,
                new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.TriangleFacing(centre, first + s, first + s + 1, new Vector3(0, -y, 0));
    }

    /// <summary>A ramp: full height at +z, zero at −z (a sloped box).</summary>
    public static Mesh Wedge(Vector3 size, string name = "Wedge")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Vector3 bl = new(-h.X, -h.Y, -h.Z), br = new(h.X, -h.Y, -h.Z);
        Vector3 fl = new(-h.X, -h.Y, h.Z), fr = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        Vector3 centre = new(0, -h.Y * 0.3f, h.Z * 0.3f);
        b.Face(centre, bl, fl, fr, br);
        b.Face(centre, fl, tl, tr, fr);
        b.Face(centre, bl, br, tr, tl);
        b.FaceTri(centre, bl, tl, fl);
        b.FaceTri(centre, br, fr, tr);
        return b.ToMesh(name);
    }

    /// <summary>Collects vertices and triangles; knows the winding rule.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>A rectangle centred at <paramref name="centre"/> facing <paramref name="normal"/>, with
        /// <paramref name="up"/> as its up seen from the front.</summary>
        public void Quad(Vector3 centre, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, float tiles = 1f)
        {
            Vector3 right = Vector3.Cross(normal, up);
            Vector3 u = right * halfWidth, v = up * halfHeight;
            int a = Vertex(centre - u - v, normal, new Vector2(0, 0));
            Vertex(centre - u + v, normal, new Vector2(0, tiles));
            Vertex(centre + u + v, normal, new Vector2(tiles, tiles));
            Vertex(centre + u - v, normal, new Vector2(tiles, 0));
            triangles.Add(a); triangles.Add(a + 1); triangles.Add(a + 2);
            triangles.Add(a); triangles.Add(a + 2); triangles.Add(a + 3);
        }

        /// <summary>A flat four-cornered face of a convex solid around <paramref name="inside"/>.</summary>
        public void Face(Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            Vector3 n = FaceNormal(inside, p0, p1, p2);
            int a = Vertex(p0, n, new Vector2(0, 0));
            Vertex(p1, n, new Vector2(0, 1));
            Vertex(p2, n, new Vector2(1, 1));
            Vertex(p3, n, new Vector2(1, 0));
            TriangleFacing(a, a + 1, a + 2, inside);
            TriangleFacing(a, a + 2, a + 3, inside);
        }

        public void FaceTri(Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2)
        {
            Vector3 n = FaceNormal(inside, p0, p1, p2);
            int a = Vertex(p0, n, new Vector2(0, 0));
            Vertex(p1, n, new Vector2(0, 1));
            Vertex(p2, n, new Vector2(1, 0));
            TriangleFacing(a, a + 1, a + 2, inside);
        }

        static Vector3 FaceNormal(Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            return Vector3.Dot(n, p0 - inside) < 0 ? -n : n;
        }

        /// <summary>A triangle wound so that its front faces away from <paramref name="inside"/>.</summary>
        public void TriangleFacing(int a, int b, int c, Vector3 inside)
        {
            Vector3 pa = positions[a], pb = positions[b], pc = positions[c];
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            Vector3 outward = (pa + pb + pc) / 3f - inside;
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.SetVertices(positions);
            mesh.SetUVs(uvs);
            mesh.SetTriangles(triangles);
            mesh.normals = normals.ToArray();
            mesh.RecalculateBounds();
            mesh.RecalculateTangents();
            return mesh;
        }
    }
}

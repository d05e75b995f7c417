/*
 * Generates the meshes of the player's tank and shells from formulas. Box, Cylinder, Sphere and
 * Prism each pass their faces to a fresh MeshBuilder, which stores every triangle with three
 * vertices and one flat normal of its own, then turns the lists into a Mesh. The static fields
 * hold meshes that all users share, so changing one changes it everywhere, while a call to a
 * public shape method makes a new mesh. The order of a face's corners decides which way it faces.
 */
namespace Bankshot.Content;

/// <summary>Flat-shaded shapes for the player's tank and shells, each made once and shared.</summary>
internal static class PlayerMeshes
{
    public static readonly Mesh UnitBox = Box(Vector3.One);
    /// <summary>
    /// Diameter and length are both 1, so an object's scale is directly the barrel's size; it
    /// extends forward from its pivot at z = 0.
    /// </summary>
    public static readonly Mesh Barrel = Cylinder(0.5f, 1f, 12);
    public static readonly Mesh Ball = Sphere(0.5f, 8, 12);

    /// <summary>A hull that narrows to a sloped glacis at the front and back, inside the unit cube.</summary>
    public static readonly Mesh Hull = Prism(new[]
    {
        new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.1f), new Vector2(0.3f, 0.5f),
        new Vector2(-0.35f, 0.5f), new Vector2(-0.5f, 0.15f),
    }, 0.72f);

    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size / 2f;
        // The faces follow in the order +z, −z, +x, −x, +y, −y. In this first one b − a runs along
        // +x and c − a along +x and +y, so their cross product points along +z, out of the box.
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z));
        b.Quad(new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z));
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z));
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z));
        b.Quad(new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z));
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z));
        return b.ToMesh("box");
    }

    /// <summary>A cylinder along +z from 0 to <paramref name="length"/>, open nowhere.</summary>
    public static Mesh Cylinder(float radius, float length, int segments)
    {
        var b = new MeshBuilder();
        Vector3 back = Vector3.Zero, front = new(0, 0, length);
        for (int i = 0; i < segments; i++)
        {
            // Each pass adds one side strip and its slice of both ends. With 12 segments a slice
            // is 30 degrees, and the last ends at a full turn, where the first began.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 p0 = new(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            Vector3 p1 = new(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            b.Quad(p0, p1, p1 + front, p0 + front);
            // The two ends list the rim points in opposite order, so that one faces +z and the
            // other −z.
            b.Triangle(front, p0 + front, p1 + front);
            b.Triangle(back, p1, p0);
        }
        return b.ToMesh("cylinder");
    }

    public static Mesh Sphere(float radius, int rings, int segments)
    {
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            // Latitude climbs from −π/2 to π/2, so 8 rings are 22.5 degrees each. At the poles two
            // corners of a quad practically meet, leaving one of its triangles with next to no
            // area.
            float t0 = MathF.PI * r / rings - MathF.PI / 2, t1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 p00 = Point(t0, a0), p01 = Point(t0, a1), p10 = Point(t1, a0), p11 = Point(t1, a1);
                b.Quad(p00, p01, p11, p10);
            }
        }
        return b.ToMesh("sphere");

        // The poles lie on the y axis; longitude 0 faces +z and a quarter turn faces +x.
        Vector3 Point(float lat, float lon) =>
            new(MathF.Cos(lat) * MathF.Sin(lon) * radius, MathF.Sin(lat) * radius, MathF.Cos(lat) * MathF.Cos(lon) * radius);
    }

    /// <summary>A side profile (z, y) pushed out along x to <paramref name="width"/>.</summary>
    static Mesh Prism(Vector2[] profile, float width)
    {
        // The profile must run along the bottom from back to front, then up and back over the top;
        // the reverse order would turn the faces inwards. It must also be convex, because the
        // sides are filled as a fan from its first point.
        var b = new MeshBuilder();
        float hx = width / 2f;
        int n = profile.Length;
        for (int i = 0; i < n; i++)
        {
            // The remainder joins the last point to the first and closes the outline.
            Vector2 p = profile[i], q = profile[(i + 1) % n];
            b.Quad(new(-hx, p.Y, p.X), new(hx, p.Y, p.X), new(hx, q.Y, q.X), new(-hx, q.Y, q.X));
        }
        // A fan over n points has n − 2 triangles, so the hull's six points give four on each
        // side. The corner order is swapped between the sides so that both face outwards.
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
        /// <summary>
        /// Vertices, normals and uvs run in parallel, one entry of each per corner; triangles holds
        /// indexes into them.
        /// </summary>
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
            // The normal comes from the corner order, so swapping two corners flips the face. A
            // triangle without area has no direction to face and is left out before anything is
            // added, which keeps the lists in step.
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
            // The flat normals are assigned as collected, and tangents come after them because
            // tangent space rests on positions, uvs and normals.
            m.normals = normals.ToArray();
            m.RecalculateBounds();
            m.RecalculateTangents();
            return m;
        }
    }
}

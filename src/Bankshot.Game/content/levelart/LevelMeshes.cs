namespace Bankshot.Content;

/// <summary>The meshes of the level's walls and fixtures, built once and shared by every copy.</summary>
public static class LevelMeshes
{
    static readonly Vector2[] CornerUv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    /// <summary>
    /// A unit box centred on its origin in the corner layout the wall tiler expects: faces across z (vertices 0–7),
    /// across y (8–15) and across x (16–23), each starting at its corner 0. The faces across y's top and both faces
    /// across x list their corners in the tiler's "reorder" sequence.
    /// </summary>
    public static Mesh Box()
    {
        Vector3[] v =
        [
            new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
            new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
            new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f),
            new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
            new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        ];
        var uv = new Vector2[24];
        var tri = new List<int>(36);
        for (int face = 0; face < 6; face++)
        {
            // in a reordered face the mesh's corners 1, 2, 3 play the tile roles 2, 3, 1
            int[] role = face < 3 ? [0, 1, 2, 3] : [0, 2, 3, 1];
            int[] vertexOfRole = new int[4];
            for (int k = 0; k < 4; k++)
            {
                uv[face * 4 + k] = CornerUv[role[k]];
                vertexOfRole[role[k]] = face * 4 + k;
            }
            foreach (int r in (int[])[0, 1, 2, 2, 1, 3]) tri.Add(vertexOfRole[r]);
        }
        return Finish("box", v, uv, tri.ToArray());
    }

    /// <summary>An upright cylinder of diameter 1 and height 1 centred on its origin, texture once around.</summary>
    public static Mesh Cylinder(int sides = 24) => Frustum("cylinder", 0.5f, 0.5f, sides);

    /// <summary>An upright cone of base diameter 1 and height 1 centred on its origin.</summary>
    public static Mesh Cone(int sides = 20) => Frustum("cone", 0.5f, 0.001f, sides);

    static Mesh Frustum(string name, float bottomRadius, float topRadius, int sides)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            v.Add(new Vector3(s * bottomRadius, -0.5f, c * bottomRadius));
            v.Add(new Vector3(s * topRadius, 0.5f, c * topRadius));
            uv.Add(new Vector2((float)i / sides, 0));
            uv.Add(new Vector2((float)i / sides, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            int b = i * 2;
            tri.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
        }
        Cap(v, uv, tri, -0.5f, bottomRadius, sides, down: true);
        if (topRadius > 0.01f) Cap(v, uv, tri, 0.5f, topRadius, sides, down: false);
        return Finish(name, v.ToArray(), uv.ToArray(), tri.ToArray());
    }

    static void Cap(List<Vector3> v, List<Vector2> uv, List<int> tri, float y, float radius, int sides, bool down)
    {
        int centre = v.Count;
        v.Add(new Vector3(0, y, 0));
        uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            v.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius));
            uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < sides; i++)
        {
            int a = centre + 1 + i, b = a + 1;
            if (down) tri.AddRange([centre, b, a]);
            else tri.AddRange([centre, a, b]);
        }
    }

    /// <summary>
    /// A flat square 10 × 10 in the x–z plane facing up. Its texture coordinates grow toward −x and −z, so a texture
    /// flipped along v (the panel's negative scale) reads forward and a falling offset scrolls it forward.
    /// </summary>
    public static Mesh Panel()
    {
        Vector3[] v = [new(-5, 0, -5), new(5, 0, -5), new(-5, 0, 5), new(5, 0, 5)];
        Vector2[] uv = [new(1, 1), new(0, 1), new(1, 0), new(0, 0)];
        return Finish("panel", v, uv, [0, 2, 1, 1, 2, 3]);
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int rings = 12, int sectors = 20)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sectors; s++)
            {
                float theta = MathF.Tau * s / sectors;
                v.Add(0.5f * new Vector3(MathF.Sin(phi) * MathF.Sin(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta)));
                uv.Add(new Vector2((float)s / sectors, (float)r / rings));
            }
        }
        int row = sectors + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sectors; s++)
            {
                int a = r * row + s, b = a + row;
                tri.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        }
        return Finish("sphere", v.ToArray(), uv.ToArray(), tri.ToArray());
    }

    static Mesh Finish(string name, Vector3[] v, Vector2[] uv, int[] tri)
    {
        var mesh = new Mesh { name = name, vertices = v, uv = uv, triangles = tri };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
        return mesh;
    }
}

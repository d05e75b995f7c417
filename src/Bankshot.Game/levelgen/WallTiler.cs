namespace Bankshot.LevelGen;

/// <summary>
/// Rebuilds a wall's box mesh when it starts so that every face is cut into equal tiles, as many along each axis as
/// the wall's scale asks for, each showing the whole texture: a stretched wall keeps its texture at one size.
/// The box is the 24-vertex template: faces across z (vertices 0–7), across y (8–15) and across x (16–23).
/// Beside the tiles it keeps a drawn form of the same box, one quad a face with the texture repeated as many times
/// as the face has tiles: the same pixels for a fraction of the triangles.
/// </summary>
public sealed class WallTiler : Behaviour
{
    /// <summary>Tiles per unit of local scale.</summary>
    public float size = 1.0f;

    // per face: mesh vertices of its corner 0, which axes carry its first and second tile counts, and its corner offsets
    const int X = 0, Y = 1, Z = 2;

    static readonly (int firstAxis, int secondAxis)[] faceAxes = [(X, Y), (X, Y), (X, Z), (X, Z), (Z, Y), (Z, Y)];

    /// <summary>Offsets of corners 1–3 in units of (dX, dY, dZ), and whether the corners are reordered afterwards.</summary>
    static readonly (Vector3 c1, Vector3 c2, Vector3 c3, bool reorder)[] shrink =
    [
        (new(1, 0, 0), new(0, -1, 0), new(1, -1, 0), false),
        (new(1, 0, 0), new(0, 1, 0), new(1, 1, 0), false),
        (new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), false),
        (new(0, 0, -1), new(1, 0, -1), new(1, 0, 0), true),
        (new(0, -1, 0), new(0, -1, 1), new(0, 0, 1), true),
        (new(0, -1, 0), new(0, -1, -1), new(0, 0, -1), true),
    ];

    protected override void Start()
    {
        Debug.Log("Wall tiling");
        Rebuild(GetComponent<MeshRenderer>()!.mesh, transform.localScale, size);
    }

    /// <summary>Tiles along one axis: the scale brought to the nearest whole number (halves to even), at least 1.</summary>
    public static float TileCount(float scale, float size)
    {
        float n = MathF.Round(scale * size, MidpointRounding.ToEven);
        return n < 1f ? 1f : n;
    }

    public static void Rebuild(Mesh mesh, Vector3 localScale, float size)
    {
        var counts = new Vector3(TileCount(localScale.X, size), TileCount(localScale.Y, size), TileCount(localScale.Z, size));
        var d = new Vector3(1f - 1f / counts.X, 1f - 1f / counts.Y, 1f - 1f / counts.Z);
        var source = mesh.vertices;
        var patternUv = mesh.uv;
        var patternTriangles = mesh.triangles;

        int total = 0;
        for (int face = 0; face < 6; face++) total += (int)Axis(counts, faceAxes[face].firstAxis) * (int)Axis(counts, faceAxes[face].secondAxis);
        var vertices = new List<Vector3>(total * 4);
        var uvs = new List<Vector2>(total * 4);
        var triangles = new List<int>(total * 6);
        var drawn = new Mesh { name = mesh.name, vertices = new Vector3[24], uv = new Vector2[24], triangles = new int[36] };
        Span<Vector3> corner = stackalloc Vector3[4];

        for (int face = 0; face < 6; face++)
        {
            var (firstAxis, secondAxis) = faceAxes[face];
            var (c1, c2, c3, reorder) = shrink[face];
            Vector3 c0 = source[face * 4];
            corner[0] = c0;
            corner[1] = source[face * 4 + 1] + c1 * d;
            corner[2] = source[face * 4 + 2] + c2 * d;
            corner[3] = source[face * 4 + 3] + c3 * d;
            if (reorder) (corner[1], corner[2], corner[3]) = (corner[3], corner[1], corner[2]);

            float firstCount = Axis(counts, firstAxis), secondCount = Axis(counts, secondAxis);
            Vector3 firstStep = Unit(firstAxis) * (1f / firstCount) * Sgn(-Axis(c0, firstAxis));
            Vector3 secondStep = Unit(secondAxis) * (1f / secondCount) * Sgn(-Axis(c0, secondAxis));
            DrawnFace(drawn, face, corner, patternUv, patternTriangles, firstStep * firstCount, secondStep * secondCount, firstCount, secondCount);
            for (int i = 0; i < firstCount; i++)
            {
                for (int j = 0; j < secondCount; j++)
                {
                    Vector3 shift = i * firstStep + j * secondStep;
                    for (int k = 0; k < 4; k++) vertices.Add(corner[k] + shift);
                    for (int k = 0; k < 4; k++) uvs.Add(patternUv[k]);
                    int baseIndex = uvs.Count - 4;
                    for (int k = 0; k < 6; k++) triangles.Add(patternTriangles[k] + baseIndex);
                }
            }
        }
        while (uvs.Count < vertices.Count) uvs.Add(Vector2.Zero);

        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
        drawn.RecalculateNormals();
        drawn.RecalculateBounds();
        mesh.drawnAs = drawn;
    }

    /// <summary>
    /// Face <paramref name="face"/> of the drawn form: tile (0, 0)'s corners stretched over the whole face along
    /// <paramref name="firstSpan"/> and <paramref name="secondSpan"/>, their texture coordinates stretched with them,
    /// so that the texture, wrapping, repeats once a tile.
    /// </summary>
    static void DrawnFace(Mesh drawn, int face, ReadOnlySpan<Vector3> tile, Vector2[] patternUv, int[] patternTriangles,
        Vector3 firstSpan, Vector3 secondSpan, float firstCount, float secondCount)
    {
        Vector3 firstTile = firstSpan / firstCount, secondTile = secondSpan / secondCount;
        // where each corner of the tile lies on it (0 or 1 along each axis), and how u and v change across one tile
        Span<(float a, float b)> place = stackalloc (float, float)[4];
        Vector2 alongFirst = default, alongSecond = default;
        for (int k = 0; k < 4; k++)
        {
            Vector3 d = tile[k] - tile[0];
            place[k] = (MathF.Round(Vector3.Dot(d, firstTile) / firstTile.LengthSquared()), MathF.Round(Vector3.Dot(d, secondTile) / secondTile.LengthSquared()));
            if (place[k] == (1f, 0f)) alongFirst = patternUv[k] - patternUv[0];
            if (place[k] == (0f, 1f)) alongSecond = patternUv[k] - patternUv[0];
        }
        for (int k = 0; k < 4; k++)
        {
            var (a, b) = place[k];
            drawn.vertices[face * 4 + k] = tile[0] + firstSpan * a + secondSpan * b;
            drawn.uv[face * 4 + k] = patternUv[0] + alongFirst * (a * firstCount) + alongSecond * (b * secondCount);
        }
        for (int k = 0; k < 6; k++) drawn.triangles[face * 6 + k] = patternTriangles[k] + face * 4;
    }

    static float Axis(Vector3 v, int axis) => axis switch { X => v.X, Y => v.Y, _ => v.Z };

    static Vector3 Unit(int axis) => axis switch { X => Vec.Right, Y => Vec.Up, _ => Vec.Forward };

    static float Sgn(float v) => v >= 0f ? 1f : -1f;
}

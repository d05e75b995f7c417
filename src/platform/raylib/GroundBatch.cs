using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Triangles gathered on the CPU into one vertex buffer of positions alone and drawn with one call: the squashed
/// shadows of every moving thing cost one draw however many parts they have.
/// </summary>
internal sealed unsafe class GroundBatch : IDisposable
{
    Vector3[] positions = new Vector3[4096];
    Vector3[] placed = new Vector3[1024];
    int count, capacity;
    uint vao, vbo;

    public void Clear() => count = 0;

    /// <summary>Adds the triangles of <paramref name="mesh"/>, each vertex placed by <paramref name="matrix"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 matrix)
    {
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        if (placed.Length < vertices.Length) placed = new Vector3[Math.Max(vertices.Length, placed.Length * 2)];
        for (int i = 0; i < vertices.Length; i++) placed[i] = Vector3.Transform(vertices[i], matrix);
        if (positions.Length < count + triangles.Length) Array.Resize(ref positions, Math.Max(count + triangles.Length, positions.Length * 2));
        for (int i = 0; i < triangles.Length; i++) positions[count + i] = placed[triangles[i]];
        count += triangles.Length;
    }

    /// <summary>Uploads what was added; the mesh to draw, or false when there is nothing.</summary>
    public bool TryUpload(out RL.Mesh mesh)
    {
        mesh = default;
        if (count == 0) return false;
        int bytes = count * sizeof(Vector3);
        fixed (Vector3* data = positions)
        {
            if (count > capacity) Allocate(data, bytes);
            else RL.Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
        }
        if (vao == 0) return false;
        mesh = new RL.Mesh { VaoId = vao, VertexCount = count, TriangleCount = count / 3 };
        return true;
    }

    void Allocate(Vector3* data, int bytes)
    {
        Release();
        vao = RL.Rlgl.LoadVertexArray();
        if (vao == 0) return;
        RL.Rlgl.EnableVertexArray(vao);
        vbo = RL.Rlgl.LoadVertexBuffer(data, bytes, true);
        RL.Rlgl.SetVertexAttribute(0, 3, 0x1406, false, 0, 0);
        RL.Rlgl.EnableVertexAttribute(0);
        RL.Rlgl.DisableVertexArray();
        capacity = count;
    }

    void Release()
    {
        if (vbo != 0) RL.Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) RL.Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
        capacity = 0;
    }

    public void Dispose() => Release();
}

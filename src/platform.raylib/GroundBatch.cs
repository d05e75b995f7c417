using System.Runtime.CompilerServices;
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Triangles gathered on the CPU into one vertex buffer of positions alone and drawn with one call: the squashed
/// shadows of every moving thing cost one draw however many parts they have.
/// </summary>
internal sealed unsafe class GroundBatch : IDisposable
{
    sealed class FaceEntry(int version, Vector3[]? faces)
    {
        public readonly int version = version;
        public readonly Vector3[]? faces = faces;
    }

    Vector3[] positions = new Vector3[4096];
    Vector3[] placed = new Vector3[1024];
    // held no longer than the meshes themselves
    readonly ConditionalWeakTable<Mesh, FaceEntry> faceCache = new();
    int count, capacity;
    uint vao, vbo;

    public void Clear() => count = 0;

    /// <summary>
    /// Adds the triangles of <paramref name="mesh"/>, placed in the world by <paramref name="world"/> and then by
    /// <paramref name="flatten"/>. Of a closed mesh only those facing the sun go in (<paramref name="sun"/> points
    /// from it): they alone cover its shadow, at half the triangles.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 world, Matrix4x4 flatten, Vector3 sun)
    {
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var faces = Faces(mesh);
        // a face's normal goes to the world by the inverse transpose, so the sun comes to the mesh by the inverse
        Vector3 sunHere = faces != null && Matrix4x4.Invert(world, out var toMesh) ? Vector3.TransformNormal(sun, toMesh).Normalized() : Vector3.Zero;
        Matrix4x4 matrix = world * flatten;
        if (placed.Length < vertices.Length) placed = new Vector3[Math.Max(vertices.Length, placed.Length * 2)];
        for (int i = 0; i < vertices.Length; i++) placed[i] = Vector3.Transform(vertices[i], matrix);
        if (positions.Length < count + triangles.Length) Array.Resize(ref positions, Math.Max(count + triangles.Length, positions.Length * 2));
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            // edge-on faces too: they squash to nothing
            if (sunHere != Vector3.Zero && Vector3.Dot(faces![i / 3], sunHere) > -1e-4f) continue;
            positions[count++] = placed[triangles[i]];
            positions[count++] = placed[triangles[i + 1]];
            positions[count++] = placed[triangles[i + 2]];
        }
    }

    /// <summary>The vertices added since the last <see cref="Clear"/>.</summary>
    public int vertexCount => count;

    Vector3[]? Faces(Mesh mesh)
    {
        if (faceCache.TryGetValue(mesh, out var known) && known.version == mesh.version) return known.faces;
        var faces = MeshFaces.Outward(mesh);
        faceCache.AddOrUpdate(mesh, new FaceEntry(mesh.version, faces));
        return faces;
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

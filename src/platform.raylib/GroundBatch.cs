using System.Runtime.CompilerServices;
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Triangles gathered on the CPU into one vertex buffer of positions alone and drawn with one call: the squashed
/// shadows of every moving thing cost one draw however many parts they have. A frame gathers the casters in the same
/// order as the one before; those at its head that kept their mesh and place keep their triangles, on the CPU and
/// on the GPU, and only the rest are placed and uploaded again.
/// </summary>
internal sealed unsafe class GroundBatch : IDisposable
{
    sealed class FaceEntry(int version, Vector3[]? faces)
    {
        public readonly int version = version;
        public readonly Vector3[]? faces = faces;
    }

    /// <summary>A caster as its triangles were placed: its mesh, where it stood, and where its triangles end.</summary>
    readonly record struct Placed(Mesh mesh, int version, Matrix4x4 world, int end);

    Vector3[] positions = new Vector3[4096];
    Vector3[] placed = new Vector3[1024];
    // held no longer than the meshes themselves
    readonly ConditionalWeakTable<Mesh, FaceEntry> faceCache = new();
    // what the buffer holds, caster by caster, and the squash it was placed with
    readonly List<Placed> kept = new(64);
    Matrix4x4 keptFlatten;
    Vector3 keptSun;
    // casters added since the last Clear, and whether all of them found their triangles already in place
    int added;
    bool allKept;
    // the first vertex not yet on the GPU as it stands
    int stale;
    int count, capacity;
    uint vao, vbo;

    public void Clear()
    {
        // casters of the last gathering past its end are gone
        if (kept.Count > added) kept.RemoveRange(added, kept.Count - added);
        count = 0;
        added = 0;
        allKept = true;
    }

    /// <summary>
    /// Adds the triangles of <paramref name="mesh"/>, placed in the world by <paramref name="world"/> and then by
    /// <paramref name="flatten"/>. Of a closed mesh only those facing the sun go in (<paramref name="sun"/> points
    /// from it): they alone cover its shadow, at half the triangles.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 world, Matrix4x4 flatten, Vector3 sun)
    {
        int index = added++;
        if (allKept && index < kept.Count && flatten == keptFlatten && sun == keptSun)
        {
            var before = kept[index];
            if (before.mesh == mesh && before.version == mesh.version && before.world == world)
            {
                count = before.end;
                return;
            }
        }
        if (allKept)
        {
            // from here on the buffer is placed anew
            allKept = false;
            kept.RemoveRange(index, kept.Count - index);
            keptFlatten = flatten;
            keptSun = sun;
            stale = Math.Min(stale, count);
        }
        Place(mesh, world, flatten, sun);
        kept.Add(new Placed(mesh, mesh.version, world, count));
    }

    void Place(Mesh mesh, Matrix4x4 world, Matrix4x4 flatten, Vector3 sun)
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

    /// <summary>The positions added since the last <see cref="Clear"/>.</summary>
    internal ReadOnlySpan<Vector3> vertices => positions.AsSpan(0, count);

    Vector3[]? Faces(Mesh mesh)
    {
        if (faceCache.TryGetValue(mesh, out var known) && known.version == mesh.version) return known.faces;
        var faces = MeshFaces.Outward(mesh);
        faceCache.AddOrUpdate(mesh, new FaceEntry(mesh.version, faces));
        return faces;
    }

    /// <summary>Uploads what changed of what was added; the mesh to draw, or false when there is nothing.</summary>
    public bool TryUpload(out RL.Mesh mesh)
    {
        mesh = default;
        if (count == 0) return false;
        fixed (Vector3* data = positions)
        {
            if (count > capacity) Allocate(data, count * sizeof(Vector3));
            else if (stale < count) RL.Rlgl.UpdateVertexBuffer(vbo, data + stale, (count - stale) * sizeof(Vector3), stale * sizeof(Vector3));
        }
        stale = count;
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

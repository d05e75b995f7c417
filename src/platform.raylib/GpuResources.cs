/*
 * Keeps GPU copies of meshes and textures in two dictionaries keyed by the engine object, each
 * entry holding the version it was uploaded from and the frame it was last asked for. BeginFrame
 * advances the shared frame counter, which is the clock for everything here. TryGetMesh and
 * Texture compare versions, upload on a mismatch and stamp the entry with the current frame. Evict
 * later reads those stamps, so a handle should be fetched anew for each frame's drawing rather
 * than stored by the caller.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Meshes and textures on the GPU: uploaded the first time they are drawn, uploaded again when their version
/// changes, and released when they have not been drawn for a while (their scene is gone).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Ages are tested only at every 120th frame and must exceed 300, so an entry goes at an age of
    /// 301 to 420 frames. One last used in frame 60 has age 300 at frame 360 and stays, then goes
    /// at frame 480.
    /// </summary>
    const int EvictAfterFrames = 300, EvictEvery = 120;

    sealed class MeshEntry
    {
        public RL.Mesh mesh;
        public int version, lastFrame;
        /// <summary>
        /// True only while mesh holds a successful upload; unloading is guarded by it.
        /// </summary>
        public bool valid;
    }

    sealed class TextureEntry
    {
        public RL.Texture2D texture;
        public int version, lastFrame, width, height;
    }

    readonly Dictionary<Mesh, MeshEntry> meshes = new(128);
    readonly Dictionary<Texture2D, TextureEntry> textures = new(64);
    readonly List<Mesh> staleMeshes = new();
    readonly List<Texture2D> staleTextures = new();
    byte[] pixelBuffer = Array.Empty<byte>();
    int frame;

    public RL.Texture2D White { get; }

    /// <summary>Reads one mipmap level instead of blending two (trilinear), which a software renderer pays for per pixel.</summary>
    readonly bool oneMipLevel;

    public GpuResources(bool oneMipLevel)
    {
        this.oneMipLevel = oneMipLevel;
        var img = RL.Raylib.GenImageColor(2, 2, new RL.Color(255, 255, 255, 255));
        White = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
    }

    public void BeginFrame()
    {
        frame++;
        if (frame % EvictEvery == 0) Evict();
    }

    public bool TryGetMesh(Mesh mesh, out RL.Mesh gpu)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            // One less than the current version guarantees a mismatch, so the check below makes
            // the first upload too.
            e = new MeshEntry { version = mesh.version - 1 };
            meshes[mesh] = e;
        }
        if (e.version != mesh.version)
        {
            if (e.valid) RL.Raylib.UnloadMesh(e.mesh);
            e.valid = Upload(mesh, out e.mesh);
            // Recorded even when the upload failed, so a bad mesh is checked and logged once per
            // version, not at each draw.
            e.version = mesh.version;
        }
        e.lastFrame = frame;
        gpu = e.mesh;
        return e.valid;
    }

    public RL.Texture2D Texture(Texture2D? texture)
    {
        if (texture == null) return White;
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { version = texture.version - 1 };
            textures[texture] = e;
        }
        if (e.version != texture.version)
        {
            Upload(texture, e);
            e.version = texture.version;
        }
        e.lastFrame = frame;
        return e.texture;
    }

    static bool Upload(Mesh m, out RL.Mesh gpu)
    {
        gpu = default;
        var v = m.vertices;
        var tris = m.triangles;
        int n = v.Length;
        if (n == 0 || tris.Length < 3) return false;
        // The unsigned comparison also catches negative indices: -1 becomes 4294967295. It has to
        // come before the code below, which looks up vertices by these indices and narrows them to
        // 16 bits.
        for (int i = 0; i < tris.Length; i++)
            if ((uint)tris[i] >= (uint)n)
            {
                Debug.LogError("Mesh '" + m.name + "' has a triangle index out of range; not drawn");
                return false;
            }
        var normals = m.normals.Length == n ? m.normals : SmoothNormals(v, tris);
        var uv = m.uv.Length == n ? m.uv : null;
        // 16-bit indices reach 65,535 vertices; bigger meshes go up unindexed
        bool indexed = n <= ushort.MaxValue;
        // Unindexed, each triangle corner becomes a vertex of its own and leftover indices are
        // dropped: 100,001 indices give 99,999 vertices and 33,333 triangles.
        int count = indexed ? n : tris.Length - tris.Length % 3;
        gpu = new RL.Mesh(count, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        if (indexed) gpu.AllocIndices();
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : tris[i];
            Vector3 p = v[src], nn = normals[src];
            Vector2 t = uv != null ? uv[src] : Vector2.Zero;
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
        }
        if (indexed)
            for (int i = 0; i < gpu.TriangleCount * 3; i++) gpu.Indices[i] = (ushort)tris[i];
        RL.Raylib.UploadMesh(ref gpu, false);
        // drawing reads the buffers on the GPU; the index copy stays, as it tells an indexed mesh
        RL.Raylib.MemFree(gpu.Vertices);
        RL.Raylib.MemFree(gpu.Normals);
        RL.Raylib.MemFree(gpu.TexCoords);
        // UnloadMesh frees these pointers as well, so they must be null or the memory would be
        // freed twice.
        gpu.Vertices = gpu.Normals = gpu.TexCoords = null;
        return true;
    }

    internal static Vector3[] SmoothNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces pull a shared vertex's normal further their way.
            Vector3 face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            n[tris[i]] += face; n[tris[i + 1]] += face; n[tris[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        return n;
    }

    void Upload(Texture2D t, TextureEntry e)
    {
        int levels = t.filterPoint ? 1 : MipChain.Levels(t.width, t.height);
        int bytes = MipChain.Bytes(t.width, t.height, levels);
        // The buffer is shared by all texture uploads and only grows, so it may be longer than the
        // current image needs.
        if (pixelBuffer.Length < bytes) pixelBuffer = new byte[bytes];
        t.CopyRgba(pixelBuffer, topDown: false);
        MipChain.Build(pixelBuffer, t.width, t.height, levels);
        fixed (byte* data = pixelBuffer)
        {
            // one level is replaced in place; a mipmapped texture is made anew with all of its levels
            if (levels == 1 && e.texture.Id != 0 && e.width == t.width && e.height == t.height)
                RL.Raylib.UpdateTexture(e.texture, data);
            else
            {
                if (e.texture.Id != 0) RL.Raylib.UnloadTexture(e.texture);
                // Data points into the pinned managed buffer, so this image must not be passed to
                // UnloadImage.
                var img = new RL.Image { Data = data, Width = t.width, Height = t.height, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                e.texture = RL.Raylib.LoadTextureFromImage(img);
                e.width = t.width;
                e.height = t.height;
            }
        }
        RL.Raylib.SetTextureFilter(e.texture, t.filterPoint ? RL.TextureFilter.Point : oneMipLevel ? RL.TextureFilter.Bilinear : RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(e.texture, RL.TextureWrap.Repeat);
    }

    void Evict()
    {
        staleMeshes.Clear();
        // Keys are collected first and removed afterwards, so the dictionary is not changed while
        // it is being walked.
        foreach (var (mesh, e) in meshes) if (frame - e.lastFrame > EvictAfterFrames) staleMeshes.Add(mesh);
        foreach (var mesh in staleMeshes)
        {
            if (meshes.Remove(mesh, out var e) && e.valid) RL.Raylib.UnloadMesh(e.mesh);
        }
        staleTextures.Clear();
        foreach (var (tex, e) in textures) if (frame - e.lastFrame > EvictAfterFrames) staleTextures.Add(tex);
        foreach (var tex in staleTextures)
        {
            if (textures.Remove(tex, out var e) && e.texture.Id != 0) RL.Raylib.UnloadTexture(e.texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) if (e.valid) RL.Raylib.UnloadMesh(e.mesh);
        foreach (var e in textures.Values) if (e.texture.Id != 0) RL.Raylib.UnloadTexture(e.texture);
        meshes.Clear();
        textures.Clear();
        // White is not in the dictionary, so it is released separately; all of this needs the
        // graphics context still open.
        RL.Raylib.UnloadTexture(White);
    }
}

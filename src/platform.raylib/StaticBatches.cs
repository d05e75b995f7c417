namespace Bankshot.Platform.Raylib;

/// <summary>
/// The opaque meshes of static objects merged in world space into a few meshes, one for each look (texture, colour,
/// glow, lighting, texture placement), each member's triangles one run of its merged mesh: the members drawn in a
/// row cost one draw. A member that moves, changes its mesh or its look after the merge leaves its batch and is drawn
/// on its own; one that is hidden, faded or gone is skipped. New static objects merge again, once.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>What a member looks like; members of one look share a batch.</summary>
    readonly record struct Look(Texture2D? texture, Color color, Color emission, bool unlit, Vector2 scale, Vector2 offset)
    {
        public static Look Of(Material m) => new(m.mainTexture, m.color, m.emission, m.unlit, m.mainTextureScale, m.mainTextureOffset);
    }

    sealed class Member(MeshRenderer renderer, Matrix4x4 matrix, int meshVersion, Look look)
    {
        public readonly MeshRenderer renderer = renderer;
        public readonly Matrix4x4 matrix = matrix;
        public readonly int meshVersion = meshVersion;
        public readonly Look look = look;
        public readonly bool castShadows = renderer.castShadows;
        public Vector3 centre;
        public float radius;
        public int firstIndex, indexCount;
        public bool detached, present, wasPresent;
    }

    sealed class Batch(Material surface)
    {
        public readonly Material surface = surface;
        public readonly Mesh mesh = new() { name = "static batch" };
        public readonly List<Member> members = new(64);
        public int vertexCount;
    }

    const int MaxVertices = ushort.MaxValue;

    readonly Dictionary<MeshRenderer, Member> members = new(256);
    readonly List<Batch> batches = new(8);
    readonly List<MeshRenderer> candidates = new(256);
    bool newcomer;

    /// <summary>Changes whenever the members drawn differ from the frame before, so cached drawings know to redraw.</summary>
    public int version { get; private set; }

    public void BeginCollect()
    {
        candidates.Clear();
        newcomer = false;
        foreach (var batch in batches)
            foreach (var m in batch.members)
            {
                m.wasPresent = m.present;
                m.present = false;
            }
    }

    /// <summary>
    /// Takes an opaque renderer of a static object this frame; false when it must be drawn on its own (it changed
    /// since the merge, or it is new and merges from the next frame).
    /// </summary>
    public bool Claim(MeshRenderer renderer)
    {
        candidates.Add(renderer);
        if (!members.TryGetValue(renderer, out var m))
        {
            newcomer = true;
            return false;
        }
        if (m.detached) return false;
        if (m.meshVersion != renderer.sharedMesh.version || m.matrix != renderer.transform.localToWorldMatrix
            || m.look != Look.Of(renderer.sharedMaterial) || m.castShadows != renderer.castShadows)
        {
            m.detached = true;
            version++;
            return false;
        }
        m.present = true;
        return true;
    }

    /// <summary>
    /// Ends the frame's collection; true when the renderers seen were merged again, in which case those <see cref="Holds"/>
    /// are drawn from their batches from this frame on and must not also be drawn on their own.
    /// </summary>
    public bool EndCollect()
    {
        if (newcomer) Merge();
        foreach (var batch in batches)
            foreach (var m in batch.members)
                if (m.present != m.wasPresent) version++;
        return newcomer;
    }

    /// <summary>Whether <paramref name="renderer"/> is drawn this frame as part of a batch.</summary>
    public bool Holds(MeshRenderer renderer) => members.TryGetValue(renderer, out var m) && m.present;

    /// <summary>Draws the runs of present members that <paramref name="include"/> keeps, each run one call of <paramref name="drawRun"/>.</summary>
    public void Draw<TFilter>(TFilter include, bool castersOnly, Action<Material, Mesh, int, int> drawRun) where TFilter : struct, IMemberFilter
    {
        foreach (var batch in batches)
        {
            int first = 0, count = 0;
            foreach (var m in batch.members)
            {
                bool drawn = m.present && (!castersOnly || m.castShadows) && include.Keeps(m.centre, m.radius);
                if (drawn && count > 0 && first + count == m.firstIndex)
                {
                    count += m.indexCount;
                    continue;
                }
                if (count > 0) drawRun(batch.surface, batch.mesh, first, count);
                (first, count) = drawn ? (m.firstIndex, m.indexCount) : (0, 0);
            }
            if (count > 0) drawRun(batch.surface, batch.mesh, first, count);
        }
    }

    /// <summary>Which members a pass draws, by their sphere in the world.</summary>
    public interface IMemberFilter
    {
        bool Keeps(Vector3 centre, float radius);
    }

    /// <summary>Every static renderer seen this frame, merged again from the start.</summary>
    void Merge()
    {
        members.Clear();
        batches.Clear();
        version++;
        // neighbours in the world next to each other in the batch, so what the camera sees comes in few runs
        candidates.Sort(static (a, b) =>
        {
            Vector3 pa = a.transform.position, pb = b.transform.position;
            int byRow = MathF.Floor(pa.Z / 16f).CompareTo(MathF.Floor(pb.Z / 16f));
            return byRow != 0 ? byRow : pa.X.CompareTo(pb.X);
        });
        foreach (var renderer in candidates)
        {
            var mesh = renderer.sharedMesh.drawn;
            var look = Look.Of(renderer.sharedMaterial);
            var m = new Member(renderer, renderer.transform.localToWorldMatrix, renderer.sharedMesh.version, look);
            members[renderer] = m;
            // too big for one batch's 16-bit indices, or nothing to draw: known, but drawn on its own
            m.detached = mesh.vertices.Length == 0 || mesh.vertices.Length > MaxVertices;
            if (m.detached) continue;
            (m.centre, m.radius) = SceneRenderer.WorldSphere(renderer);
            // seen this frame, so drawn from the batch at once: a level's first frame, and the shadows drawn with it,
            // are then those of every frame after
            m.present = true;
            BatchFor(look, renderer.sharedMaterial, mesh.vertices.Length).members.Add(m);
        }
        foreach (var batch in batches) Build(batch);
    }

    Batch BatchFor(Look look, Material material, int vertices)
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.members[0].look != look || b.vertexCount + vertices > MaxVertices) continue;
            b.vertexCount += vertices;
            return b;
        }
        var batch = new Batch(material.Clone()) { vertexCount = vertices };
        batches.Add(batch);
        return batch;
    }

    static void Build(Batch batch)
    {
        int indexCount = 0;
        foreach (var m in batch.members) indexCount += m.renderer.sharedMesh.drawn.triangles.Length;
        var vertices = new Vector3[batch.vertexCount];
        var normals = new Vector3[batch.vertexCount];
        var uv = new Vector2[batch.vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (var m in batch.members)
        {
            var mesh = m.renderer.sharedMesh.drawn;
            Matrix4x4.Invert(m.matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var sourceNormals = mesh.normals.Length == mesh.vertices.Length ? mesh.normals : GpuResources.SmoothNormals(mesh.vertices, mesh.triangles);
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.vertices[i], m.matrix);
                normals[v + i] = Vector3.TransformNormal(sourceNormals[i], normalMatrix).Normalized();
                if (mesh.uv.Length == mesh.vertices.Length) uv[v + i] = mesh.uv[i];
            }
            m.firstIndex = t;
            m.indexCount = mesh.triangles.Length - mesh.triangles.Length % 3;
            for (int i = 0; i < m.indexCount; i++) triangles[t + i] = mesh.triangles[i] + v;
            v += mesh.vertices.Length;
            t += m.indexCount;
        }
        batch.mesh.vertices = vertices;
        batch.mesh.normals = normals;
        batch.mesh.uv = uv;
        batch.mesh.triangles = t == triangles.Length ? triangles : triangles[..t];
        batch.mesh.RecalculateBounds();
        batch.mesh.MarkChanged();
    }
}

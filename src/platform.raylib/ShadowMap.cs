using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The sun's depth map over the whole arena (the ground and what stands on it), or, where there is no arena to go
/// by, over the part the camera can see: opaque casters are drawn from the sun into a depth texture, which the
/// surface shader reads (filtered by the hardware) to darken what the sun cannot see, and from which the ground's
/// shadows are baked (<see cref="GroundShadow"/>). The map is drawn again only when its region changes or a caster
/// moved, changed its mesh, came or went; over an arena, once a level where nothing that moves casts into it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    const float SunDistance = 140f, Cell = 4f, Extent = 8f, RayLimit = 90f, CasterTop = 4f;

    /// <summary>The widest arena the map covers whole; past it the map follows the camera, so its texels stay small.</summary>
    const float WidestArena = 160f;

    // the few GL names needed to let the depth texture be compared and filtered by the sampler
    const uint MinFilter = 0x2801, MagFilter = 0x2800, CompareMode = 0x884C, CompareFunc = 0x884D;
    const int Linear = 0x2601, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    /// <summary>A vertex shader that places positions alone.</summary>
    internal const string PositionOnlyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // depth only: with no colour written, a software renderer skips the colour work for every texel
    const string Fragment = """
        #version 330
        void main() { }
        """;

    struct Placed
    {
        public MeshRenderer renderer;
        public Matrix4x4 matrix;
        public int version;
    }

    readonly FrameStats stats;
    readonly RL.Shader depthShader;
    RL.RenderTexture2D target;
    readonly List<Placed> drawn = new(256);
    readonly MeshPass pass = new();
    readonly Action<Material, Mesh, int, int> drawRun;
    readonly GroundShadow groundShadow = new();
    GpuResources? gpu;
    Vector4 drawnRegion;
    int drawnStatics;
    bool valid;

    public int size { get; private set; }

    /// <summary>Counts the times the map was drawn, so that what was baked from it knows when to bake again.</summary>
    public int version { get; private set; }

    /// <summary>World to the sun's clip space, in raylib's layout.</summary>
    public Matrix4x4 lightViewProjection { get; private set; }

    public uint depthTexture => target.Depth.Id;

    /// <summary>The ground's shadows, baked from the map each time it is drawn.</summary>
    public GroundShadow ground => groundShadow;

    public ShadowMap(FrameStats stats)
    {
        this.stats = stats;
        depthShader = RL.Raylib.LoadShaderFromMemory(PositionOnlyVertex, Fragment);
        drawRun = DrawRun;
    }

    /// <summary>Static casters near enough to the region to throw a shadow into it.</summary>
    readonly struct InReach(Vector3 focus, float margin) : StaticBatches.IMemberFilter
    {
        public bool Keeps(Vector3 centre, float radius) =>
            MathF.Abs(centre.X - focus.X) <= margin + radius && MathF.Abs(centre.Z - focus.Z) <= margin + radius;
    }

    public bool Resize(int newSize)
    {
        if (newSize == size && target.Id != 0) return true;
        Release();
        size = newSize;
        target = new RL.RenderTexture2D { Id = RL.Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return false;
        target.Texture.Width = newSize;
        target.Texture.Height = newSize;
        RL.Rlgl.EnableFramebuffer(target.Id);
        // 16 bits of depth resolve a hundred-odd units of the sun's view far finer than the comparison's bias
        uint depth = GlDirect.DepthTexture16(newSize);
        if (depth == 0) depth = RL.Rlgl.LoadTextureDepth(newSize, newSize, false);
        target.Depth = new RL.Texture2D { Id = depth, Width = newSize, Height = newSize, Mipmaps = 1, Format = (RL.PixelFormat)19 };
        RL.Rlgl.FramebufferAttach(target.Id, target.Depth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = RL.Rlgl.FramebufferComplete(target.Id);
        RL.Rlgl.DisableFramebuffer();
        bool comparable = complete
            && GlDirect.TextureParameter(target.Depth.Id, CompareMode, CompareRefToTexture)
            && GlDirect.TextureParameter(target.Depth.Id, CompareFunc, LessOrEqual)
            && GlDirect.TextureParameter(target.Depth.Id, MinFilter, Linear)
            && GlDirect.TextureParameter(target.Depth.Id, MagFilter, Linear);
        if (!comparable)
        {
            Debug.LogError(complete ? "Shadows are off: the depth texture cannot be set up for comparison" : "Shadows are off: the depth framebuffer is not complete");
            Release();
            return false;
        }
        if (groundShadow.IsValid && groundShadow.Resize(newSize / 2)) return true;
        if (!groundShadow.IsValid) Debug.LogError("Shadows are off: the ground's shadow shader did not compile");
        Release();
        return false;
    }

    /// <summary>
    /// Draws the casters' depth from the sun again if its region or a caster changed since the last time. The region
    /// is <paramref name="arena"/> (x and z of the low corner, then of the high) where there is one not too wide for
    /// the map, else what the camera sees.
    /// </summary>
    public void Update(List<MeshRenderer> casters, StaticBatches statics, GpuResources gpu, Camera camera, float aspect, Vector4? arena)
    {
        Vector4 region = arena is { } a && a.Z - a.X <= WidestArena && a.W - a.Y <= WidestArena ? OnCells(a) : SeenRegion(camera, aspect);
        if (valid && region == drawnRegion && drawnStatics == statics.version && Unchanged(casters)) return;
        drawnRegion = region;
        drawnStatics = statics.version;
        Remember(casters);
        valid = true;
        this.gpu = gpu;
        Render(casters, statics, gpu, region);
    }

    bool Unchanged(List<MeshRenderer> casters)
    {
        if (casters.Count != drawn.Count) return false;
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            var d = drawn[i];
            if (d.renderer != r || d.version != r.sharedMesh.version || d.matrix != r.transform.localToWorldMatrix) return false;
        }
        return true;
    }

    void Remember(List<MeshRenderer> casters)
    {
        drawn.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            drawn.Add(new Placed { renderer = r, version = r.sharedMesh.version, matrix = r.transform.localToWorldMatrix });
        }
    }

    /// <summary>
    /// The ground the camera sees (its view's corners met with the ground and with the casters' tops), stretched
    /// toward the sun by the length of a caster's shadow, on whole cells: x and z of the low corner, then of the high.
    /// </summary>
    static Vector4 SeenRegion(Camera camera, float aspect)
    {
        var t = camera.transform;
        Vector3 eye = t.position, forward = t.forward, right = t.right, up = t.up;
        float tanY = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad), tanX = tanY * aspect;
        Vector2 lo = new(eye.X, eye.Z), hi = lo;
        for (int corner = 0; corner < 4; corner++)
        {
            Vector3 ray = forward + right * (corner % 2 == 0 ? -tanX : tanX) + up * (corner < 2 ? -tanY : tanY);
            ray = Vector3.Normalize(ray);
            foreach (float height in (ReadOnlySpan<float>)[0f, CasterTop])
            {
                float distance = ray.Y < -1e-4f ? MathF.Min((height - eye.Y) / ray.Y, RayLimit) : RayLimit;
                if (distance < 0f) continue;
                Vector3 p = eye + ray * distance;
                lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
            }
        }
        Vector3 sun = Sun();
        Vector2 reach = new Vector2(-sun.X, -sun.Z) * (CasterTop / MathF.Max(0.2f, -sun.Y));
        lo = Vector2.Min(lo, lo + reach);
        hi = Vector2.Max(hi, hi + reach);
        return OnCells(new Vector4(lo.X, lo.Y, hi.X, hi.Y));
    }

    static Vector4 OnCells(Vector4 r) =>
        new(MathF.Floor(r.X / Cell) * Cell, MathF.Floor(r.Y / Cell) * Cell, MathF.Ceiling(r.Z / Cell) * Cell, MathF.Ceiling(r.W / Cell) * Cell);

    static Vector3 Sun()
    {
        Vector3 sun = RenderSettings.sunDirection.Normalized();
        return sun == Vector3.Zero ? Vec.Down : sun;
    }

    void Render(List<MeshRenderer> casters, StaticBatches statics, GpuResources gpu, Vector4 region)
    {
        Vector3 sun = Sun();
        Vector3 focus = new((region.X + region.Z) * 0.5f, 0f, (region.Y + region.W) * 0.5f);
        Vector3 up = MathF.Abs(sun.Z) > 0.9f ? Vec.Right : Vec.Forward;
        // the sun's axes as raylib's look-at builds them, to measure the region in them
        Vector3 back = -sun, across = Vector3.Normalize(Vector3.Cross(up, back)), upward = Vector3.Cross(back, across);
        float half = 0f;
        for (int i = 0; i < 8; i++)
        {
            Vector3 c = new(i % 2 == 0 ? region.X : region.Z, i / 4 == 0 ? 0f : CasterTop, (i / 2) % 2 == 0 ? region.Y : region.W);
            half = MathF.Max(half, MathF.Max(MathF.Abs(Vector3.Dot(c - focus, across)), MathF.Abs(Vector3.Dot(c - focus, upward))));
        }
        // a few sizes only, so that one region's texels line up with the next one's
        half = MathF.Ceiling(half / Extent) * Extent;
        // and on whole texels, so the shadows keep still when the region moves on
        float texel = 2f * half / size;
        float a = Vector3.Dot(focus, across), u = Vector3.Dot(focus, upward);
        focus += across * (MathF.Round(a / texel) * texel - a) + upward * (MathF.Round(u / texel) * texel - u);
        Matrix4x4 view = RL.Raymath.MatrixLookAt(focus - sun * SunDistance, focus, up);
        Matrix4x4 projection = RL.Raymath.MatrixOrtho(-half, half, -half, half, 1.0, SunDistance * 2.0);
        lightViewProjection = RL.Raymath.MatrixMultiply(view, projection);

        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.ClearScreenBuffers();
        CameraMatrices.Load(projection, view);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        float margin = half * 1.5f;
        pass.Begin(depthShader, view, projection);
        statics.Draw(new InReach(focus, margin), castersOnly: true, drawRun);
        foreach (var r in casters)
        {
            var (centre, radius) = SceneRenderer.WorldSphere(r);
            if (MathF.Abs(centre.X - focus.X) > margin + radius || MathF.Abs(centre.Z - focus.Z) > margin + radius) continue;
            if (!gpu.TryGetMesh(r.sharedMesh.drawn, out var mesh)) continue;
            pass.Draw(mesh, r.transform.localToWorldMatrix);
            stats.CountDraw(mesh.TriangleCount);
        }
        pass.End();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Raylib.EndTextureMode();
        groundShadow.Bake(this, region, sun);
        version++;
    }

    void DrawRun(Material surface, Mesh mesh, int firstIndex, int indexCount)
    {
        if (!gpu!.TryGetMesh(mesh, out var gpuMesh)) return;
        pass.DrawRange(gpuMesh, Matrix4x4.Identity, firstIndex, indexCount);
        stats.CountDraw(indexCount / 3);
    }

    void Release()
    {
        if (target.Depth.Id != 0) RL.Rlgl.UnloadTexture(target.Depth.Id);
        if (target.Id != 0) RL.Rlgl.UnloadFramebuffer(target.Id);
        target = default;
        size = 0;
        valid = false;
    }

    public void Dispose()
    {
        Release();
        groundShadow.Dispose();
        RL.Raylib.UnloadShader(depthShader);
    }
}

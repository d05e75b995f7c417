using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Draws the active scene from the "Main Camera": opaque meshes, the flat shadows of moving things where the
/// quality asks for them, then transparent meshes back to front, then line segments and particles as camera-facing
/// quads. The view mirrors x (see <see cref="CameraMatrices"/>), so the
/// front faces are culled the other way round.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    struct Sorted
    {
        public float distance;
        public MeshRenderer renderer;
    }

    // delegates made once: sorting with an IComparer wraps its method in a new delegate at every call
    static readonly Comparison<Sorted> farthestFirst = (a, b) => b.distance.CompareTo(a.distance);
    static readonly Comparison<Sorted> nearestFirst = (a, b) => a.distance.CompareTo(b.distance);

    readonly GpuResources gpu;
    readonly LitShader lit;
    readonly FrameStats stats;
    readonly bool rasterisesOnCpu;
    readonly ShadowMap shadows;
    readonly FlatShadows flatShadows;
    readonly GroundLight groundLight;
    // the ground piece drawn from its baked light this frame
    MeshRenderer? prelitFloor;
    readonly MeshPass pass = new();
    readonly StaticBatches statics = new();
    readonly Action<Material, Mesh, int, int> drawRun;
    readonly Predicate<MeshRenderer> heldByStatics;
    readonly Predicate<Sorted> heldOpaque;
    bool shadowsReady, softShadows, flatThisFrame;
    Camera? preparedCamera;
    readonly List<MeshRenderer> casters = new(256);
    readonly List<MeshRenderer> flatCasters = new(128);
    readonly List<Sorted> opaque = new(256);
    // opaque pieces lying on the ground in view, and the ground all such pieces cover
    readonly List<MeshRenderer> ground = new(8);
    Vector4? groundArea;
    readonly List<Sorted> transparent = new(64);
    readonly List<LineRenderer> lines = new(32);
    Texture2D? particleTexture;
    ViewFrustum frustum;

    Vector3 cameraPosition, cameraForward, cameraRight, cameraUp;

    /// <summary>Extra world-space drawing inside the 3D pass (collider outlines).</summary>
    public Action? drawOverlay;

    /// <param name="rasterisesOnCpu">A software renderer draws the frame: the walls are handed over first.</param>
    public SceneRenderer(GpuResources gpu, LitShader lit, FrameStats stats, bool rasterisesOnCpu)
    {
        this.gpu = gpu;
        this.lit = lit;
        this.stats = stats;
        this.rasterisesOnCpu = rasterisesOnCpu;
        shadows = new ShadowMap(stats);
        flatShadows = new FlatShadows(stats);
        groundLight = new GroundLight();
        drawRun = DrawRun;
        heldByStatics = statics.Holds;
        heldOpaque = s => statics.Holds(s.renderer);
    }

    /// <summary>Static members the camera can see.</summary>
    readonly struct InView(ViewFrustum frustum) : StaticBatches.IMemberFilter
    {
        public bool Keeps(Vector3 centre, float radius) => frustum.Sees(centre, radius);
    }

    /// <summary>
    /// Gathers what to draw for a view of <paramref name="aspect"/> and brings the sun's shadow map up to date as
    /// <paramref name="quality"/> asks. Runs once a frame before any target is bound, since the shadow pass binds
    /// its own. <paramref name="stencilTarget"/>: the frame is drawn into a target with a stencil buffer, which flat
    /// shadows need; <paramref name="pixelsHigh"/>, the height of the view in pixels.
    /// </summary>
    public void Prepare(Camera? camera, float aspect, int pixelsHigh, QualityProfile quality, bool stencilTarget)
    {
        preparedCamera = camera;
        shadowsReady = false;
        prelitFloor = null;
        flatThisFrame = quality.flatMovingShadows && stencilTarget && quality.shadowMapSize > 0 && flatShadows.IsValid;
        if (camera == null || camera.destroyed) return;
        var t = camera.transform;
        cameraPosition = t.position;
        cameraForward = t.forward;
        cameraRight = t.right;
        cameraUp = t.up;
        frustum.Set(cameraPosition, cameraForward, cameraRight, cameraUp, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        Collect();
        // nearest first, so the depth test spares the pixels hidden behind
        opaque.Sort(nearestFirst);
        if (quality.shadowMapSize > 0 && lit.IsValid && shadows.Resize(quality.shadowMapSize))
        {
            shadows.Update(casters, statics, gpu, camera, aspect, groundArea);
            shadowsReady = true;
            // only where the map keeps still: baked again each frame it changes, the floor would cost more, not less
            if (quality.flatMovingShadows && LargestGround() is { } floor && groundLight.Update(floor, shadows, cameraPosition, PixelsPerUnit(camera, pixelsHigh), lit, gpu)) prelitFloor = floor;
        }
        softShadows = quality.softShadows;
    }

    /// <summary>Draws the prepared scene into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        var camera = preparedCamera;
        if (camera == null || camera.destroyed)
        {
            RL.Raylib.ClearBackground(new RL.Color(10, 12, 18, 255));
            return;
        }
        RL.Raylib.ClearBackground(camera.backgroundColor.WithAlpha(1f).ToRl());
        // the flat shadows start from a clear stencil; cleared with the depth, a software renderer also clears both
        // at once rather than sparing the stencil bits
        GlDirect.ClearStencil();

        Matrix4x4 projection = CameraMatrices.Projection(camera.fieldOfView, width / (float)Math.Max(1, height), camera.nearClipPlane, camera.farClipPlane);
        Matrix4x4 view = CameraMatrices.View(cameraPosition, cameraForward, cameraUp);

        RL.Rlgl.DrawRenderBatchActive();
        CameraMatrices.Load(projection, view);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        // mirrored view: the game's front faces arrive wound the other way
        RL.Rlgl.SetCullFace(0);

        lit.SetScene(cameraPosition, shadowsReady ? shadows : null, softShadows);
        pass.Begin(lit.shader, view, projection);
        // the walls first: what stands behind them is then spared by the depth test
        statics.Draw(new InView(frustum), castersOnly: false, drawRun);
        // a software renderer starts rasterising them on its own threads while the rest of the scene is sent
        if (rasterisesOnCpu) GlDirect.Flush();
        foreach (var s in opaque) DrawMesh(s.renderer);
        if (ground.Count > 0)
        {
            // the ground after what stands on it, which hides much of it
            SwitchGround(true);
            foreach (var r in ground)
            {
                if (r == prelitFloor) DrawPrelit(r);
                else DrawMesh(r);
            }
            SwitchGround(false);
        }
        if (shadowsReady && flatThisFrame && flatCasters.Count > 0)
        {
            pass.End();
            flatShadows.Draw(flatCasters, frustum, shadows, view, projection);
            pass.Begin(lit.shader, view, projection);
        }

        transparent.Sort(farthestFirst);
        RL.Rlgl.DisableDepthMask();
        bool additive = false;
        foreach (var s in transparent)
        {
            bool wanted = s.renderer.sharedMaterial.blend == BlendMode.Additive;
            if (wanted != additive)
            {
                // a blend change flushes raylib's batch, which binds a shader of its own
                pass.End();
                if (wanted) RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
                else RL.Raylib.EndBlendMode();
                pass.Begin(lit.shader, view, projection);
                additive = wanted;
            }
            DrawMesh(s.renderer);
        }
        pass.End();
        if (additive) RL.Raylib.EndBlendMode();

        RL.Rlgl.DisableBackfaceCulling();
        foreach (var l in lines) DrawLine(l);
        DrawParticles();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        lit.EndScene();
        drawOverlay?.Invoke();

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
    }

    void SwitchGround(bool onGround)
    {
        var before = lit.shader;
        lit.UseGround(onGround);
        if (lit.shader.Id != before.Id) pass.Rebind(lit.shader);
    }

    void Collect()
    {
        ground.Clear();
        groundArea = null;
        casters.Clear();
        flatCasters.Clear();
        opaque.Clear();
        transparent.Clear();
        lines.Clear();
        statics.BeginCollect();
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        if (!statics.EndCollect()) return;
        opaque.RemoveAll(heldOpaque);
        casters.RemoveAll(heldByStatics);
    }

    void Collect(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled && !mr.destroyed:
                    Collect(mr);
                    break;
                case LineRenderer lr when lr.enabled && !lr.destroyed:
                    lines.Add(lr);
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    void Collect(MeshRenderer mr)
    {
        bool isOpaque = mr.sharedMaterial.blend == BlendMode.Opaque;
        if (isOpaque && mr.gameObject.isStatic && statics.Claim(mr)) return;
        if (isOpaque && mr.castShadows) (flatThisFrame && !mr.gameObject.isStatic ? flatCasters : casters).Add(mr);
        bool onGround = isOpaque && FlatShadows.LiesOnGround(mr);
        if (onGround)
        {
            var area = FlatShadows.Area(mr.sharedMesh.bounds, mr.transform.localToWorldMatrix);
            groundArea = groundArea is { } a ? new Vector4(MathF.Min(a.X, area.X), MathF.Min(a.Y, area.Y), MathF.Max(a.Z, area.Z), MathF.Max(a.W, area.W)) : area;
        }
        var (centre, radius) = WorldSphere(mr);
        if (!frustum.Sees(centre, radius)) return;
        if (onGround)
        {
            ground.Add(mr);
            return;
        }
        float distance = Vector3.Distance(centre, cameraPosition);
        // a large piece (the floor) goes after the small ones it lies behind
        if (isOpaque) opaque.Add(new Sorted { renderer = mr, distance = distance + radius });
        else transparent.Add(new Sorted { renderer = mr, distance = distance });
    }

    /// <summary>A sphere around the renderer's mesh in the world.</summary>
    internal static (Vector3 centre, float radius) WorldSphere(MeshRenderer mr)
    {
        var b = mr.sharedMesh.bounds;
        var t = mr.transform;
        Vector3 s = t.lossyScale;
        return (t.TransformPoint(b.center), (b.extents * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z))).Length());
    }

    void DrawMesh(MeshRenderer r)
    {
        if (!gpu.TryGetMesh(r.sharedMesh.drawn, out var gpuMesh)) return;
        var m = r.sharedMaterial;
        if (lit.SetSurface(m)) pass.Rebind(lit.shader);
        pass.UseTexture(gpu.Texture(m.mainTexture).Id);
        pass.Draw(gpuMesh, r.transform.localToWorldMatrix);
        stats.CountDraw(gpuMesh.TriangleCount);
    }

    void DrawPrelit(MeshRenderer r)
    {
        if (!gpu.TryGetMesh(r.sharedMesh.drawn, out var gpuMesh)) return;
        if (lit.UsePrelit(groundLight)) pass.Rebind(lit.shader);
        pass.Draw(gpuMesh, r.transform.localToWorldMatrix);
        stats.CountDraw(gpuMesh.TriangleCount);
    }

    /// <summary>How large the view shows the ground where the middle of the view meets it, in pixels a world unit.</summary>
    float PixelsPerUnit(Camera camera, int pixelsHigh)
    {
        float height = cameraPosition.Y - RenderSettings.groundHeight;
        // looking level or up, the ground is seen at its nearest from straight above
        float distance = cameraForward.Y < -0.05f ? height / -cameraForward.Y : height;
        return pixelsHigh / (2f * MathF.Max(distance, 0.01f) * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad));
    }

    /// <summary>The ground piece in view that covers the most ground: the floor, if there is one.</summary>
    MeshRenderer? LargestGround()
    {
        MeshRenderer? largest = null;
        float most = 0f;
        foreach (var r in ground)
        {
            if (r.sharedMaterial.unlit) continue;
            var a = FlatShadows.Area(r.sharedMesh.bounds, r.transform.localToWorldMatrix);
            float covered = (a.Z - a.X) * (a.W - a.Y);
            if (covered > most) (largest, most) = (r, covered);
        }
        return largest;
    }

    void DrawRun(Material surface, Mesh mesh, int firstIndex, int indexCount)
    {
        if (!gpu.TryGetMesh(mesh, out var gpuMesh)) return;
        if (lit.SetSurface(surface)) pass.Rebind(lit.shader);
        pass.UseTexture(gpu.Texture(surface.mainTexture).Id);
        pass.DrawRange(gpuMesh, Matrix4x4.Identity, firstIndex, indexCount);
        stats.CountDraw(indexCount / 3);
    }

    /// <summary>Each segment is a quad turned toward the camera; the texture runs once along the whole line.</summary>
    void DrawLine(LineRenderer l)
    {
        int n = l.positionCount;
        if (n < 2) return;
        var m = l.sharedMaterial;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(l.GetPosition(i - 1), l.GetPosition(i));
        if (total <= 0f) return;
        var tex = gpu.Texture(m.mainTexture);
        BeginBlend(m.blend);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        var c = m.color.ToRl();
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float along = 0f, half = l.width * 0.5f;
        Vector2 scale = m.mainTextureScale, offset = m.mainTextureOffset;
        for (int i = 1; i < n; i++)
        {
            Vector3 a = l.GetPosition(i - 1), b = l.GetPosition(i);
            float len = Vector3.Distance(a, b);
            if (len <= 1e-6f) continue;
            Vector3 side = Vector3.Cross(b - a, cameraPosition - (a + b) * 0.5f).Normalized() * half;
            float u0 = along / total * scale.X + offset.X, u1 = (along + len) / total * scale.X + offset.X;
            float v0 = offset.Y, v1 = scale.Y + offset.Y;
            Vertex(a - side, u0, v0);
            Vertex(a + side, u0, v1);
            Vertex(b + side, u1, v1);
            Vertex(b - side, u1, v0);
            along += len;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        stats.CountDraw(2 * (n - 1));
        EndBlend(m.blend);
    }

    /// <summary>All the particles of one blend mode go in one batch, whatever system they belong to.</summary>
    void DrawParticles()
    {
        var systems = ParticleSimulation.Active;
        if (systems.Count == 0) return;
        particleTexture ??= ProceduralTextures.SoftCircle(64, Color.White, 0.2f);
        var tex = gpu.Texture(particleTexture);
        DrawParticles(systems, BlendMode.Transparent, tex);
        DrawParticles(systems, BlendMode.Additive, tex);
    }

    void DrawParticles(IReadOnlyList<ParticleSystem> systems, BlendMode blend, RL.Texture2D tex)
    {
        int quads = 0;
        BeginBlend(blend);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.destroyed || (ps.blend == BlendMode.Additive) != (blend == BlendMode.Additive)) continue;
            var list = ps.Particles;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var c = p.color.ToRl();
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vector3 r = cameraRight * (p.size * 0.5f), u = cameraUp * (p.size * 0.5f);
                Vertex(p.position - r - u, 0, 0);
                Vertex(p.position + r - u, 1, 0);
                Vertex(p.position + r + u, 1, 1);
                Vertex(p.position - r + u, 0, 1);
            }
            quads += list.Count;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        if (quads > 0) stats.CountDraw(2 * quads);
        EndBlend(blend);
    }

    public void Dispose()
    {
        shadows.Dispose();
        flatShadows.Dispose();
        groundLight.Dispose();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void BeginBlend(BlendMode mode)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (mode == BlendMode.Additive) RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
    }

    static void EndBlend(BlendMode mode)
    {
        if (mode == BlendMode.Additive) RL.Raylib.EndBlendMode();
    }
}

/*
 * Draws one camera's view of the object tree in two steps. Prepare copies the camera's placement,
 * sorts the tree's renderers into lists and renders the shadow map; Draw then uses those lists and
 * that placement to fill the bound target. Draw must follow a Prepare of the same frame, or it
 * works from old lists. The order inside Draw matters: opaque meshes fill the depth buffer, and
 * what blends is then tested against it without writing to it. Quads go through rlgl's batch,
 * which has to be flushed before the GL state they rely on changes.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Draws the active scene from the "Main Camera": opaque meshes, then transparent ones back to front, then line
/// segments and particles as camera-facing quads. The view mirrors x (see <see cref="CameraMatrices"/>), so the
/// front faces are culled the other way round.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    struct Sorted
    {
        /// <summary>
        /// Squared distance, which gives the same order as the true distance without a square root.
        /// </summary>
        public float distance;
        public MeshRenderer renderer;
    }

    sealed class FarthestFirst : IComparer<Sorted>
    {
        /// <summary>
        /// The operands are swapped to sort in descending order: 9 comes before 4. Items at equal
        /// distance may come out in any order, as List.Sort is not stable.
        /// </summary>
        public int Compare(Sorted a, Sorted b) => b.distance.CompareTo(a.distance);
    }

    static readonly FarthestFirst farthestFirst = new();

    /// <summary>
    /// The resources and shader are handed in and not disposed here; only the shadow map belongs to
    /// this object.
    /// </summary>
    readonly GpuResources gpu;
    readonly LitShader lit;
    readonly ShadowMap shadows = new();
    /// <summary>
    /// True only when this frame's shadow pass ran, so Draw cannot use a map from an earlier frame.
    /// </summary>
    bool shadowsReady;
    Camera? preparedCamera;
    /// <summary>
    /// The lists are cleared and refilled, so they stop allocating once they have grown to the
    /// scene's size.
    /// </summary>
    readonly List<MeshRenderer> opaque = new(256);
    readonly List<Sorted> transparent = new(64);
    readonly List<LineRenderer> lines = new(32);
    Texture2D? particleTexture;

    /// <summary>
    /// The camera's placement at Prepare, so that sorting, shadows and drawing share one viewpoint.
    /// </summary>
    Vector3 cameraPosition, cameraForward, cameraRight, cameraUp;

    /// <summary>Extra world-space drawing inside the 3D pass (collider outlines).</summary>
    public Action? drawOverlay;

    public SceneRenderer(GpuResources gpu, LitShader lit)
    {
        this.gpu = gpu;
        this.lit = lit;
    }

    /// <summary>
    /// Gathers what to draw and renders the sun's shadow map (<paramref name="shadowSize"/> texels a side, 0 for
    /// none). Runs once a frame before any target is bound, since the shadow pass binds its own.
    /// </summary>
    public void Prepare(Camera? camera, int shadowSize)
    {
        // Stored before the early return, so that Draw sees a missing camera and only clears the
        // target instead of drawing old lists.
        preparedCamera = camera;
        shadowsReady = false;
        if (camera == null || camera.destroyed) return;
        var t = camera.transform;
        cameraPosition = t.position;
        cameraForward = t.forward;
        cameraRight = t.right;
        cameraUp = t.up;
        // Needs the camera position and direction set above, which decide the sorting distance and
        // what lies behind the camera.
        Collect();
        if (shadowSize > 0 && lit.IsValid && shadows.Resize(shadowSize))
        {
            // Given the opaque list alone, so transparent meshes, lines and particles cast no
            // shadow.
            shadows.Render(opaque, gpu, cameraPosition, cameraForward);
            shadowsReady = true;
        }
    }

    /// <summary>Draws the prepared scene into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        var camera = preparedCamera;
        // Checked again because the camera may have been destroyed since Prepare.
        if (camera == null || camera.destroyed)
        {
            RL.Raylib.ClearBackground(new RL.Color(10, 12, 18, 255));
            return;
        }
        RL.Raylib.ClearBackground(camera.backgroundColor.WithAlpha(1f).ToRl());

        // The cast avoids integer division, and the minimum of 1 avoids dividing by zero when the
        // target has no height.
        Matrix4x4 projection = CameraMatrices.Projection(camera.fieldOfView, width / (float)Math.Max(1, height), camera.nearClipPlane, camera.farClipPlane);
        Matrix4x4 view = CameraMatrices.View(cameraPosition, cameraForward, cameraUp);

        // Flushes what was queued before, which would otherwise be drawn with the new matrices.
        RL.Rlgl.DrawRenderBatchActive();
        CameraMatrices.Load(projection, view);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        // mirrored view: the game's front faces arrive wound the other way
        RL.Rlgl.SetCullFace(0);

        lit.SetScene(cameraPosition, shadowsReady ? shadows : null);
        foreach (var r in opaque) DrawMesh(r);

        transparent.Sort(farthestFirst);
        // Transparent surfaces are still hidden by opaque ones in front, but no longer write
        // depth, so they cannot cut out others drawn later.
        RL.Rlgl.DisableDepthMask();
        foreach (var s in transparent)
        {
            bool additive = s.renderer.sharedMaterial.blend == BlendMode.Additive;
            if (additive) RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
            DrawMesh(s.renderer);
            if (additive) RL.Raylib.EndBlendMode();
        }

        // Line and particle quads are built facing the camera with no care for winding, so culling
        // could remove them.
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var l in lines) DrawLine(l);
        DrawParticles();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        lit.EndScene();
        // The overlay runs with the camera's matrices, depth testing and depth writes on, but with
        // culling still off.
        drawOverlay?.Invoke();

        // Draws what the overlay queued while the 3D matrices are in place; from here on the state
        // is put back for what follows the scene.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        // Relies on CameraMatrices.Load having pushed the projection; the two must stay paired.
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
    }

    void Collect()
    {
        opaque.Clear();
        transparent.Clear();
        lines.Clear();
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(Transform t)
    {
        var go = t.gameObject;
        // Returns before visiting the children, so an inactive or destroyed object hides its whole
        // subtree.
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled && !mr.destroyed:
                    // Opaque meshes are kept even behind the camera, because they may cast shadows
                    // into view; DrawMesh leaves those out later. Transparent ones cast none and
                    // are dropped here, before sorting.
                    if (mr.sharedMaterial.blend == BlendMode.Opaque) opaque.Add(mr);
                    else if (InFront(mr)) transparent.Add(new Sorted { renderer = mr, distance = Vector3.DistanceSquared(mr.transform.position, cameraPosition) });
                    break;
                case LineRenderer lr when lr.enabled && !lr.destroyed:
                    lines.Add(lr);
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>
    /// Tests a bounding sphere against the plane through the camera, not against the sides of the
    /// view. Extents (1, 1, 1) at scale (2, 1, 1) give a radius of about 2.45, so the mesh is kept
    /// until its centre is that far behind. The absolute values keep the scaled extents positive
    /// under a mirrored scale.
    /// </summary>
    bool InFront(MeshRenderer mr)
    {
        var b = mr.sharedMesh.bounds;
        var t = mr.transform;
        Vector3 centre = t.TransformPoint(b.center);
        Vector3 s = t.lossyScale;
        float radius = (b.extents * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z))).Length();
        return Vector3.Dot(centre - cameraPosition, cameraForward) > -radius;
    }

    void DrawMesh(MeshRenderer r)
    {
        var mesh = r.sharedMesh;
        if (!InFront(r) || !gpu.TryGetMesh(mesh, out var gpuMesh)) return;
        var m = r.sharedMaterial;
        lit.SetSurface(m, gpu.Texture(m.mainTexture));
        RL.Raylib.DrawMesh(gpuMesh, lit.material, r.transform.localToWorldMatrix.ToRl());
    }

    /// <summary>Each segment is a quad turned toward the camera; the texture runs once along the whole line.</summary>
    void DrawLine(LineRenderer l)
    {
        int n = l.positionCount;
        if (n < 2) return;
        var m = l.sharedMaterial;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(l.GetPosition(i - 1), l.GetPosition(i));
        // Points that all coincide have no length, and the texture coordinates below divide by it.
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
            // A segment this short has no usable direction for the cross product.
            if (len <= 1e-6f) continue;
            // At right angles to both the segment and the line of sight from its middle, so the
            // quad shows its full width to the camera.
            Vector3 side = Vector3.Cross(b - a, cameraPosition - (a + b) * 0.5f).Normalized() * half;
            // With a total length of 4 and a scale of 1, a first segment of length 1 covers u from
            // 0 to 0.25 and the next one starts at 0.25, so the texture runs on across joints.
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
        // Flushed while this line's texture and blend mode still apply.
        RL.Rlgl.DrawRenderBatchActive();
        EndBlend(m.blend);
    }

    void DrawParticles()
    {
        var systems = ParticleSimulation.Active;
        if (systems.Count == 0) return;
        // Made when the first particles appear and then kept, so that all systems share one
        // texture.
        particleTexture ??= ProceduralTextures.SoftCircle(64, Color.White, 0.2f);
        var tex = gpu.Texture(particleTexture);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.destroyed || ps.Particles.Count == 0) continue;
            // An opaque system is drawn as transparent, since the soft circle needs its alpha.
            // EndBlend can still take the original mode, because both helpers act on Additive
            // alone.
            BeginBlend(ps.blend == BlendMode.Opaque ? BlendMode.Transparent : ps.blend);
            RL.Rlgl.SetTexture(tex.Id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            var list = ps.Particles;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var c = p.color.ToRl();
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Half the size along the camera's own axes, so size is the full side of the quad
                // and the quads lie parallel to the screen.
                Vector3 r = cameraRight * (p.size * 0.5f), u = cameraUp * (p.size * 0.5f);
                Vertex(p.position - r - u, 0, 0);
                Vertex(p.position + r - u, 1, 0);
                Vertex(p.position + r + u, 1, 1);
                Vertex(p.position - r + u, 0, 1);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            RL.Rlgl.DrawRenderBatchActive();
            EndBlend(ps.blend);
        }
    }

    public void Dispose() => shadows.Dispose();

    static void Vertex(Vector3 p, float u, float v)
    {
        // Has to precede the position, as rlgl stores the current texture coordinate when the
        // vertex is added.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void BeginBlend(BlendMode mode)
    {
        // Draws the quads already queued, so that they keep the blend mode they were queued under.
        RL.Rlgl.DrawRenderBatchActive();
        if (mode == BlendMode.Additive) RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
    }

    static void EndBlend(BlendMode mode)
    {
        // Goes back to ordinary alpha blending; the callers flush their quads first.
        if (mode == BlendMode.Additive) RL.Raylib.EndBlendMode();
    }
}

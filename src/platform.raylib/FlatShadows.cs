using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The shadows of things that move, thrown flat onto the ground: each caster's mesh is squashed along the sun's
/// direction onto <see cref="RenderSettings.groundHeight"/> and darkens the ground it covers to what the sun leaves
/// there, once a pixel, and not where the ground's baked shadow already shades it. It spares a software renderer a second
/// rendering of the map every frame, which costs it more than the rest of the scene's shadows together; what it
/// gives up is the shadow of a moving thing on walls and on other tanks.
/// </summary>
internal sealed class FlatShadows : IDisposable
{
    /// <summary>How far above the ground the shadows lie, so the ground never shows through them.</summary>
    internal const float Lift = 0.01f;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 groundPlacement;
        out vec2 fragGround;
        void main()
        {
            // the batch is in world space already
            fragGround = vertexPosition.xz * groundPlacement.xy + groundPlacement.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragGround;
        uniform vec3 shade;
        uniform sampler2D groundShadow;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(vec3(1.0), shade, texture(groundShadow, fragGround).r), 1.0);
        }
        """;

    readonly RL.Shader shader;
    readonly int groundPlacement, groundShadow, shade;
    readonly MeshPass pass = new();
    readonly GroundBatch batch = new();
    readonly FrameStats stats;

    public FlatShadows(FrameStats stats)
    {
        this.stats = stats;
        shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        groundPlacement = RL.Raylib.GetShaderLocation(shader, "groundPlacement");
        groundShadow = RL.Raylib.GetShaderLocation(shader, "groundShadow");
        shade = RL.Raylib.GetShaderLocation(shader, "shade");
    }

    public bool IsValid => shader.Id != 0 && RL.Raylib.IsShaderValid(shader);

    /// <summary>The squash of world space along the sun onto the ground, just above it (the engine's layout).</summary>
    public static Matrix4x4 Flattening(Vector3 sun, float ground)
    {
        float h = ground + Lift, sx = -sun.X / sun.Y, sz = -sun.Z / sun.Y;
        return new Matrix4x4(
            1f, 0f, 0f, 0f,
            sx, 0f, sz, 0f,
            0f, 0f, 1f, 0f,
            -sx * h, h, -sz * h, 1f);
    }

    /// <summary>The height of the highest corner of <paramref name="bounds"/> placed by <paramref name="world"/>.</summary>
    public static float Top(Bounds bounds, Matrix4x4 world)
    {
        Vector3 e = bounds.extents;
        return Vector3.Transform(bounds.center, world).Y
            + MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z;
    }

    /// <summary>Whether <paramref name="r"/> lies flat on the ground, no higher than its flat shadows.</summary>
    public static bool LiesOnGround(MeshRenderer r) =>
        Top(r.sharedMesh.bounds, r.transform.localToWorldMatrix) <= RenderSettings.groundHeight + 2f * Lift;

    /// <summary>The ground <paramref name="bounds"/> placed by <paramref name="world"/> covers: x and z of its low corner, then of its high.</summary>
    public static Vector4 Area(Bounds bounds, Matrix4x4 world)
    {
        Vector3 e = bounds.extents, c = Vector3.Transform(bounds.center, world);
        float x = MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z;
        float z = MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z;
        return new Vector4(c.X - x, c.Z - z, c.X + x, c.Z + z);
    }

    /// <summary>
    /// Darkens the ground under <paramref name="casters"/> in the view; the scene's opaque surfaces are drawn and
    /// the ground's baked shadows are bound on their slot.
    /// </summary>
    public void Draw(List<MeshRenderer> casters, in ViewFrustum frustum, ShadowMap map, Matrix4x4 view, Matrix4x4 projection)
    {
        Vector3 sun = RenderSettings.sunDirection.Normalized();
        // a sun at or under the horizon leaves no ground lit to darken
        if (casters.Count == 0 || sun.Y > -0.05f) return;
        Matrix4x4 flatten = Flattening(sun, RenderSettings.groundHeight);
        float spread = 1f / -sun.Y;
        batch.Clear();
        foreach (var r in casters)
        {
            var world = r.transform.localToWorldMatrix;
            // a piece lying on the ground (a floor that casts) would only darken itself
            if (LiesOnGround(r)) continue;
            var (centre, radius) = SceneRenderer.WorldSphere(r);
            if (frustum.Sees(Vector3.Transform(centre, flatten), radius * spread)) batch.Add(r.sharedMesh.drawn, world, flatten, sun);
        }
        if (!batch.TryUpload(out var mesh)) return;

        RL.Rlgl.DrawRenderBatchActive();
        if (!GlDirect.BeginOncePerPixel()) return;
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginBlendMode(RL.BlendMode.Multiplied);
        pass.Begin(shader, view, projection);
        SetLight(sun, map.ground);
        pass.Draw(mesh, Matrix4x4.Identity);
        stats.CountDraw(mesh.TriangleCount);
        pass.End();
        RL.Raylib.EndBlendMode();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        GlDirect.EndOncePerPixel();
    }

    /// <summary>What the sun adds to the ground, taken away: the ground's ambient over its ambient and sunlight.</summary>
    void SetLight(Vector3 sun, GroundShadow ground)
    {
        float facing = MathF.Max(-sun.Y, 0f);
        Color ambient = RenderSettings.ambientLight, light = RenderSettings.sunColor;
        var darkened = new Vector3(Ratio(ambient.r, light.r), Ratio(ambient.g, light.g), Ratio(ambient.b, light.b));
        RL.Raylib.SetShaderValue(shader, shade, darkened, RL.ShaderUniformDataType.Vec3);
        RL.Rlgl.ActiveTextureSlot(GroundShadow.Slot);
        RL.Rlgl.EnableTexture(ground.texture);
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Raylib.SetShaderValue(shader, groundShadow, GroundShadow.Slot, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(shader, groundPlacement, ground.placement, RL.ShaderUniformDataType.Vec4);

        float Ratio(float a, float s) => a + s * facing <= 0f ? 1f : a / (a + s * facing);
    }

    public void Dispose()
    {
        batch.Dispose();
        RL.Raylib.UnloadShader(shader);
    }
}

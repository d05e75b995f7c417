/*
 * Renders the scene from the sun into a depth-only framebuffer and keeps the matrix needed to look
 * points up in it. Resize must have returned true before Render runs, because Render divides by
 * the size and draws into the target that Resize builds. Render then refreshes
 * lightViewProjection, which belongs with depthTexture from that same pass. Dispose needs the
 * graphics context still open.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The sun's depth map over the part of the world in front of the camera: opaque meshes are drawn once per frame
/// from the sun into a depth texture, which the surface shader reads to darken what the sun cannot see.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    const float HalfExtent = 45f, LookAhead = 20f, SunDistance = 140f;

    /// <summary>
    /// The names vertexPosition and mvp are the ones raylib binds by default, so DrawMesh fills
    /// them without any location lookup here.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly RL.Shader depthShader;
    RL.Material depthMaterial;
    RL.RenderTexture2D target;

    public int size { get; private set; }

    /// <summary>World to the sun's clip space, in raylib's layout.</summary>
    public Matrix4x4 lightViewProjection { get; private set; }

    /// <summary>
    /// Zero until a Resize succeeds, and a new id after each rebuild, so read it afresh rather than
    /// keeping it.
    /// </summary>
    public uint depthTexture => target.Depth.Id;

    public ShadowMap()
    {
        depthShader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        depthMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>
    /// Returns at once when the size is unchanged; otherwise frees the old target and builds
    /// another. False means there is no target to draw into.
    /// </summary>
    public bool Resize(int newSize)
    {
        if (newSize == size && target.Id != 0) return true;
        Release();
        size = newSize;
        target = new RL.RenderTexture2D { Id = RL.Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return false;
        // No colour texture is created, but BeginTextureMode takes its viewport from these two
        // fields.
        target.Texture.Width = newSize;
        target.Texture.Height = newSize;
        RL.Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new RL.Texture2D { Id = RL.Rlgl.LoadTextureDepth(newSize, newSize, false), Width = newSize, Height = newSize, Mipmaps = 1, Format = (RL.PixelFormat)19 };
        RL.Rlgl.FramebufferAttach(target.Id, target.Depth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = RL.Rlgl.FramebufferComplete(target.Id);
        RL.Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Debug.LogError("Shadows are off: the depth framebuffer is not complete");
            Release();
        }
        return complete;
    }

    /// <summary>Draws the casters' depth from the sun around the camera's view.</summary>
    public void Render(List<MeshRenderer> casters, GpuResources gpu, Vector3 cameraPosition, Vector3 cameraForward)
    {
        Vector3 ahead = cameraPosition + cameraForward.Horizontal().Normalized() * LookAhead;
        // whole texels only, so the shadows do not crawl as the camera moves
        float texel = 2f * HalfExtent / size;
        // At size 2048 a texel is 90 / 2048 ≈ 0.044 units, so an X of 10 snaps to 228 texels,
        // about 10.02.
        Vector3 focus = new(MathF.Round(ahead.X / texel) * texel, 0f, MathF.Round(ahead.Z / texel) * texel);
        Vector3 sun = RenderSettings.sunDirection.Normalized();
        if (sun == Vector3.Zero) sun = Vec.Down;
        // Look-at needs an up vector that is not parallel to the view, so a sun within about 26°
        // of the z axis switches to Right.
        Vector3 up = MathF.Abs(sun.Z) > 0.9f ? Vec.Right : Vec.Forward;
        Matrix4x4 view = RL.Raymath.MatrixLookAt(focus - sun * SunDistance, focus, up);
        // The focus lies 140 from the eye, midway in a depth range of 1 to 280, leaving room for
        // casters on both sides of it.
        Matrix4x4 projection = RL.Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1.0, SunDistance * 2.0);
        lightViewProjection = RL.Raymath.MatrixMultiply(view, projection);

        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.ClearScreenBuffers();
        CameraMatrices.Load(projection, view);
        RL.Rlgl.EnableDepthTest();
        // Both sides of a triangle write depth, so open or single-sided meshes cast whichever way
        // they face the sun.
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var r in casters)
        {
            if (!r.castShadows || !gpu.TryGetMesh(r.sharedMesh, out var mesh)) continue;
            RL.Raylib.DrawMesh(mesh, depthMaterial, r.transform.localToWorldMatrix.ToRl());
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Raylib.EndTextureMode();
    }

    /// <summary>
    /// Zero ids are skipped and the fields cleared afterwards, so calling this twice or before any
    /// Resize does nothing.
    /// </summary>
    void Release()
    {
        if (target.Depth.Id != 0) RL.Rlgl.UnloadTexture(target.Depth.Id);
        if (target.Id != 0) RL.Rlgl.UnloadFramebuffer(target.Id);
        target = default;
        size = 0;
    }

    public void Dispose()
    {
        Release();
        RL.Raylib.UnloadShader(depthShader);
    }
}

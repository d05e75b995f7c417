using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The floor's colour and light (ambient, sun, its highlight and the baked shadows of what stands on it) drawn into a
/// texture of its own once the camera stands still: the floor, most of the pixels of a frame, then costs one texture
/// read a pixel. The highlight moves with the eye, so a camera on the move draws the floor lit as before, and the
/// floor is baked again once it has stood still a few frames. Baked at the floor texture's own density, halved as
/// often as the view shows it smaller, as its mipmaps would be: one level serves the whole view and nothing is
/// kept of the finer ones.
/// </summary>
internal sealed class GroundLight : IDisposable
{
    const int Largest = 2048;

    /// <summary>Frames the camera and the floor must stand still before the floor is baked as they stand.</summary>
    const int StillFrames = 10;

    /// <summary>The texture slot the baked floor is bound to while the scene draws.</summary>
    internal const int Slot = 12;

    /// <summary>Everything the bake was drawn from; any change bakes again.</summary>
    readonly record struct Source(MeshRenderer floor, Matrix4x4 placed, int meshVersion, Material material, Color color, Color emission,
        Vector2 textureScale, Vector2 textureOffset, Texture2D? texture, int textureVersion, int shadowVersion, Vector3 sun, Color sunColor, Color ambient,
        Vector3 eye, int halvings);

    readonly MeshPass pass = new();
    RL.RenderTexture2D target;
    Source? baked, lastSeen;
    int still;

    /// <summary>Ground place to texture coordinates: u, v = x, z times xy plus zw.</summary>
    public Vector4 placement { get; private set; }

    public uint texture => target.Texture.Id;

    /// <summary>
    /// Whether <paramref name="floor"/> (a piece lying on the ground) seen from <paramref name="eye"/> under
    /// <paramref name="shadows"/> can be drawn from the baked texture this frame, baking it if the camera and the
    /// floor have stood still long enough; false draws it lit as any other ground piece.
    /// <paramref name="pixelsPerUnit"/>: how large the view shows the floor, in pixels a world unit.
    /// </summary>
    public bool Update(MeshRenderer floor, ShadowMap shadows, Vector3 eye, float pixelsPerUnit, LitShader lit, GpuResources gpu)
    {
        var m = floor.sharedMaterial;
        var source = new Source(floor, floor.transform.localToWorldMatrix, floor.sharedMesh.version, m, m.color, m.emission,
            m.mainTextureScale, m.mainTextureOffset, m.mainTexture, m.mainTexture?.version ?? 0, shadows.version,
            RenderSettings.sunDirection, RenderSettings.sunColor, RenderSettings.ambientLight, eye, 0);
        var area = FlatShadows.Area(floor.sharedMesh.bounds, source.placed);
        if (area.Z <= area.X || area.W <= area.Y) return false;
        source = source with { halvings = Halvings(m, area.Z - area.X, pixelsPerUnit) };
        // a floor whose look changes each frame (a scrolling texture) is never still long enough to be baked
        still = source == lastSeen ? still + 1 : 0;
        lastSeen = source;
        if (baked == source) return true;
        if (still < StillFrames || !gpu.TryGetMesh(floor.sharedMesh.drawn, out var mesh)) return false;
        baked = null;
        var (width, height) = Size(m, source.halvings, shadows.ground.size);
        if (!Resize(width, height)) return false;
        placement = new Vector4(1f / (area.Z - area.X), 1f / (area.W - area.Y), -area.X / (area.Z - area.X), -area.Y / (area.W - area.Y));
        Bake(floor, mesh, area, shadows, eye, lit, gpu);
        baked = source;
        return true;
    }

    /// <summary>
    /// How many times the floor's texture is halved where the view shows it smaller than its texels, as its
    /// mipmaps are: the coarser level where a pixel covers two texels or more.
    /// </summary>
    internal static int Halvings(Material m, float floorWidth, float pixelsPerUnit)
    {
        if (m.mainTexture is not { } t || pixelsPerUnit <= 0f) return 0;
        float texelsPerPixel = t.width * MathF.Abs(m.mainTextureScale.X) / floorWidth / pixelsPerUnit;
        return texelsPerPixel < 2f ? 0 : Math.Min((int)MathF.Log2(texelsPerPixel), 8);
    }

    /// <summary>As many texels as the floor's texture spreads over it, halved <paramref name="halvings"/> times, and never fewer than its baked shadows have.</summary>
    internal static (int width, int height) Size(Material m, int halvings, int shadowTexels)
    {
        float scale = 1f / (1 << halvings);
        int across = m.mainTexture is { } t ? (int)MathF.Ceiling(t.width * MathF.Abs(m.mainTextureScale.X) * scale) : 0;
        int along = m.mainTexture is { } u ? (int)MathF.Ceiling(u.height * MathF.Abs(m.mainTextureScale.Y) * scale) : 0;
        return (Math.Clamp(across, shadowTexels, Largest), Math.Clamp(along, shadowTexels, Largest));
    }

    bool Resize(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        ColourTarget.Release(ref target);
        target = ColourTarget.Make(width, height, RL.PixelFormat.UncompressedR8G8B8A8);
        if (target.Id != 0 && RL.Rlgl.FramebufferComplete(target.Id)) return true;
        Debug.LogError("The floor's light cannot be baked: its texture cannot be drawn into");
        ColourTarget.Release(ref target);
        return false;
    }

    void Bake(MeshRenderer floor, RL.Mesh mesh, Vector4 area, ShadowMap shadows, Vector3 eye, LitShader lit, GpuResources gpu)
    {
        // looking straight down on the floor's area, x to the texture's u and z to its v
        Vector3 centre = new((area.X + area.Z) * 0.5f, RenderSettings.groundHeight, (area.Y + area.W) * 0.5f);
        float halfX = (area.Z - area.X) * 0.5f, halfZ = (area.W - area.Y) * 0.5f;
        Matrix4x4 view = RL.Raymath.MatrixLookAt(centre + Vec.Up * 50f, centre, Vec.Back);
        Matrix4x4 projection = RL.Raymath.MatrixOrtho(-halfX, halfX, halfZ, -halfZ, 1.0, 100.0);

        RL.Raylib.BeginTextureMode(target);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        pass.Begin(lit.BeginGroundBake(shadows, eye), view, projection);
        var m = floor.sharedMaterial;
        if (lit.SetSurface(m)) pass.Rebind(lit.shader);
        pass.UseTexture(gpu.Texture(m.mainTexture).Id);
        pass.Draw(mesh, floor.transform.localToWorldMatrix);
        pass.End();
        lit.EndScene();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Raylib.EndTextureMode();
    }

    public void Dispose() => ColourTarget.Release(ref target);
}

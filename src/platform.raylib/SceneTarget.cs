using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The 3D view drawn at a scale of the window and brought to its size: a colour texture with a depth and stencil
/// buffer (the flat shadows of moving things need the stencil), shown through a sharp upscale: each texel stays flat
/// and only the window's pixel across a texel edge blends, so a smaller view looks crisp, not blurred. A larger view
/// is shrunk with plain filtering.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texels;
        uniform vec2 pixelsPerTexel;
        out vec4 finalColor;
        void main()
        {
            vec2 t = fragTexCoord * texels;
            vec2 inTexel = fract(t) - 0.5;
            // the flat part of each texel, from its centre; only the last pixel's width toward an edge is filtered
            vec2 flatPart = 0.5 - 0.5 / pixelsPerTexel;
            vec2 f = (inTexel - clamp(inTexel, -flatPart, flatPart)) * pixelsPerTexel + 0.5;
            finalColor = texture(texture0, (floor(t) + f) / texels);
        }
        """;

    readonly RL.Shader upscale;
    readonly int texelsLoc, pixelsPerTexelLoc;
    RL.RenderTexture2D target;

    public SceneTarget()
    {
        upscale = RL.Raylib.LoadShaderFromMemory(null, Fragment);
        texelsLoc = RL.Raylib.GetShaderLocation(upscale, "texels");
        pixelsPerTexelLoc = RL.Raylib.GetShaderLocation(upscale, "pixelsPerTexel");
    }

    /// <summary>Whether the target has a stencil buffer; without the GL calls for one it has a depth buffer alone.</summary>
    public bool hasStencil { get; private set; } = GlDirect.CanMakeDepthStencil;

    public int width => target.Texture.Width;
    public int height => target.Texture.Height;

    /// <summary>Starts drawing into a target of <paramref name="w"/>×<paramref name="h"/> texels; false when none can be made.</summary>
    public bool Begin(int w, int h)
    {
        if (target.Id == 0 || w != width || h != height) Make(w, h);
        if (target.Id == 0) return false;
        RL.Raylib.BeginTextureMode(target);
        return true;
    }

    public void End() => RL.Raylib.EndTextureMode();

    /// <summary>Draws what was drawn into the window's <paramref name="w"/>×<paramref name="h"/> pixels.</summary>
    public void Show(int w, int h)
    {
        bool enlarged = w > width || h > height;
        if (enlarged && RL.Raylib.IsShaderValid(upscale))
        {
            RL.Raylib.BeginShaderMode(upscale);
            RL.Raylib.SetShaderValue(upscale, texelsLoc, new Vector2(width, height), RL.ShaderUniformDataType.Vec2);
            RL.Raylib.SetShaderValue(upscale, pixelsPerTexelLoc, new Vector2(w / (float)width, h / (float)height), RL.ShaderUniformDataType.Vec2);
        }
        RL.Raylib.DrawTexturePro(target.Texture, new RL.Rectangle(0, 0, width, -height), new RL.Rectangle(0, 0, w, h),
            Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        if (enlarged) RL.Raylib.EndShaderMode();
    }

    void Make(int w, int h)
    {
        Release();
        if (!hasStencil)
        {
            target = RL.Raylib.LoadRenderTexture(w, h);
            RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
            return;
        }
        target = ColourTarget.Make(w, h, RL.PixelFormat.UncompressedR8G8B8A8);
        if (target.Id == 0) return;
        if (GlDirect.AttachDepthStencil(target.Id, w, h) && RL.Rlgl.FramebufferComplete(target.Id)) return;
        // this GL cannot draw into such a target: a plain one, and moving things cast into the sun's map
        Debug.LogError("The scaled view has no stencil buffer: moving things cast their shadows into the sun's map");
        hasStencil = false;
        Make(w, h);
    }

    void Release() => ColourTarget.Release(ref target);

    public void Dispose()
    {
        Release();
        RL.Raylib.UnloadShader(upscale);
    }
}

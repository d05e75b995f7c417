using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Draws each frame in the window: the scene from the "Main Camera", then the UI on top. The quality level sets the
/// scene's render scale, unless the run chose one, and its shadows (see <see cref="QualityProfile"/>). A requested screenshot is drawn once
/// more into a texture of the asked size and saved as an RGB PNG. F2 shows the frame statistics, F3 the colliders'
/// outlines.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly RaylibDisplay display;
    readonly GpuResources gpu;
    readonly LitShader lit;
    readonly FontSet fonts;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly ColliderOverlay colliders = new();
    readonly bool windowHasStencil;
    readonly float chosenRenderScale;
    bool statsVisible;

    /// <summary>
    /// <see cref="Render"/> leaves the frame being drawn and <see cref="Present"/> shows it. A software renderer
    /// rasterises on threads of its own, so the window host simulates the next frame in between; a GPU already works
    /// apart from the game, and showing its frame later would only add a frame of delay.
    /// </summary>
    public bool rendersAhead { get; }

    /// <summary>Frame times and drawing counts; the window host ends each frame in it.</summary>
    public readonly FrameStats stats = new();
    readonly SceneTarget sceneTarget = new();

    /// <param name="softwareRenderer">The GL renderer rasterises on the CPU: textures read one mipmap level.</param>
    /// <param name="renderScale">The 3D view's scale against the window, 0.5 to 1, in place of the quality's own; 0 keeps the quality's.</param>
    internal RaylibRenderer(RaylibDisplay display, FontSet.Pending fontFiles, bool softwareRenderer, float renderScale)
    {
        this.display = display;
        chosenRenderScale = renderScale;
        rendersAhead = softwareRenderer;
        gpu = new GpuResources(oneMipLevel: softwareRenderer);
        lit = new LitShader();
        if (!lit.IsValid) Debug.LogError("The surface shader did not compile; surfaces draw unlit");
        fonts = new FontSet(fontFiles);
        scene = new SceneRenderer(gpu, lit, stats, softwareRenderer);
        ui = new UiRenderer(gpu, fonts);
        scene.drawOverlay = colliders.Draw;
        windowHasStencil = GlDirect.WindowStencilBits() > 0;
        if (!windowHasStencil) Debug.Log("The window has no stencil buffer: moving things cast their shadows into the sun's map");
    }

    public void Render()
    {
        if (Input.GetKeyDown(KeyCode.F3)) PhysicsDebug.visible = !PhysicsDebug.visible;
        if (Input.GetKeyDown(KeyCode.F2)) statsVisible = !statsVisible;
        gpu.BeginFrame();
        var view = ViewNow();
        var (w, h, quality) = (view.width, view.height, view.quality);
        RL.Raylib.BeginDrawing();
        if (prepared != view) Prepare(view);
        prepared = null;
        if (display.pendingCapture is { } capture)
        {
            display.pendingCapture = null;
            Capture(w, h, capture.path, capture.scale);
        }
        DrawScene(w, h, quality.renderScale);
        ui.Draw(w, h, 1f);
        if (statsVisible) StatsOverlay.Draw(stats);
        if (!rendersAhead)
        {
            RL.Raylib.EndDrawing();
            return;
        }
        RL.Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
    }

    /// <summary>
    /// Shows the frame <see cref="Render"/> left drawing, when it <see cref="rendersAhead"/>, and reads the input.
    /// What the next frame draws is gathered first, while this one is still being rasterised.
    /// </summary>
    public void Present()
    {
        if (!rendersAhead) return;
        var view = ViewNow();
        Prepare(view);
        prepared = view;
        RL.Raylib.EndDrawing();
    }

    /// <summary>What a frame's scene is gathered for: the window's size, the quality, and whether its target has a stencil.</summary>
    readonly record struct View(int width, int height, QualityProfile quality, bool stencilTarget);

    // the view the next frame's scene was gathered for ahead of time; gathered again when the view changed
    View? prepared;

    View ViewNow()
    {
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        var quality = QualityProfile.For(QualitySettings.GetQualityLevel());
        if (chosenRenderScale > 0f) quality = quality with { renderScale = chosenRenderScale };
        // a software renderer loses more than it saves by drawing the view smaller: stretching it reads the drawn
        // texture back, which stops the frame being rasterised while the next is simulated
        else if (rendersAhead && quality.renderScale < 1f) quality = quality with { renderScale = 1f };
        // a screenshot's target has no stencil buffer
        bool stencilTarget = (quality.renderScale == 1f ? windowHasStencil : sceneTarget.hasStencil) && display.pendingCapture == null;
        return new View(w, h, quality, stencilTarget);
    }

    void Prepare(View view) =>
        scene.Prepare(Camera.main, view.width / (float)Math.Max(1, view.height), (int)(view.height * view.quality.renderScale), view.quality, view.stencilTarget);

    void DrawScene(int w, int h, float renderScale)
    {
        if (renderScale == 1f)
        {
            scene.Draw(w, h);
            return;
        }
        int sw = Math.Max(1, (int)(w * renderScale)), sh = Math.Max(1, (int)(h * renderScale));
        if (!sceneTarget.Begin(sw, sh))
        {
            scene.Draw(w, h);
            return;
        }
        scene.Draw(sw, sh);
        sceneTarget.End();
        sceneTarget.Show(w, h);
    }

    void Capture(int w, int h, string path, int scale)
    {
        int cw = w * scale, ch = h * scale;
        var target = RL.Raylib.LoadRenderTexture(cw, ch);
        RL.Raylib.BeginTextureMode(target);
        scene.Draw(cw, ch);
        ui.Draw(w, h, scale);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndTextureMode();
        var image = RL.Raylib.LoadImageFromTexture(target.Texture);
        RL.Raylib.ImageFlipVertical(ref image);
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8);
        bool ok = WritePng(image, path);
        RL.Raylib.UnloadImage(image);
        RL.Raylib.UnloadRenderTexture(target);
        if (ok) Debug.Log("Screenshot " + path + " (" + cw + "x" + ch + ")");
        else
        {
            display.failedCaptures.Add(path);
            Debug.LogError("Could not write the screenshot " + path);
        }
    }

    static bool WritePng(RL.Image image, string path)
    {
        if (PngImage.Encode(image) is not { } png) return false;
        try
        {
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(e.Message);
            return false;
        }
    }

    public void Dispose()
    {
        sceneTarget.Dispose();
        fonts.Dispose();
        scene.Dispose();
        lit.Dispose();
        gpu.Dispose();
    }
}

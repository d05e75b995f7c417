/*
 * Walks the transforms under each root canvas depth first and paints what it finds through raylib,
 * with one small painter for each kind of widget. Draw lays a canvas out before walking it,
 * because the walk reads the resulting rectangles. DrawElement turns such a rectangle from y up to
 * y down and sets the matrix, so the painters see only a local box. Button state travels through
 * the tint left on a graphic, and glyph layouts stay cached on their Text between frames.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Draws every canvas over the scene, lowest sorting order first, each element in hierarchy order: images (plain,
/// rounded or textured, tinted by their button's state), sliders (track, fill, handle), joysticks (ring and knob)
/// and text. Each element is drawn in its own reference units under a matrix that holds its place, rotation and
/// scale on the window, so rotated and scaled widgets need no special cases.
/// </summary>
internal sealed class UiRenderer
{
    readonly GpuResources gpu;
    readonly FontSet fonts;
    readonly List<Canvas> canvases = new(8);
    /// <summary>
    /// Height in layout units, before pixelScale; Draw sets it first because DrawElement flips y
    /// against it.
    /// </summary>
    int windowHeight;

    public UiRenderer(GpuResources gpu, FontSet fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
    }

    /// <summary>Draws the UI of a <paramref name="width"/>×<paramref name="height"/> window, magnified by <paramref name="pixelScale"/>.</summary>
    public void Draw(int width, int height, float pixelScale)
    {
        windowHeight = height;
        // Flushes what is already queued, so that earlier drawing stays under the UI; the flush at
        // the end likewise leaves no UI geometry waiting for later state changes.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.PushMatrix();
        // Layout works in unmagnified units: a 1280×720 layout at scale 2 covers 2560×1440 pixels.
        if (pixelScale != 1f) RL.Rlgl.Scalef(pixelScale, pixelScale, 1f);
        Canvas.GetRootCanvasesInOrder(canvases);
        foreach (var canvas in canvases)
        {
            UiLayout.Layout(canvas, width, height);
            DrawChildren(canvas.transform);
        }
        RL.Rlgl.PopMatrix();
        RL.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Draws a parent before its children and siblings in index order, so later ones cover earlier
    /// ones.
    /// </summary>
    void DrawChildren(Transform parent)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.gameObject;
            // Skips the whole subtree, whereas an object that only lacks a RectTransform still has
            // its children visited.
            if (!go.activeSelf || go.destroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) DrawElement(go, rt.rect);
            DrawChildren(child);
        }
    }

    void DrawElement(GameObject go, UiRect r)
    {
        var button = go.GetComponent<Button>();
        var image = go.GetComponent<Image>();
        if (button != null && button.enabled)
        {
            // Set before the early return below, so a button that draws nothing itself still tints
            // a target further down the hierarchy in this same frame.
            var target = button.targetGraphic ?? image;
            if (target != null) target.tint = button.stateColor;
        }
        var slider = go.GetComponent<Slider>();
        var joystick = go.GetComponent<Joystick>() is { drawn: true } stick ? stick : null;
        var text = go.GetComponent<Text>();
        bool drawsImage = image != null && image.enabled && (image.color * image.tint).a > 0.001f;
        if (!drawsImage && slider == null && joystick == null && (text == null || !text.enabled)) return;
        // A zero side would also end up as a divisor where DrawImage works out roundness.
        if (r.size.X == 0f || r.size.Y == 0f) return;

        // the element's own units, y down, with its rectangle at (min.x, -max.y)
        RL.Rlgl.PushMatrix();
        // With a window 720 high, an origin at y 100 lands 620 from the top.
        RL.Rlgl.Translatef(r.origin.X, windowHeight - r.origin.Y, 0f);
        float angle = r.rotation;
        // Flipping y reverses the sense of a turn, hence the minus sign.
        if (angle != 0f) RL.Rlgl.Rotatef(-angle, 0f, 0f, 1f);
        Vector2 s = r.scale;
        RL.Rlgl.Scalef(s.X, s.Y, 1f);
        var box = new RL.Rectangle(r.min.X, -(r.min.Y + r.size.Y), r.size.X, r.size.Y);

        if (drawsImage) DrawImage(image!, box);
        // Comes after the image but before the slider, joystick and text, which therefore lie over
        // the ring.
        if ((button is { enabled: true, focused: true, interactable: true }) || (slider is { enabled: true, focused: true }))
            DrawFocusRing(box, image?.cornerRadius ?? 0f);
        if (slider != null && slider.enabled) DrawSlider(slider, box);
        if (joystick != null && joystick.enabled) DrawJoystick(joystick, box);
        if (text != null && text.enabled) DrawText(text, box);
        RL.Rlgl.PopMatrix();
    }

    /// <summary>The one focus mark of every screen: a white ring just outside the control, whatever its colour.</summary>
    static void DrawFocusRing(RL.Rectangle box, float cornerRadius)
    {
        const float gap = 6f, thickness = 5f;
        var ring = new RL.Rectangle(box.X - gap, box.Y - gap, box.Width + 2f * gap, box.Height + 2f * gap);
        // Raylib takes roundness as the corner radius over half the shorter side. A 200×60 box
        // with radius 12 gives a 212×72 ring with radius 18, so 36 / 72 = 0.5; the cap holds for
        // radii beyond half the side.
        float roundness = Math.Min(1f, (cornerRadius + gap) * 2f / Math.Min(ring.Width, ring.Height));
        RL.Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thickness, new RL.Color(255, 255, 255, 240));
    }

    void DrawImage(Image image, RL.Rectangle box)
    {
        var color = (image.color * image.tint).ToRl();
        if (image.sprite == null)
        {
            if (image.cornerRadius > 0f)
            {
                float roundness = Math.Min(1f, image.cornerRadius * 2f / Math.Min(box.Width, box.Height));
                RL.Raylib.DrawRectangleRounded(box, roundness, 8, color);
            }
            else RL.Raylib.DrawRectangleRec(box, color);
            return;
        }
        var tex = gpu.Texture(image.sprite);
        var dest = box;
        if (image.preserveAspect)
        {
            float aspect = image.sprite.width / (float)Math.Max(1, image.sprite.height);
            // Fits the sprite inside the box and centres it: a 200×100 sprite in a 100×100 box has
            // aspect 2, becomes 100×50 and starts 25 down.
            float w = Math.Min(box.Width, box.Height * aspect), h = w / aspect;
            dest = new RL.Rectangle(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
        }
        // row 0 of a texture is its bottom: flip the source
        var src = new RL.Rectangle(0, 0, image.sprite.width, -image.sprite.height);
        RL.Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
    }

    static void DrawSlider(Slider s, RL.Rectangle box)
    {
        float h = box.Height;
        var track = new RL.Rectangle(box.X, box.Y + h * 0.3f, box.Width, h * 0.4f);
        RL.Raylib.DrawRectangleRounded(track, 1f, 8, s.trackColor.ToRl());
        float t = s.normalizedValue;
        var fill = new RL.Rectangle(track.X, track.Y, track.Width * t, track.Height);
        if (fill.Width > 1f) RL.Raylib.DrawRectangleRounded(fill, 1f, 8, (s.interactable ? s.fillColor : s.fillColor * 0.5f).ToRl());
        // The handle's centre runs the full width, so at either end about half of it reaches past
        // the box.
        var centre = new Vector2(box.X + box.Width * t, box.Y + h * 0.5f);
        // Wider than the handle and drawn first, so that it shows as a rim around it.
        if (s.focused) RL.Raylib.DrawCircleV(centre, h * 0.62f, new RL.Color(255, 220, 120, 200));
        RL.Raylib.DrawCircleV(centre, h * 0.48f, s.handleColor.ToRl());
    }

    static void DrawJoystick(Joystick j, RL.Rectangle box)
    {
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float radius = Math.Min(box.Width, box.Height) * 0.5f;
        RL.Raylib.DrawRing(centre, radius * 0.92f, radius, 0f, 360f, 48, j.ringColor.ToRl());
        RL.Raylib.DrawCircleV(centre, radius * 0.9f, j.ringColor.WithAlpha(j.ringColor.a * 0.25f).ToRl());
        Vector2 v = j.value;
        // The value has y up and the box y down, hence the minus; a value of (0, 1) puts the
        // knob's centre on the top edge.
        var knob = centre + new Vector2(v.X * box.Width * 0.5f, -v.Y * box.Height * 0.5f);
        RL.Raylib.DrawCircleV(knob, radius * 0.38f, j.knobColor.ToRl());
    }

    void DrawText(Text text, RL.Rectangle box)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var size = new Vector2(box.Width, box.Height);
        var layout = text.layout ??= new RichTextLayout();
        // Glyph places are rebuilt only when the cached layout no longer matches this text and box
        // size.
        if (!layout.IsCurrent(text, size)) layout.Build(text, size, fonts);
        Color baseColor = text.color * text.tint;
        if (baseColor.a <= 0.001f) return;
        if (text.outline)
        {
            var rim = Color.Black.WithAlpha(Mathf.Clamp01(baseColor.a)).ToRl();
            // All rims go down before any glyph, so no letter's outline covers its neighbour.
            foreach (var g in layout.glyphs)
                fonts.DrawRim(g.codepoint, new Vector2(box.X + g.position.X, box.Y + g.position.Y), g.size, g.bold, rim);
        }
        foreach (var g in layout.glyphs)
        {
            // A glyph with its own colour ignores the text's hue but fades with it: alpha 0.8
            // under a base of 0.5 gives 0.4.
            Color c = g.hasColor ? g.color.WithAlpha(g.color.a * baseColor.a) : baseColor;
            fonts.DrawGlyph(g.codepoint, new Vector2(box.X + g.position.X, box.Y + g.position.Y), g.size, g.bold, c.ToRl());
        }
        // White keeps the inline sprites' own colours, and only the text's alpha carries over.
        var white = Color.White.WithAlpha(baseColor.a).ToRl();
        foreach (var sp in layout.sprites)
        {
            var tex = gpu.Texture(sp.texture);
            RL.Raylib.DrawTexturePro(tex, new RL.Rectangle(0, 0, sp.texture.width, -sp.texture.height),
                new RL.Rectangle(box.X + sp.position.X, box.Y + sp.position.Y, sp.size.X, sp.size.Y), Vector2.Zero, 0f, white);
        }
    }
}

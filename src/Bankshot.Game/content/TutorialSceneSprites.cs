namespace Bankshot.Content;

/// <summary>
/// The images the tutorial's tips show inline (sprite set "Touch"): 0 the P key, 1 a mouse dragged sideways,
/// 2 a mouse click, 3 the W A S D keys, 4 the space bar, 5 Enter, 6 the left and right arrow keys, 7 Esc, 8 C, 9 Tab,
/// 10 the mouse wheel rolled, 11 V. Each fills its own frame, since a line of text shows it only as tall as the letters.
/// </summary>
public static class TutorialSceneSprites
{
    static readonly Color capEdge = Color.FromHex(0x2A2F38);
    static readonly Color capTop = Color.FromHex(0xE9ECF1);
    static readonly Color legend = Color.FromHex(0x1C2028);
    static readonly Color lit = Color.FromHex(0xFFC93C);
    static readonly Color arrow = Color.FromHex(0x7FE3FF);

    static IReadOnlyList<Texture2D>? images;

    public static IReadOnlyList<Texture2D> All => images ??=
    [
        Key("P", 96, 96, 7f),
        MouseDrag(),
        MouseClick(),
        Wasd(),
        Key("SPACE", 200, 80, 4f),
        Enter(),
        ArrowKeys(),
        Key("ESC", 120, 96, 4.6f),
        Key("C", 96, 96, 7f),
        Key("TAB", 150, 96, 5f),
        MouseWheel(),
        Key("V", 96, 96, 7f),
    ];

    /// <summary>The picture of the continue button's own key.</summary>
    public const int ContinueKeyImage = 8;

    static Texture2D Key(string legendText, int width, int height, float cell) =>
        Cap(new HudPainter(width, height, "touch " + legendText), 0, 0, width, height)
            .Letters(legendText, width * 0.5f, height * 0.5f - 3f, cell, legend).texture;

    /// <summary>A key cap: a dark rim with a light top face, lit from above.</summary>
    static HudPainter Cap(HudPainter p, float x0, float y0, float x1, float y1) =>
        p.Box(x0 + 1, y0 + 1, x1 - 1, y1 - 1, 12, capEdge).Box(x0 + 5, y0 + 4, x1 - 5, y1 - 10, 9, capTop);

    /// <summary>A mouse seen from above with its left button lit; (x0, y0) is its top left.</summary>
    static HudPainter Mouse(HudPainter p, float x0, float y0)
    {
        float x1 = x0 + 64, y1 = y0 + 104, mid = x0 + 32;
        p.Box(x0, y0, x1, y1, 30, capEdge).Box(x0 + 5, y0 + 5, x1 - 5, y1 - 5, 26, capTop);
        p.Box(x0 + 8, y0 + 8, mid - 2, y0 + 44, 18, lit);
        return p.Line(x0 + 5, y0 + 46, x1 - 5, y0 + 46, 4, capEdge).Line(mid, y0 + 6, mid, y0 + 46, 4, capEdge);
    }

    static Texture2D MouseDrag()
    {
        var p = Mouse(new HudPainter(176, 112, "touch drag"), 56, 4);
        p.Triangle(new(2, 56), new(30, 34), new(30, 78), arrow).Line(28, 56, 48, 56, 10, arrow);
        return p.Triangle(new(174, 56), new(146, 34), new(146, 78), arrow).Line(128, 56, 148, 56, 10, arrow).texture;
    }

    static Texture2D MouseClick()
    {
        var p = Mouse(new HudPainter(112, 112, "touch click"), 44, 4);
        return p.Line(6, 14, 22, 26, 6, lit).Line(4, 44, 26, 44, 6, lit).Line(20, 2, 30, 16, 6, lit).texture;
    }

    static Texture2D MouseWheel()
    {
        var p = new HudPainter(112, 112, "touch wheel");
        float x0 = 24, y0 = 4, x1 = x0 + 64, y1 = y0 + 104, mid = x0 + 32;
        p.Box(x0, y0, x1, y1, 30, capEdge).Box(x0 + 5, y0 + 5, x1 - 5, y1 - 5, 26, capTop);
        p.Line(x0 + 5, y0 + 46, x1 - 5, y0 + 46, 4, capEdge).Box(mid - 7, y0 + 12, mid + 7, y0 + 40, 7, lit);
        p.Triangle(new(100, 6), new(91, 20), new(109, 20), arrow).Line(100, 20, 100, 44, 5, arrow);
        return p.Triangle(new(100, 58), new(91, 44), new(109, 44), arrow).texture;
    }

    static Texture2D Wasd()
    {
        var p = new HudPainter(150, 100, "touch wasd");
        Cap(p, 50, 0, 100, 50).Letters("W", 75, 22, 4f, legend);
        (string key, float x)[] lower = [("A", 0), ("S", 50), ("D", 100)];
        foreach (var (key, x) in lower) Cap(p, x, 50, x + 50, 100).Letters(key, x + 25, 72, 4f, legend);
        return p.texture;
    }

    static Texture2D Enter()
    {
        var p = Cap(new HudPainter(96, 96, "touch enter"), 0, 0, 96, 96);
        p.Line(70, 22, 70, 54, 9, legend).Line(70, 54, 36, 54, 9, legend);
        return p.Triangle(new(18, 54), new(38, 38), new(38, 70), legend).texture;
    }

    static Texture2D ArrowKeys()
    {
        var p = new HudPainter(150, 72, "touch arrows");
        Cap(p, 0, 0, 72, 72).Triangle(new(18, 32), new(48, 14), new(48, 50), legend);
        return Cap(p, 78, 0, 150, 72).Triangle(new(132, 32), new(102, 14), new(102, 50), legend).texture;
    }
}

/*
 * Draws the tutorial's key and mouse pictures from boxes, lines, triangles and letters when All is
 * first read, then hands out the same list each time. Each picture starts as a blank square from
 * New; Cap lays down a key, and the other methods add the symbols. Coordinates run from 0 to Size
 * with y growing downwards, and later shapes lie over earlier ones.
 */
namespace Bankshot.Content;

/// <summary>
/// The images the tutorial's tips show inline (sprite set "Touch"): 0 the P key, 1 a mouse dragged sideways,
/// 2 a mouse click, 3 the W A S D keys, 4 the space bar, 5 Enter, 6 the left and right arrow keys, 7 Esc.
/// </summary>
public static class TutorialSceneSprites
{
    const int Size = 128;

    static readonly Color capEdge = Color.FromHex(0x2A2F38);
    static readonly Color capTop = Color.FromHex(0xE9ECF1);
    static readonly Color legend = Color.FromHex(0x1C2028);
    static readonly Color lit = Color.FromHex(0xFFC93C);
    static readonly Color arrow = Color.FromHex(0x7FE3FF);

    static IReadOnlyList<Texture2D>? images;

    /// <summary>
    /// The position in this list is the image number the tips use, so a new picture belongs at the
    /// end.
    /// </summary>
    public static IReadOnlyList<Texture2D> All => images ??=
    [
        Key("P", 24, 24, 104, 104, 6f),
        Mouse(drag: true),
        Mouse(drag: false),
        Wasd(),
        Key("SPACE", 6, 44, 122, 88, 2.4f),
        Enter(),
        ArrowKeys(),
        Key("ESC", 14, 24, 114, 104, 4.4f),
    ];

    static HudPainter New(string name) => new(Size, Size, "touch " + name);

    /// <summary>
    /// The letters sit 2 above the middle because Cap leaves a wider rim below than above. For P
    /// the box runs from 24 to 104, so the letter is centred at 62 and the top face at 61.5.
    /// </summary>
    static Texture2D Key(string legendText, float x0, float y0, float x1, float y1, float cell) =>
        Cap(New(legendText), x0, y0, x1, y1).Letters(legendText, (x0 + x1) * 0.5f, (y0 + y1) * 0.5f - 2f, cell, legend).texture;

    /// <summary>A key cap: a dark rim with a light top face, lit from above.</summary>
    static HudPainter Cap(HudPainter p, float x0, float y0, float x1, float y1) =>
        p.Box(x0, y0, x1, y1, 12, capEdge).Box(x0 + 4, y0 + 3, x1 - 4, y1 - 8, 9, capTop);

    static Texture2D Mouse(bool drag)
    {
        var p = New(drag ? "drag" : "click");
        // The body is 40 wide. For a drag it spans 42 to 82, between the two arrows; for a click
        // it spans 48 to 88, leaving room on the left for the three strokes.
        float x0 = drag ? 42 : 48, x1 = x0 + 40;
        p.Box(x0, 18, x1, 110, 20, capEdge).Box(x0 + 4, 22, x1 - 4, 106, 17, capTop);
        float mid = (x0 + x1) * 0.5f;
        p.Box(x0 + 6, 24, mid - 1, 54, 12, lit);
        p.Line(x0 + 4, 56, x1 - 4, 56, 3, capEdge).Line(mid, 24, mid, 56, 3, capEdge);
        if (drag)
        {
            p.Triangle(new(6, 64), new(28, 48), new(28, 80), arrow).Line(26, 64, 36, 64, 8, arrow);
            p.Triangle(new(122, 64), new(100, 48), new(100, 80), arrow).Line(92, 64, 102, 64, 8, arrow);
        }
        else
        {
            p.Line(30, 30, 40, 38, 5, lit).Line(26, 52, 40, 52, 5, lit).Line(30, 14, 38, 24, 5, lit);
        }
        return p.texture;
    }

    static Texture2D Wasd()
    {
        var p = New("wasd");
        Cap(p, 45, 14, 83, 54).Letters("W", 64, 32, 3.4f, legend);
        (string key, float x)[] lower = [("A", 5), ("S", 45), ("D", 85)];
        // Caps are 38 wide and 40 apart, which leaves gaps of 2; S starts at 45, straight below W.
        foreach (var (key, x) in lower) Cap(p, x, 60, x + 38, 100).Letters(key, x + 19, 78, 3.4f, legend);
        return p.texture;
    }

    static Texture2D Enter()
    {
        var p = Cap(New("enter"), 20, 20, 108, 108);
        // The shaft ends at 52, inside the arrowhead that reaches to 54, so no gap shows.
        p.Line(84, 38, 84, 70, 8, legend).Line(84, 70, 52, 70, 8, legend);
        return p.Triangle(new(36, 70), new(54, 56), new(54, 84), legend).texture;
    }

    static Texture2D ArrowKeys()
    {
        var p = New("arrows");
        // The two keys mirror each other about x = 64: 20 pairs with 108, and 44 with 84.
        Cap(p, 6, 36, 60, 92).Triangle(new(20, 62), new(44, 48), new(44, 76), legend);
        Cap(p, 68, 36, 122, 92).Triangle(new(108, 62), new(84, 48), new(84, 76), legend);
        return p.texture;
    }
}

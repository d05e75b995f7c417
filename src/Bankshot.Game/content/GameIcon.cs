namespace Bankshot.Content;

/// <summary>
/// The game's icon, painted like the rest of its art: the player's tank firing a shell that ricochets off a wall,
/// on a rounded tile. Drawn on a 256-pixel grid and scaled, so every size is painted sharp, not resampled.
/// </summary>
public static class GameIcon
{
    /// <summary>The launcher's usual sizes (the hicolor theme's folders).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    static readonly Color Tile = new(0.10f, 0.14f, 0.20f, 1f), TileEdge = new(0.20f, 0.28f, 0.38f, 1f);
    static readonly Color Wall = new(0.62f, 0.66f, 0.72f, 1f);
    static readonly Color Hull = new(0.16f, 0.42f, 0.78f, 1f), Track = new(0.07f, 0.12f, 0.20f, 1f);
    static readonly Color Turret = new(0.26f, 0.56f, 0.95f, 1f), Stripe = new(1f, 0.85f, 0.2f, 1f);
    static readonly Color Trail = new(1f, 0.62f, 0.18f, 0.85f), Shell = new(1f, 0.93f, 0.55f, 1f);

    public static Texture2D Paint(int size)
    {
        float k = size / 256f;
        // a small icon keeps its strokes at least a pixel wide
        float Stroke(float w) => MathF.Max(w * k, 1.2f);
        var p = new HudPainter(size, size, "icon" + size);
        p.Box(8 * k, 8 * k, 248 * k, 248 * k, 44 * k, Tile)
            .Frame(8 * k, 8 * k, 248 * k, 248 * k, 44 * k, Stroke(6), TileEdge)
            .Box(206 * k, 36 * k, 222 * k, 220 * k, 4 * k, Wall);
        // the shell's path: out of the barrel, off the wall, back across the arena
        p.Line(138 * k, 138 * k, 205 * k, 96 * k, Stroke(7), Trail)
            .Line(205 * k, 96 * k, 112 * k, 44 * k, Stroke(7), Trail)
            .Circle(112 * k, 44 * k, MathF.Max(13 * k, 1.5f), Shell);
        // the tank: tracks, hull, stripe, turret and barrel
        p.Box(38 * k, 142 * k, 158 * k, 164 * k, 8 * k, Track)
            .Box(38 * k, 206 * k, 158 * k, 228 * k, 8 * k, Track)
            .Box(46 * k, 156 * k, 150 * k, 214 * k, 12 * k, Hull)
            .Box(54 * k, 180 * k, 142 * k, 190 * k, 3 * k, Stripe)
            .Line(98 * k, 185 * k, 146 * k, 136 * k, Stroke(18), Track)
            .Line(98 * k, 185 * k, 144 * k, 138 * k, Stroke(9), Turret)
            .Circle(98 * k, 185 * k, 30 * k, Turret)
            .Ring(98 * k, 185 * k, 30 * k, Stroke(5), Track);
        return p.texture;
    }
}

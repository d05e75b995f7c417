namespace Bankshot.Content;

/// <summary>
/// Paints smooth shapes into textures for the HUD's images: each shape is a signed distance in pixels (negative
/// inside), blended over what is there with a one-pixel soft edge. Painting coordinates run from the top of the
/// image down; textures store their rows from the bottom up.
/// </summary>
public sealed class HudPainter
{
    public readonly Texture2D texture;

    public HudPainter(int width, int height, string name)
    {
        texture = new Texture2D(width, height) { name = name };
    }

    public int width => texture.width;
    public int height => texture.height;

    /// <summary>Blends a colour over every pixel by the coverage of the shape.</summary>
    public HudPainter Fill(Func<float, float, float> distance, Color color)
    {
        for (int y = 0; y < texture.height; y++)
        {
            for (int x = 0; x < texture.width; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage * color.a);
            }
        }
        texture.Apply();
        return this;
    }

    void Blend(int x, int paintY, Color c, float alpha)
    {
        int y = texture.height - 1 - paintY;
        var under = texture.GetPixel(x, y);
        float a = alpha + under.a * (1f - alpha);
        if (a <= 0f) return;
        float k = under.a * (1f - alpha);
        texture.SetPixel(x, y, new Color(
            (c.r * alpha + under.r * k) / a, (c.g * alpha + under.g * k) / a, (c.b * alpha + under.b * k) / a, a));
    }

    public HudPainter Circle(float cx, float cy, float radius, Color color) =>
        Fill((x, y) => Distance(x - cx, y - cy) - radius, color);

    public HudPainter Ring(float cx, float cy, float radius, float thickness, Color color) =>
        Fill((x, y) => MathF.Abs(Distance(x - cx, y - cy) - radius) - thickness * 0.5f, color);

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with rounded corners.</summary>
    public HudPainter Box(float x0, float y0, float x1, float y1, float corner, Color color) =>
        Fill((x, y) => BoxDistance(x, y, x0, y0, x1, y1, corner), color);

    /// <summary>The outline of a rounded rectangle.</summary>
    public HudPainter Frame(float x0, float y0, float x1, float y1, float corner, float thickness, Color color) =>
        Fill((x, y) => MathF.Abs(BoxDistance(x, y, x0, y0, x1, y1, corner)) - thickness * 0.5f, color);

    /// <summary>A straight stroke with round ends.</summary>
    public HudPainter Line(float ax, float ay, float bx, float by, float thickness, Color color) =>
        Fill((x, y) => SegmentDistance(x, y, ax, ay, bx, by) - thickness * 0.5f, color);

    /// <summary>A filled triangle.</summary>
    public HudPainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Fill((x, y) => TriangleDistance(new Vector2(x, y), a, b, c), color);

    /// <summary>Text in the 5 × 7 block letters of <see cref="HudGlyphs"/>, centred on (cx, cy).</summary>
    public HudPainter Letters(string text, float cx, float cy, float cell, Color color)
    {
        float left = cx - (text.Length * 6 - 1) * cell * 0.5f, top = cy - 3.5f * cell;
        for (int i = 0; i < text.Length; i++)
        {
            var rows = HudGlyphs.Of(text[i]);
            for (int r = 0; r < rows.Length; r++)
            {
                for (int c = 0; c < rows[r].Length; c++)
                {
                    if (rows[r][c] != '#') continue;
                    float x0 = left + (i * 6 + c) * cell, y0 = top + r * cell;
                    Box(x0, y0, x0 + cell, y0 + cell, cell * 0.2f, color);
                }
            }
        }
        return this;
    }

    static float Distance(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);

    static float BoxDistance(float x, float y, float x0, float y0, float x1, float y1, float corner)
    {
        float hx = (x1 - x0) * 0.5f - corner, hy = (y1 - y0) * 0.5f - corner;
        float qx = MathF.Abs(x - (x0 + x1) * 0.5f) - hx, qy = MathF.Abs(y - (y0 + y1) * 0.5f) - hy;
        float outside = Distance(MathF.Max(qx, 0f), MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
    }

    static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / MathF.Max(dx * dx + dy * dy, 1e-6f), 0f, 1f);
        return Distance(x - (ax + dx * t), y - (ay + dy * t));
    }

    static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float edge = MathF.Min(SegmentDistance(p.X, p.Y, a.X, a.Y, b.X, b.Y),
            MathF.Min(SegmentDistance(p.X, p.Y, b.X, b.Y, c.X, c.Y), SegmentDistance(p.X, p.Y, c.X, c.Y, a.X, a.Y)));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -edge : edge;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}

namespace Bankshot.Platform;

/// <summary>
/// Textures painted in code. Row 0 is the bottom of the image (texture coordinate v = 0). Every pattern is
/// deterministic, so the same call always paints the same picture.
/// </summary>
public static class ProceduralTextures
{
    static Texture2D Paint(int width, int height, string name, Func<float, float, Color> at)
    {
        var t = new Texture2D(width, height) { name = name };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.pixels[y * width + x] = at((x + 0.5f) / width, (y + 0.5f) / height);
        t.Apply();
        return t;
    }

    public static Texture2D Solid(Color c, int size = 4) => Paint(size, size, "Solid", (_, _) => c);

    /// <summary>Squares of two colours, <paramref name="cells"/> across.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b) =>
        Paint(size, size, "Checker", (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    /// <summary>Lines of <paramref name="line"/> colour on a background, <paramref name="cells"/> cells across.</summary>
    public static Texture2D Grid(int size, int cells, float lineWidth, Color background, Color line) =>
        Paint(size, size, "Grid", (u, v) =>
        {
            float fu = Frac(u * cells), fv = Frac(v * cells);
            float w = lineWidth * 0.5f;
            bool on = fu < w || fu > 1f - w || fv < w || fv > 1f - w;
            return on ? line : background;
        });

    /// <summary>Smooth value noise between two colours; <paramref name="scale"/> features across, wrapping at the edges.</summary>
    public static Texture2D Noise(int size, float scale, Color a, Color b, int seed = 1, int octaves = 3) =>
        Paint(size, size, "Noise", (u, v) =>
        {
            float sum = 0f, amp = 0.5f, total = 0f;
            float f = scale;
            for (int o = 0; o < octaves; o++)
            {
                sum += ValueNoise(u * f, v * f, (int)f, seed + o * 101) * amp;
                total += amp;
                amp *= 0.5f;
                f *= 2f;
            }
            return Color.Lerp(a, b, sum / total);
        });

    /// <summary>Parallel bands; <paramref name="diagonal"/> tilts them 45°.</summary>
    public static Texture2D Stripes(int size, int count, Color a, Color b, bool diagonal = false) =>
        Paint(size, size, "Stripes", (u, v) => ((int)MathF.Floor((diagonal ? u + v : u) * count) & 1) == 0 ? a : b);

    /// <summary>Chevrons pointing toward +v (up the texture), <paramref name="count"/> of them, soft-edged.</summary>
    public static Texture2D Arrows(int size, int count, Color arrow, Color background) =>
        Paint(size, size, "Arrows", (u, v) =>
        {
            float x = MathF.Abs(u - 0.5f) * 2f;
            float p = Frac(v * count + x * 0.6f);
            float band = MathF.Min(Smooth(0.15f, 0.25f, p), 1f - Smooth(0.55f, 0.65f, p));
            float edge = 1f - Smooth(0.8f, 0.9f, x);
            return Color.Lerp(background, arrow, band * edge);
        });

    /// <summary>A round spot that fades from the centre out (particles, glows, shadows).</summary>
    public static Texture2D SoftCircle(int size, Color color, float hardness = 0f) =>
        Paint(size, size, "SoftCircle", (u, v) =>
        {
            float d = MathF.Min(1f, Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f);
            float k = 1f - Smooth(hardness, 1f, d);
            return color.WithAlpha(color.a * k * k);
        });

    /// <summary>A ring of the given thickness (fraction of the radius), anti-aliased.</summary>
    public static Texture2D Ring(int size, float thickness, Color color) =>
        Paint(size, size, "Ring", (u, v) =>
        {
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
            float aa = 2f / size;
            float k = Smooth(1f - thickness - aa, 1f - thickness, d) * (1f - Smooth(1f - aa, 1f, d));
            return color.WithAlpha(color.a * k);
        });

    /// <summary>A vertical blend from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top) =>
        Paint(width, height, "Gradient", (_, v) => Color.Lerp(bottom, top, v));

    /// <summary>A blend from the centre colour to the edge colour by distance from the middle.</summary>
    public static Texture2D RadialGradient(int size, Color centre, Color edge) =>
        Paint(size, size, "RadialGradient", (u, v) =>
            Color.Lerp(centre, edge, Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f));

    static float Frac(float x) => x - MathF.Floor(x);

    static float Smooth(float e0, float e1, float x)
    {
        float t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int period, int seed)
    {
        if (period > 0)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}

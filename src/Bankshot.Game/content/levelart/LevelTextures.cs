namespace Bankshot.Content;

/// <summary>Textures of the level's walls and fixtures, painted in code once and shared.</summary>
public static class LevelTextures
{
    /// <summary>Two offset courses of large stone blocks with dark joints and a little grain.</summary>
    public static Texture2D Blocks(Color stone, Color joint, int seed)
    {
        const int n = 64, courseHeight = 32, blockWidth = 32;
        var t = new Texture2D(n, n) { name = "blocks" };
        var noise = new Random(seed);
        for (int y = 0; y < n; y++)
        {
            int course = y / courseHeight;
            int shift = course % 2 == 0 ? 0 : blockWidth / 2;
            for (int x = 0; x < n; x++)
            {
                int block = (x + shift) / blockWidth;
                bool isJoint = y % courseHeight < 2 || (x + shift) % blockWidth < 2;
                float grain = 0.92f + 0.16f * (float)noise.NextDouble();
                float shade = 1f - 0.07f * ((block + course) % 2);
                // a lighter top edge on each block gives it some depth
                float bevel = y % courseHeight == 2 ? 1.12f : 1f;
                t.SetPixel(x, y, isJoint ? joint : Scale(stone, grain * shade * bevel));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Pale blocks crossed by dark cracks: a wall that will not hold.</summary>
    public static Texture2D Cracked(Color stone, Color crack)
    {
        var t = Blocks(stone, Scale(stone, 0.7f), 7);
        var noise = new Random(11);
        for (int c = 0; c < 5; c++)
        {
            float x = noise.Next(64), y = noise.Next(64);
            float dx = (float)noise.NextDouble() - 0.5f, dy = 1f;
            for (int s = 0; s < 40; s++)
            {
                t.SetPixel(((int)x % 64 + 64) % 64, ((int)y % 64 + 64) % 64, crack);
                dx += ((float)noise.NextDouble() - 0.5f) * 0.8f;
                x += dx;
                y += dy;
            }
        }
        t.name = "cracked";
        t.Apply();
        return t;
    }

    /// <summary>Bright bars on a faint ground, for force fields and metal bands.</summary>
    public static Texture2D Stripes(Color bar, Color ground, int bars)
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "stripes" };
        int period = n / bars;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int d = Math.Abs(y % period - period / 2);
                float k = Math.Clamp(1f - d / (period * 0.25f), 0f, 1f);
                bool edge = x < 2 || x >= n - 2 || y < 1 || y >= n - 1;
                t.SetPixel(x, y, edge ? bar : Color.Lerp(ground, bar, k));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>One bold chevron pointing toward higher rows, the way a falling texture offset moves it.</summary>
    public static Texture2D Arrows(Color arrow, Color ground)
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "arrows" };
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int fromCentre = Math.Abs(x - n / 2);
                int phase = ((y - 16 + fromCentre) % n + n) % n;
                bool chevron = phase < 18 && fromCentre < 26;
                t.SetPixel(x, y, chevron ? arrow : ground);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>One flat colour with a lighter rim: items read by their shape and colour.</summary>
    public static Texture2D Plain(Color c)
    {
        var t = new Texture2D(8, 8) { name = "plain" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, x == 0 || y == 0 || x == 7 || y == 7 ? Scale(c, 1.25f) : c);
        t.Apply();
        return t;
    }

    static Color Scale(Color c, float k) => new(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), c.a);
}

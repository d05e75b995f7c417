namespace Bankshot.Content;

/// <summary>The laser sight's two looks, a bright core fading to the edges of the beam; and the ricochet guide's dot.</summary>
internal static class PlayerTextures
{
    /// <summary>One soft round dot at the start of a tile that is otherwise clear, repeated along the guide.</summary>
    public static readonly Texture2D GuideDot = Dot();

    static Texture2D Dot()
    {
        const int W = 32, H = 8;
        const float radius = 3.4f;
        var tex = new Texture2D(W, H) { name = "guideDot" };
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - H / 2f) * (x + 0.5f - H / 2f) + (y + 0.5f - H / 2f) * (y + 0.5f - H / 2f));
                tex.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(radius - d + 0.5f, 0f, 1f)));
            }
        }
        tex.Apply();
        return tex;
    }

    public static readonly Texture2D LazerRed = Beam("lazerRed", new Color(1f, 0.18f, 0.12f, 1f));
    public static readonly Texture2D LazerGreen = Beam("lazerGreen", new Color(0.2f, 1f, 0.3f, 1f));

    static Texture2D Beam(string name, Color tint)
    {
        const int W = 16, H = 8;
        var tex = new Texture2D(W, H) { name = name };
        for (int y = 0; y < H; y++)
        {
            float across = 1f - MathF.Abs(y - (H - 1) / 2f) / (H / 2f);
            Color c = Color.Lerp(tint, Color.White, across * across * 0.7f).WithAlpha(across);
            for (int x = 0; x < W; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }
}

namespace Bankshot.Content;

/// <summary>The laser sight's two looks: a bright core fading to the edges of the beam.</summary>
internal static class PlayerTextures
{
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

using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>Draws a <see cref="SplashScreen"/>: the title in bold a little above the middle, its line under it.</summary>
internal static class SplashFrame
{
    /// <summary>
    /// The characters <paramref name="splash"/> shows, and '?' for any the font lacks: all the glyphs its frame needs,
    /// few enough to be ready as soon as the window is, long before the whole font.
    /// </summary>
    public static int[] Codepoints(SplashScreen splash) =>
        (splash.title + splash.line + "?").EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    /// <summary>Draws <paramref name="splash"/> as a frame of its own and shows it.</summary>
    public static void Show(SplashScreen splash, FontSet fonts)
    {
        RL.Raylib.BeginDrawing();
        Draw(splash, fonts, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        RL.Raylib.EndDrawing();
    }

    public static void Draw(SplashScreen splash, FontSet fonts, int width, int height)
    {
        RL.Raylib.ClearBackground(splash.background.WithAlpha(1f).ToRl());
        float k = UiLayout.ScaleFor(width, height);
        float titleSize = splash.titleSize * k, lineSize = splash.lineSize * k;
        float top = (height - titleSize - lineSize * 1.6f) * 0.5f;
        Centred(fonts, splash.title, true, titleSize, top, width, splash.titleColor.ToRl());
        Centred(fonts, splash.line, false, lineSize, top + titleSize + lineSize * 0.6f, width, splash.lineColor.ToRl());
    }

    static void Centred(FontSet fonts, string text, bool bold, float size, float top, int width, RL.Color color)
    {
        float length = 0f;
        foreach (var rune in text.EnumerateRunes()) length += fonts.Advance(rune.Value, bold) * size;
        float x = (width - length) * 0.5f;
        foreach (var rune in text.EnumerateRunes())
        {
            fonts.DrawGlyph(rune.Value, new Vector2(x, top), size, bold, color);
            x += fonts.Advance(rune.Value, bold) * size;
        }
    }
}

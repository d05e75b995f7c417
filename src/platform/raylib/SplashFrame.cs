/*
 * Draw scales the splash sizes to the window and stacks two lines, each measured and placed by
 * Centred.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>Draws a <see cref="SplashScreen"/>: the title in bold a little above the middle, its line under it.</summary>
internal static class SplashFrame
{
    public static void Draw(SplashScreen splash, FontSet fonts, int width, int height)
    {
        RL.Raylib.ClearBackground(splash.background.WithAlpha(1f).ToRl());
        float k = UiLayout.ScaleFor(width, height);
        float titleSize = splash.titleSize * k, lineSize = splash.lineSize * k;
        // The block is the title, a gap of 0.6 line and the line itself. With scaled sizes 60 and
        // 20 in a height of 720, top is 314 and the line starts at 386.
        float top = (height - titleSize - lineSize * 1.6f) * 0.5f;
        Centred(fonts, splash.title, true, titleSize, top, width, splash.titleColor.ToRl());
        Centred(fonts, splash.line, false, lineSize, top + titleSize + lineSize * 0.6f, width, splash.lineColor.ToRl());
    }

    static void Centred(FontSet fonts, string text, bool bold, float size, float top, int width, RL.Color color)
    {
        // Measured with the same advances that drawing uses, by rune so a surrogate pair counts
        // once. Text wider than the window overhangs both edges equally.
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

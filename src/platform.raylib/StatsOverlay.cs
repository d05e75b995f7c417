using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>The last second's frame statistics in the window's top left corner, over a dark band so it reads on any scene.</summary>
internal static class StatsOverlay
{
    const int FontSize = 20, Margin = 8;

    public static void Draw(FrameStats stats)
    {
        string text = stats.Summary.Length > 0 ? stats.Summary : "frame stats: measuring…";
        int width = RL.Raylib.MeasureText(text, FontSize);
        RL.Raylib.DrawRectangle(0, 0, width + 2 * Margin, FontSize + 2 * Margin, new RL.Color(0, 0, 0, 170));
        RL.Raylib.DrawText(text, Margin, Margin, FontSize, new RL.Color(255, 255, 255, 255));
    }
}

namespace Bankshot.Platform;

public readonly record struct Resolution(int width, int height);

/// <summary>What a display can do: its sizes, full screen and capture. The window backend or a headless stand-in.</summary>
public interface IDisplayBackend
{
    /// <summary>The monitor's own resolution.</summary>
    Resolution Native { get; }

    /// <summary>The size the game renders at (the window's size).</summary>
    Resolution Current { get; }

    bool FullScreen { get; }

    /// <summary>Whether the window can be seen at all (not minimised or hidden).</summary>
    bool Visible { get; }

    /// <summary>Resizes the window (never the monitor's video mode) and sets full screen.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    void SetFullScreen(bool fullScreen);

    /// <summary>Writes the next drawn frame to a PNG at <paramref name="scale"/> times the window size.</summary>
    void CaptureScreenshot(string path, int scale);
}

/// <summary>A display without a window: fixed sizes, captures ignored.</summary>
public sealed class HeadlessDisplay : IDisplayBackend
{
    public Resolution Native { get; set; } = new(1920, 1080);
    public Resolution Current { get; set; } = new(1920, 1080);
    public bool FullScreen { get; set; }
    public bool Visible { get; set; } = true;
    public readonly List<(string path, int scale)> Captures = new();

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Current = new Resolution(width, height);
        FullScreen = fullScreen;
    }

    public void SetFullScreen(bool fullScreen) => FullScreen = fullScreen;

    public void CaptureScreenshot(string path, int scale) => Captures.Add((path, scale));
}

/// <summary>The display as the game reads it.</summary>
public static class Screen
{
    public static IDisplayBackend Backend { get; set; } = new HeadlessDisplay();

    public static int width => Backend.Current.width;
    public static int height => Backend.Current.height;

    /// <summary>The monitor's resolution.</summary>
    public static Resolution currentResolution => Backend.Native;

    /// <summary>Whether anything drawn can be seen: the window is neither minimised nor hidden.</summary>
    public static bool visible => Backend.Visible;

    public static bool fullScreen
    {
        get => Backend.FullScreen;
        set => Backend.SetFullScreen(value);
    }

    public static void SetResolution(int w, int h, bool full) => Backend.SetResolution(w, h, full);
}

/// <summary>Screen capture to a file.</summary>
public static class ScreenCapture
{
    public static void CaptureScreenshot(string path, int superSize = 1) => Screen.Backend.CaptureScreenshot(path, Math.Max(1, superSize));
}

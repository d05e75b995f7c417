using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The window as the display: the monitor's size, the window's size, full screen as a borderless window covering
/// the monitor (the monitor's video mode never changes), and screenshots the renderer takes at the end of the
/// next frame it draws.
/// </summary>
public sealed class RaylibDisplay : IDisplayBackend
{
    Resolution windowed;

    /// <summary>A capture waiting for the next drawn frame.</summary>
    internal (string path, int scale)? pendingCapture;

    /// <summary>Paths of captures that could not be written.</summary>
    internal readonly List<string> failedCaptures = new();

    public RaylibDisplay() => windowed = new Resolution(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());

    public Resolution Native
    {
        get
        {
            int m = RL.Raylib.GetCurrentMonitor();
            return new Resolution(RL.Raylib.GetMonitorWidth(m), RL.Raylib.GetMonitorHeight(m));
        }
    }

    public Resolution Current => new(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());

    public bool FullScreen => RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode);

    public bool Visible => !RL.Raylib.IsWindowMinimized() && !RL.Raylib.IsWindowHidden();

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width > 0 && height > 0) windowed = new Resolution(width, height);
        if (fullScreen) SetFullScreen(true);
        else
        {
            SetFullScreen(false);
            var native = Native;
            int w = Math.Min(windowed.width, native.width), h = Math.Min(windowed.height, native.height);
            RL.Raylib.SetWindowSize(w, h);
            RL.Raylib.SetWindowPosition((native.width - w) / 2, (native.height - h) / 2);
        }
    }

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == FullScreen) return;
        if (fullScreen) windowed = Current;
        RL.Raylib.ToggleBorderlessWindowed();
        if (!fullScreen) RL.Raylib.SetWindowSize(windowed.width, windowed.height);
    }

    public void ToggleFullScreen() => SetFullScreen(!FullScreen);

    public void CaptureScreenshot(string path, int scale) => pendingCapture = (path, Math.Clamp(scale, 1, 4));
}

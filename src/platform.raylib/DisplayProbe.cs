using System.Runtime.InteropServices;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Opens the X display once before the window library is asked to: the library's own attempt at a display with
/// no server behind it (or at a Wayland session without X) ends the process with a crash. The answer is kept for
/// the run.
/// </summary>
internal static partial class DisplayProbe
{
    const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    static string? problem;
    static bool probed;

    /// <summary>Why no window can be opened, or null when a display answers.</summary>
    public static string? Problem()
    {
        if (!probed)
        {
            problem = Probe();
            probed = true;
        }
        return problem;
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; a Wayland session needs XWayland for the game)";
        }
        try
        {
            IntPtr handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return "the display " + display + " cannot be opened (no X server answers there)";
            XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (" + X11 + ") is not installed";
        }
    }
}

using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Opens the window with 4× multisampling only where a GPU draws it: a software renderer pays for every sample on
/// the CPU, which halves its frame rate. The renderer found at the last start (kept in the preferences) decides the
/// first try; when the renderer found now says otherwise, the window opens once more the other way. The quality a
/// new player starts at is then chosen for that renderer.
/// </summary>
internal static class WindowOpener
{
    const string RendererKey = "GraphicsRenderer";
    const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Opens the window; <paramref name="software"/> tells whether a software renderer draws it.</summary>
    public static bool Open(WindowOptions options, out bool software)
    {
        string last = PlayerPrefs.GetString(RendererKey, "");
        bool multisampled = last.Length > 0 && !SoftwareRenderers.IsSoftware(last);
        software = false;
        if (!Init(options, multisampled)) return false;
        string found = GlDirect.RendererName();
        software = found.Length > 0 ? SoftwareRenderers.IsSoftware(found) : !multisampled;
        if (multisampled == software)
        {
            RL.Raylib.CloseWindow();
            if (!Init(options, !software)) return false;
        }
        if (found.Length > 0 && found != last) PlayerPrefs.SetString(RendererKey, found);
        QualitySettings.SetDefaultLevel(software ? QualitySettings.SoftwareDefaultLevel : QualitySettings.GpuDefaultLevel);
        return true;
    }

    static bool Init(WindowOptions options, bool multisampled)
    {
        var flags = RL.ConfigFlags.ResizableWindow;
        if (!options.uncapped) flags |= RL.ConfigFlags.VSyncHint;
        if (multisampled) flags |= RL.ConfigFlags.Msaa4xHint;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(options.width > 0 ? options.width : DefaultWidth, options.height > 0 ? options.height : DefaultHeight, options.title);
        return RL.Raylib.IsWindowReady();
    }
}

using System.Reflection;

namespace Bankshot.Platform;

/// <summary>The game's folders and version, quitting, and opening web addresses.</summary>
public static class Application
{
    public const string DataDirEnvironmentVariable = "BANKSHOT_DATA_DIR";

    static string? dataDirOverride;
    static GameFolders? chosen, resolved;

    /// <summary>
    /// Where the files go: all in one folder named by --data-dir, else by $BANKSHOT_DATA_DIR; else the desktop's
    /// folders for settings, log, data and caches (a home-less system falls back to one folder beside the program's
    /// working directory).
    /// </summary>
    public static GameFolders folders
    {
        get
        {
            if (resolved != null) return resolved;
            if (chosen != null) return resolved = chosen;
            string? dir = dataDirOverride;
            if (string.IsNullOrEmpty(dir)) dir = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
            resolved = !string.IsNullOrEmpty(dir) ? GameFolders.OneFolder(dir) : GameFolders.ForDesktop() ?? GameFolders.OneFolder("bankshot-data");
            return resolved;
        }
    }

    /// <summary>Whether the player named one folder for everything (nothing then moves in from older versions' places).</summary>
    public static bool oneFolder => !string.IsNullOrEmpty(dataDirOverride)
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataDirEnvironmentVariable));

    /// <summary>The save, the store and the replays. Not created here: a reading command must leave no folder behind.</summary>
    public static string persistentDataPath => folders.Data;

    /// <summary>Puts everything in one folder (the --data-dir option; tests), or back where it goes by default.</summary>
    public static void SetDataPath(string? dir) => Choose(dir, null);

    /// <summary>Puts the files in <paramref name="to"/> (tests of the desktop's layout).</summary>
    public static void SetFolders(GameFolders to) => Choose(null, to);

    static void Choose(string? dir, GameFolders? to)
    {
        // what the old folder's run changed is written there, not into the new one
        PlayerPrefs.Unload();
        Debug.CloseFile();
        dataDirOverride = dir;
        chosen = to;
        resolved = null;
    }

    /// <summary>The build's version: its tag, or how far it is from one (set by the build from git).</summary>
    public static string version { get; } =
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Set by the host's quit request; the window loop ends after this frame.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    /// <summary>Opens a web address with the desktop's opener. The address is one argument, never a shell string.</summary>
    public static void OpenURL(string url) => SystemServices.Current.OpenUrl(url);

    /// <summary>Folder of the executable, where content and assets are copied.</summary>
    public static string contentPath => AppContext.BaseDirectory;
}

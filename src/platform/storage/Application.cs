namespace Bankshot.Platform;

/// <summary>The per-user data folder, quitting, and opening web addresses.</summary>
public static class Application
{
    public const string DataDirEnvironmentVariable = "BANKSHOT_DATA_DIR";

    static string? dataDirOverride;
    static string? resolved;

    /// <summary>
    /// The per-user data folder: --data-dir, else $BANKSHOT_DATA_DIR, else $XDG_DATA_HOME/bankshot, else
    /// ~/.local/share/bankshot. Created when first used.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (resolved != null) return resolved;
            string? dir = dataDirOverride;
            if (string.IsNullOrEmpty(dir)) dir = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
            if (string.IsNullOrEmpty(dir))
            {
                string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                dir = !string.IsNullOrEmpty(xdg)
                    ? Path.Combine(xdg, "bankshot")
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "bankshot");
            }
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // every file in it then fails on its own, and says so
            }
            resolved = Path.GetFullPath(dir);
            return resolved;
        }
    }

    /// <summary>Points the data folder elsewhere (the --data-dir option; tests).</summary>
    public static void SetDataPath(string? dir)
    {
        dataDirOverride = dir;
        resolved = null;
        Debug.CloseFile();
        PlayerPrefs.Unload();
    }

    /// <summary>Set by the host's quit request; the window loop ends after this frame.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    /// <summary>Opens a web address with the desktop's opener. The address is one argument, never a shell string.</summary>
    public static void OpenURL(string url) => SystemServices.Current.OpenUrl(url);

    /// <summary>Folder of the executable, where content and assets are copied.</summary>
    public static string contentPath => AppContext.BaseDirectory;
}

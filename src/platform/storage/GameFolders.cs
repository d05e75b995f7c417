namespace Bankshot.Platform;

/// <summary>
/// Where the game keeps its files: the settings, the log, the player's data (save, store, replays) and caches. On a
/// desktop each goes where that system keeps its kind; one folder given by the player (--data-dir,
/// $BANKSHOT_DATA_DIR) holds all of them but the caches. Nothing here creates a folder: a file's writer does, when it writes.
/// </summary>
public sealed record GameFolders(string Settings, string Log, string Data, string Cache)
{
    const string AppName = "bankshot", AppTitle = "Bankshot";

    /// <summary>The recorded runs.</summary>
    public string Replays => Path.Combine(Data, "replays");

    /// <summary>Everything the player keeps in <paramref name="folder"/>; caches stay where the desktop keeps them.</summary>
    public static GameFolders OneFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        return new GameFolders(full, full, full, ForDesktop()?.Cache ?? Path.Combine(full, "cache"));
    }

    /// <summary>This system's folders, or null when it names no home to put them in.</summary>
    public static GameFolders? ForDesktop()
    {
        if (OperatingSystem.IsWindows())
        {
            string roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (!Path.IsPathRooted(roaming) || !Path.IsPathRooted(local)) return null;
            string data = Path.Combine(roaming, AppTitle);
            return new GameFolders(data, Path.Combine(local, AppTitle, "Logs"), data, Path.Combine(local, AppTitle, "Cache"));
        }
        string home = Home();
        if (!Path.IsPathRooted(home)) return null;
        if (OperatingSystem.IsMacOS())
        {
            string library = Path.Combine(home, "Library");
            string support = Path.Combine(library, "Application Support", AppTitle);
            return new GameFolders(support, Path.Combine(library, "Logs", AppTitle), support, Path.Combine(library, "Caches", AppTitle));
        }
        return ForXdg(home, Environment.GetEnvironmentVariable);
    }

    /// <summary>The freedesktop base directories under <paramref name="home"/>; a relative variable counts as unset.</summary>
    public static GameFolders ForXdg(string home, Func<string, string?> variable)
    {
        string Base(string name, params string[] fallback) =>
            Path.Combine(variable(name) is { } v && Path.IsPathRooted(v) ? v : Path.Combine([home, .. fallback]), AppName);
        return new GameFolders(
            Base("XDG_CONFIG_HOME", ".config"),
            Base("XDG_STATE_HOME", ".local", "state"),
            Base("XDG_DATA_HOME", ".local", "share"),
            Base("XDG_CACHE_HOME", ".cache"));
    }

    /// <summary>
    /// Where earlier versions kept everything, in one folder: $XDG_DATA_HOME/bankshot (relative or not), else
    /// ~/.local/share/bankshot, on every system.
    /// </summary>
    public static string? Legacy()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.GetFullPath(Path.Combine(xdg, AppName));
        string home = Home();
        return home.Length == 0 ? null : Path.Combine(home, ".local", "share", AppName);
    }

    static string Home() => Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
        ? home
        : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}

using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>
/// Moves the files earlier versions kept in one folder to the desktop's folders: the settings, the logs, and (where
/// the data folder moved too) everything else. Each file is copied through a temporary name, renamed into place and
/// only then removed from the old folder, so a start stopped at any point leaves every file whole in one place or
/// the other, and the next start finishes the move.
/// </summary>
public static class LegacyFolder
{
    static readonly string[] LogFiles = [LogFile.FileName, LogFile.PreviousFileName];

    /// <summary>
    /// On a start with the desktop's folders, moves the old folder's files in. An old folder that another running copy
    /// owns is left for a later start.
    /// </summary>
    public static void MoveToDesktopFolders()
    {
        if (Application.oneFolder || GameFolders.Legacy() is not { } legacy || !Directory.Exists(legacy)) return;
        bool apart = !SamePath(legacy, Application.persistentDataPath);
        using var owner = apart ? DataFolderLock.Take(legacy) : null;
        if (owner != null && owner.outcome != DataFolderLock.Outcome.Held) return;
        foreach (string line in MoveInto(legacy, Application.folders)) Debug.Log(line);
    }

    /// <summary>Moves what <paramref name="legacy"/> holds into <paramref name="to"/>; returns one line per file moved or kept.</summary>
    public static List<string> MoveInto(string legacy, GameFolders to)
    {
        var report = new List<string>();
        if (!Directory.Exists(legacy)) return report;
        legacy = Path.GetFullPath(legacy);
        if (!SamePath(legacy, to.Data)) CheckpointStore(legacy);
        foreach (string file in Files(legacy))
        {
            string relative = Path.GetRelativePath(legacy, file);
            string? folder = Destination(relative, to);
            if (folder != null && SamePath(folder, legacy)) folder = null;
            if (folder != null) Move(file, Path.Combine(folder, relative), report);
        }
        return report;
    }

    static IEnumerable<string> Files(string legacy)
    {
        try
        {
            return Directory.GetFiles(legacy, "*", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Where a file of the old folder belongs, or null when it stays.</summary>
    static string? Destination(string relative, GameFolders to)
    {
        if (relative == PlayerPrefs.FileName) return to.Settings;
        if (LogFiles.Contains(relative)) return to.Log;
        // the lock belongs to whoever runs on the folder, and temporary files to a write that never finished
        if (relative == DataFolderLock.FileName || relative.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        return to.Data;
    }

    static void Move(string from, string to, List<string> report)
    {
        try
        {
            if (File.Exists(to))
            {
                // a move stopped after its rename: the copy is there, whole
                if (SameBytes(from, to)) File.Delete(from);
                else report.Add("Kept " + from + ": " + to + " is already there and differs");
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            AtomicFile.WriteAllBytes(to, File.ReadAllBytes(from));
            File.Delete(from);
            report.Add("Moved " + from + " to " + to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Add("Could not move " + from + " to " + to + " (" + e.Message + "); it stays where it is");
        }
    }

    /// <summary>Folds the store's write-ahead log into the database file, so one file carries it all.</summary>
    static void CheckpointStore(string legacy)
    {
        string path = Path.Combine(legacy, LocalStore.FileName);
        if (!File.Exists(path + "-wal")) return;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // then the log moves beside it as it is, and the store opens it there
        }
    }

    static bool SameBytes(string a, string b)
    {
        if (new FileInfo(a).Length != new FileInfo(b).Length) return false;
        return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }

    static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}

namespace Bankshot.Platform;

/// <summary>
/// One running copy owns a data folder: it holds an operating-system lock on "bankshot.lock" there for the run.
/// A second copy on the same folder would otherwise rename its half-written files over the first one's.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bankshot.lock";

    public enum Outcome
    {
        /// <summary>This copy owns the folder.</summary>
        Held,

        /// <summary>Another running copy owns it.</summary>
        TakenByAnother,

        /// <summary>The folder cannot take a lock file (read-only, say); its files will not be written either.</summary>
        Unavailable,
    }

    readonly FileStream? file;

    public Outcome outcome { get; }

    DataFolderLock(FileStream? file, Outcome outcome)
    {
        this.file = file;
        this.outcome = outcome;
    }

    /// <summary>Takes the lock of <paramref name="folder"/>, creating the folder when it is missing.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            AtomicFile.RemoveLeftovers(folder);
            return new DataFolderLock(file, Outcome.Held);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return new DataFolderLock(null, Outcome.TakenByAnother);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("The data folder " + folder + " cannot be locked (" + e.Message + ")");
            return new DataFolderLock(null, Outcome.Unavailable);
        }
    }

    public void Dispose() => file?.Dispose();
}

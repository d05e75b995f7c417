namespace Bankshot.Platform;

/// <summary>Why a file could not be read or written, in a few words a player understands.</summary>
public static class StorageFailure
{
    const int NoSpace = 28, ReadOnlyFileSystem = 30;

    public static string Describe(Exception e, string path) => e switch
    {
        UnauthorizedAccessException when Directory.Exists(path) => "a folder is in the way of " + Path.GetFileName(path),
        UnauthorizedAccessException => "no permission for " + Path.GetFileName(path),
        IOException when Directory.Exists(path) => "a folder is in the way of " + Path.GetFileName(path),
        IOException io when (io.HResult & 0xFFFF) == NoSpace => "the disk is full",
        IOException io when (io.HResult & 0xFFFF) == ReadOnlyFileSystem => "the disk is read-only",
        _ => e.Message,
    };
}

namespace Bankshot.Platform;

/// <summary>
/// Writes a file through a temporary sibling and a rename, so a crash never leaves half a file. Each write has a
/// temporary name of its own, so two writers can never rename each other's half-written file into place. The
/// file and then its folder are synced to the disk, so a power cut cannot roll the rename back.
/// </summary>
public static class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <param name="ownerOnly">
    /// The file is created readable by the user's account alone (on Unix), before a byte of it is written, so a
    /// secret is never readable by others, not even for a moment.
    /// </param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        string tmp = path + "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            FolderSync.Of(path);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Removes temporary files a killed run left in <paramref name="folder"/>; call only while owning it.</summary>
    internal static void RemoveLeftovers(string folder)
    {
        foreach (var tmp in Directory.EnumerateFiles(folder, "*.????????????" + TempSuffix)) TryDelete(tmp);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is harmless and goes at the next start
        }
    }
}

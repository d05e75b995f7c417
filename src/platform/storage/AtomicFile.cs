namespace Bankshot.Platform;

/// <summary>
/// Writes a file through a temporary sibling and a rename, so a crash never leaves half a file. Each write has a
/// temporary name of its own, so two writers can never rename each other's half-written file into place.
/// </summary>
public static class AtomicFile
{
    const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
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

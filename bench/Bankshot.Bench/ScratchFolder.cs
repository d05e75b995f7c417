namespace Bankshot.Bench;

/// <summary>A folder of a bench's own under the temp folder, removed with all it holds when disposed, however the bench ended.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public string path { get; }

    public ScratchFolder(string prefix = "bankshot-bench-") => path = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        try { Directory.Delete(path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Globalization;

namespace Bankshot.Cli;

/// <summary>A data folder of its own for a verb that must leave the player's folder alone; removed when done.</summary>
internal sealed class ScratchFolder(string verb) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(),
        "bankshot-" + verb + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // the log must let go of its file before the folder can go
        Application.SetDataPath(null);
        try
        {
            Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover in the temporary folder is harmless
        }
    }
}

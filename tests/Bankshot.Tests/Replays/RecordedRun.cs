using Bankshot.Replays;
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Replays;

/// <summary>One daily world played through by the autopilot and recorded, shared by the replay tests.</summary>
public sealed class RecordedRun : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("bankshot-replay-test-").FullName;
    public readonly string File;
    public readonly byte[] Bytes;
    public readonly Replay Replay;

    public RecordedRun()
    {
        File = Path.Combine(Folder, "daily.bkr");
        var (status, _, error) = VerbTests.Run("simulate", "--autopilot", "--scene", "1000.1", "--seconds", "600", "--seed", "11", "--date", "2026-12-25", "--record", File);
        if (status != 0) throw new InvalidOperationException("simulate failed: " + error);
        Bytes = System.IO.File.ReadAllBytes(File);
        Replay = ReplayFile.Read(Bytes);
    }

    /// <summary>A copy of the replay written to a file of its own.</summary>
    public string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(Folder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

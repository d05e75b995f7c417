namespace Bankshot.Tests;

/// <summary>Gameplay and engine tests share static state, so they run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "serial";
}

/// <summary>
/// A headless host on the game's build list with a fresh temporary data folder, or with the folder of an earlier
/// launch (<paramref name="dataDir"/>), which is then left in place for the caller to remove.
/// </summary>
public sealed class TestHost : IDisposable
{
    public readonly string DataDir;
    public readonly HeadlessHost Host;
    readonly bool ownsDataDir;

    public TestHost(IReadOnlyList<SceneDefinition>? scenes = null, string? dataDir = null)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "bankshot-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, DataDir);
        Host = new HeadlessHost(scenes ?? Bankshot.Content.BuildList.Scenes, DataDir);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsDataDir)
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

namespace Bankshot.Tests;

/// <summary>Gameplay and engine tests share static state, so they run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "serial";
}

/// <summary>A headless host on the game's build list with a fresh temporary data folder.</summary>
public sealed class TestHost : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "bankshot-test-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;

    public TestHost(IReadOnlyList<SceneDefinition>? scenes = null)
    {
        Directory.CreateDirectory(DataDir);
        Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, DataDir);
        Host = new HeadlessHost(scenes ?? Bankshot.Content.BuildList.Scenes, DataDir);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

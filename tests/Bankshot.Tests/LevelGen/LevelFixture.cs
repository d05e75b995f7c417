using Bankshot.Content;
using Bankshot.LevelGen;

namespace Bankshot.Tests.LevelGen;

/// <summary>A level scene like the game's: the containers, the real wall and panel templates, stand-in tanks and items.</summary>
public static class LevelFixture
{
    public const string SceneName = "testLevel";

    public static readonly Template[] Enemies =
        Enumerable.Range(0, 10).Select(i => new Template("Enemy" + i, () => new GameObject("Enemy" + i))).ToArray();

    public static readonly Template[] Items =
        Enumerable.Range(0, 4).Select(i => new Template("Item" + i, () => new GameObject("Item" + i))).ToArray();

    /// <summary>Changes made to the generator of every build of the scene (designed levels, broken setups).</summary>
    static Action<GenControl>? Configure;

    public static SceneDefinition[] Scenes => [new SceneDefinition(SceneName, Build)];

    static void Build()
    {
        var walls = new GameObject("Walls").transform;
        var forceFields = new GameObject("ForceFields").transform;
        new GameObject("Enemies");
        new GameObject("BoostPanels");
        new GameObject("Items");
        new GameObject("Players");
        var generator = new GameObject("Generator").AddComponent<GenControl>();
        LevelTemplates.ConfigureGenerator(generator, Enemies, walls, forceFields);
        generator.items = [.. Items];
        Configure?.Invoke(generator);
    }

    /// <summary>A host on the fixture scene, loaded but not yet stepped (the generator has not started).</summary>
    public static TestHost Host(Action<GenControl>? configure = null)
    {
        Configure = configure;
        var t = new TestHost(Scenes);
        t.Host.Load(SceneName);
        return t;
    }

    public static GenControl Generator => GameObject.Find("Generator")!.GetComponent<GenControl>()!;

    public static int Children(string container) => GameObject.Find(container)!.transform.childCount;
}

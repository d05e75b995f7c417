using Bankshot.LevelGen;

namespace Bankshot.Tests.LevelGen;

/// <summary>A level scene like the game's: the containers, the real wall and panel templates, stand-in tanks and items.</summary>
public static class LevelFixture
{
    public const string SceneName = "testLevel";

    public static readonly Template[] Enemies = GeneratorScene.StandIns("Enemy", 10);

    public static readonly Template[] Items = GeneratorScene.StandIns("Item", 4);

    /// <summary>Changes made to the generator of every build of the scene (designed levels, broken setups).</summary>
    static Action<GenControl>? Configure;

    public static SceneDefinition[] Scenes => [new SceneDefinition(SceneName, Build)];

    static void Build()
    {
        var generator = GeneratorScene.Build(Enemies, Items);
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

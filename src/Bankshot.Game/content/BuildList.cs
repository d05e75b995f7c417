namespace Bankshot.Content;

/// <summary>
/// The scenes of the game in build order (index = build index). A world's levels follow its first level directly
/// and the tutorial stands right before "1.1", because each exit loads the next build index.
/// </summary>
public static class BuildList
{
    public static readonly IReadOnlyList<SceneDefinition> Scenes = BuildScenes();

    static List<SceneDefinition> BuildScenes()
    {
        var scenes = new List<SceneDefinition>
        {
            new("menuMain", MenuScenes.Main),
            new("menuCampaign", MenuScenes.Campaign),
            new("menuMode", MenuScenes.Mode),
            new("menuSettings", MenuScenes.Settings),
            new("menuAbout", MenuScenes.About),
            new("1.0", TutorialScene.Build),
        };
        foreach (var level in CampaignTable.Levels) scenes.Add(new SceneDefinition(level.sceneName, LevelScene.Campaign(level)));
        scenes.Add(new SceneDefinition("1000.1", LevelScene.Daily));
        return scenes;
    }
}

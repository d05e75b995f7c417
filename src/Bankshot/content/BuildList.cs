namespace Bankshot.Content;

/// <summary>The scenes of the game in build order (index = build index).</summary>
public static class BuildList
{
    public static readonly IReadOnlyList<SceneDefinition> Scenes = new[]
    {
        new SceneDefinition("menuMain", PlaceholderScene.Build),
    };
}

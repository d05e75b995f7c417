using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>Opens a scene of the build list straight from the command line, as if the menus had started it.</summary>
internal static class DirectStart
{
    /// <summary>Build index of the named scene (any letter case), or a usage error.</summary>
    public static int IndexOf(string sceneName)
    {
        int index = -1;
        var scenes = Bankshot.Content.BuildList.Scenes;
        for (int i = 0; i < scenes.Count && index < 0; i++)
            if (string.Equals(scenes[i].Name, sceneName, StringComparison.OrdinalIgnoreCase)) index = i;
        return index >= 0 ? index : throw new UsageException("no scene named '" + sceneName + "' in the build list");
    }

    /// <summary>
    /// Makes <paramref name="record"/> current and, for a level scene "W.L", sets the world's and level's run state
    /// the way starting that world from the mode list would (normal difficulty).
    /// </summary>
    public static void PrepareRun(string sceneName, Game record)
    {
        Game.current = record;
        var parts = sceneName.Split('.');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int world)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int level))
        {
            Game.currentWorld = world;
            Game.currentLevel = level;
            Game.currentMode = 2;
            Game.unlockedType = Game.StartingType(world);
        }
    }
}

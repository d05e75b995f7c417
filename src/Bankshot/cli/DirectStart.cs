using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>Opens a scene of the build list straight from the command line, as if the menus had started it.</summary>
internal static class DirectStart
{
    /// <summary>Build index of the named scene (any letter case), or -1.</summary>
    public static int IndexOf(string sceneName)
    {
        var scenes = Bankshot.Content.BuildList.Scenes;
        for (int i = 0; i < scenes.Count; i++)
            if (string.Equals(scenes[i].Name, sceneName, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The record saved in the data folder, or a fresh one when there is none.</summary>
    public static Game SavedOrFresh() => SaveLoad.Load() ? Game.current! : new Game();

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
            // the daily world opened directly is today's, as its mode list would start it
            if (world == Play.WorldControl.dailyWorld) LevelGen.GenControl.seed = Menu.DailySeed.Today();
        }
    }
}

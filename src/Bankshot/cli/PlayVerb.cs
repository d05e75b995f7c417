using Bankshot.Menu;
using Bankshot.Platform.Raylib;
using Bankshot.Record;

namespace Bankshot.Cli;

/// <summary>Opens the window on the first scene of the build list.</summary>
public static class PlayVerb
{
    public static int Run(string[] args)
    {
        var options = new WindowOptions();
        string? dataDir = null;
        string? sceneName = null;
        var reader = new OptionReader(args);
        while (reader.Next(out string option))
        {
            switch (option)
            {
                case "--windowed": options.windowed = true; break;
                case "--data-dir": dataDir = reader.Value(option); break;
                case "--scene": sceneName = reader.Value(option); break;
                case "--screenshot-after":
                    options.screenshotAfter = NonNegative(reader.Float(option), option);
                    options.screenshotFile = reader.Value(option);
                    break;
                case "--quit-after": options.quitAfter = Positive(reader.Float(option), option); break;
                default: throw new UsageException("unknown option '" + option + "' for play");
            }
        }
        int firstScene = sceneName == null ? 0 : DirectStart.IndexOf(sceneName);
        if (dataDir != null) Application.SetDataPath(dataDir);
        MenuControl.forceWindowed = options.windowed;
        Texts.Configure();
        // a scene opened directly plays with the player's saved progress, or a fresh record when there is none
        if (sceneName != null) DirectStart.PrepareRun(sceneName, SaveLoad.Load() ? Game.current! : new Game());
        return WindowHost.Run(options, Bankshot.Content.BuildList.Scenes, firstScene);
    }

    internal static float NonNegative(float v, string option) =>
        v >= 0f ? v : throw new UsageException(option + " needs a number of seconds of 0 or more");

    internal static float Positive(float v, string option) =>
        v > 0f ? v : throw new UsageException(option + " needs a number of seconds above 0");
}

using Bankshot.Platform.Raylib;

namespace Bankshot.Cli;

/// <summary>Opens the window on the first scene of the build list.</summary>
public static class PlayVerb
{
    public static int Run(string[] args)
    {
        var options = new WindowOptions();
        string? dataDir = null;
        var reader = new OptionReader(args);
        while (reader.Next(out string option))
        {
            switch (option)
            {
                case "--windowed": options.windowed = true; break;
                case "--data-dir": dataDir = reader.Value(option); break;
                case "--screenshot-after":
                    options.screenshotAfter = NonNegative(reader.Float(option), option);
                    options.screenshotFile = reader.Value(option);
                    break;
                case "--quit-after": options.quitAfter = Positive(reader.Float(option), option); break;
                default: throw new UsageException("unknown option '" + option + "' for play");
            }
        }
        if (dataDir != null) Application.SetDataPath(dataDir);
        Bankshot.Game.Texts.Configure();
        return WindowHost.Run(options, Bankshot.Content.BuildList.Scenes);
    }

    internal static float NonNegative(float v, string option) =>
        v >= 0f ? v : throw new UsageException(option + " needs a number of seconds of 0 or more");

    internal static float Positive(float v, string option) =>
        v > 0f ? v : throw new UsageException(option + " needs a number of seconds above 0");
}

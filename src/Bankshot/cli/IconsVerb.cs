using System.CommandLine;
using System.Globalization;
using Bankshot.Content;
using Bankshot.Platform.Raylib;

namespace Bankshot.Cli;

/// <summary>
/// Writes the game's icon at the launcher's sizes into a hicolor theme tree (DIR/hicolor/NxN/apps/bankshot.png),
/// for the packages. Hidden from help: players never need it.
/// </summary>
internal static class IconsVerb
{
    public const string FileName = "bankshot.png";

    public static Command Command()
    {
        var folder = new Argument<string>("DIR") { Description = "the icon theme folder to write into (share/icons)" };
        var command = new Command("icons", "write the game's icon at every launcher size") { folder };
        command.Hidden = true;
        command.SetAction(r => Run(r.GetValue(folder)!));
        return command;
    }

    static int Run(string root)
    {
        foreach (int size in GameIcon.Sizes)
        {
            string side = size.ToString(CultureInfo.InvariantCulture);
            string folder = Path.Combine(root, "hicolor", side + "x" + side, "apps");
            if (PngImage.Encode(GameIcon.Paint(size)) is not { } png) return CommandLine.Fail("the icon could not be encoded");
            try
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, FileName), png);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return CommandLine.Fail("cannot write the icons into " + folder + ": " + e.Message);
            }
        }
        return 0;
    }
}

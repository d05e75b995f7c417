using System.CommandLine;
using System.Globalization;
using Bankshot.Content;
using Bankshot.Desktop;
using Bankshot.Platform.Raylib;

namespace Bankshot.Cli;

/// <summary>
/// Writes the game's icon for the packages: at the launcher's sizes into a hicolor theme tree
/// (DIR/hicolor/NxN/apps/bankshot.png), or with --ico as a Windows icon file. Hidden from help: players never need it.
/// </summary>
internal static class IconsVerb
{
    public const string FileName = "bankshot.png";

    public static Command Command()
    {
        var folder = new Argument<string?>("DIR") { Description = "the icon theme folder to write into (share/icons)", Arity = ArgumentArity.ZeroOrOne };
        var ico = new Option<string>("--ico") { Description = "write a Windows icon file instead", HelpName = "FILE" };
        var command = new Command("icons", "write the game's icon at every launcher size") { folder, ico };
        command.Hidden = true;
        command.Validators.Add(r =>
        {
            if ((r.GetValue(folder) == null) == (r.GetValue(ico) == null)) r.AddError("icons needs a folder DIR or --ico FILE");
        });
        command.SetAction(r => r.GetValue(ico) is { } file ? WriteIco(file) : WriteTheme(r.GetValue(folder)!));
        return command;
    }

    static int WriteTheme(string root)
    {
        foreach (int size in GameIcon.Sizes)
        {
            string side = size.ToString(CultureInfo.InvariantCulture);
            if (Write(Path.Combine(root, "hicolor", side + "x" + side, "apps", FileName), Png(size)) is { } failed) return failed;
        }
        return 0;
    }

    static int WriteIco(string file)
    {
        var images = GameIcon.Sizes.Where(s => s <= WindowsIcon.MaxSide).Select(s => (s, Png(s))).ToList();
        return Write(file, WindowsIcon.Encode(images)) ?? 0;
    }

    static byte[] Png(int size) => PngImage.Encode(GameIcon.Paint(size)) ?? throw new InvalidOperationException("the icon could not be encoded");

    /// <summary>Writes the file, making its folder; the exit status of a failure, or null.</summary>
    static int? Write(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail("cannot write " + path + ": " + e.Message);
        }
    }
}

/*
 * Reads a window size such as 1280x720 from the command line; Parse decides what is valid and the
 * option turns its null into an error message.
 */
using System.CommandLine;
using System.Globalization;

namespace Bankshot.Cli;

/// <summary>"--size WxH": a window of that many pixels, in place of full screen or the default window.</summary>
internal sealed record WindowSize(int width, int height)
{
    const string Name = "--size";
    /// <summary>
    /// Both bounds are inclusive, and the help and error texts repeat them by hand, so change them
    /// together.
    /// </summary>
    const int MinWidth = 640, MinHeight = 360, MaxSide = 8192;

    public static Option<WindowSize?> Option() => new(Name)
    {
        Description = "open a window of W×H pixels (from 640x360 up to 8192x8192); implies --windowed",
        HelpName = "WxH",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (Parse(text) is { } size) return size;
            r.AddError(Name + " needs a size like 1280x720, from 640x360 up to 8192x8192, not '" + CommandLine.Clip(text) + "'");
            return null;
        },
    };

    /// <summary>
    /// NumberStyles.None admits digits only, so "+1280x720" or "1280 x 720" gives null, as do
    /// numbers too big for an int and a third part as in "1280x720x2".
    /// </summary>
    public static WindowSize? Parse(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
            return null;
        return new WindowSize(w, h);
    }
}

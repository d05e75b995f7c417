using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Bankshot.Cli;

/// <summary>
/// Options whose values are checked while parsing, with a message that names the option and its range, so no verb
/// starts work on a value it cannot use.
/// </summary>
internal static class CheckedOptions
{
    /// <summary>A day: longer timed runs are a typo, not a plan.</summary>
    public const float MaxSeconds = 86400f;

    public static Option<int> WholeNumber(string name, string description, int min, int max) => new(name)
    {
        Description = description + " (" + Range(min, max) + ")",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, name, min, max),
    };

    /// <summary>
    /// The default does not pass through the custom parser, so the caller must pass one that lies
    /// between min and max.
    /// </summary>
    public static Option<int> WholeNumber(string name, string description, int min, int max, int defaultValue)
    {
        var option = WholeNumber(name, description, min, max);
        option.DefaultValueFactory = _ => defaultValue;
        return option;
    }

    /// <summary>Seconds, 0 when the option is not given unless <paramref name="defaultValue"/> says otherwise (help shows it).</summary>
    public static Option<float> Seconds(string name, string description, bool zeroAllowed, float? defaultValue = null)
    {
        var option = new Option<float>(name)
        {
            Description = description,
            HelpName = "SECONDS",
            CustomParser = r => Seconds(r, 0, name, zeroAllowed),
        };
        if (defaultValue is { } value) option.DefaultValueFactory = _ => value;
        return option;
    }

    /// <summary>A UTC date (and time), read as the daily world's seed of that moment.</summary>
    public static Option<int?> DailySeed(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "YYYY-MM-DD[THH:MM]",
        CustomParser = r => DailySeed(r, name),
    };

    /// <summary>
    /// On a bad date UtcDate has already added the error, so the null is passed on without a second
    /// one.
    /// </summary>
    static int? DailySeed(ArgumentResult r, string name) => UtcDate(r, name) is { } t ? Bankshot.Menu.DailySeed.For(t) : null;

    public static Option<string> Scene(string description) => new("--scene")
    {
        Description = description,
        HelpName = "NAME",
        Validators = { r => CheckScene(r) },
    };

    public static Option<string> DataFolder() => new("--data-dir")
    {
        Description = "keep the save, the settings and the log in this folder",
        HelpName = "DIR",
        Validators = { r => CheckDataFolder(r) },
    };

    public static Option<string> LeaderboardServer() => new("--leaderboard")
    {
        Description = "report daily times to, and read the boards from, the leaderboard server at this address",
        HelpName = "URL",
        Validators =
        {
            r =>
            {
                // Null means there is no value to check, which is accepted.
                string url = r.GetValueOrDefault<string>();
                if (url != null && !Services.PlayerProfile.IsServerAddress(url))
                    r.AddError("--leaderboard '" + CommandLine.Clip(url) + "' is not an http:// or https:// address");
            },
        },
    };

    public static Option<string> OutputFile(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FILE",
        Validators = { r => CheckOutputFile(r, name) },
    };

    /// <summary>
    /// The index picks one token, so a parser for an option with several values can check each in
    /// turn. With a range of 1 to 10, "+5" gives 5, "12" parses but fails the range, and "1.5" does
    /// not parse at all.
    /// </summary>
    public static int WholeNumber(ArgumentResult r, int index, string name, int min, int max)
    {
        string text = Token(r, index);
        // Parsed as long and compared with the int bounds before the cast, so the cast cannot
        // overflow: 3000000000 parses and is then refused by max.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) && v >= min && v <= max)
            return (int)v;
        r.AddError(name + " needs a whole number " + Range(min, max) + ", not '" + text + "'");
        return 0;
    }

    static int WholeNumber(ArgumentResult r, string name, int min, int max) => WholeNumber(r, 0, name, min, max);

    public static float Seconds(ArgumentResult r, int index, string name, bool zeroAllowed)
    {
        string text = Token(r, index);
        // The float style also takes exponents, so "1e3" is 1000. "NaN" is refused because its
        // comparisons are false, and infinity because it exceeds MaxSeconds.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            && (zeroAllowed ? v >= 0f : v > 0f) && v <= MaxSeconds)
            return v;
        r.AddError(name + " needs a number of seconds " + (zeroAllowed ? "from 0" : "above 0") + " up to "
            + MaxSeconds.ToString(CultureInfo.InvariantCulture) + " (a day), not '" + text + "'");
        return 0f;
    }

    /// <summary>A UTC date, YYYY-MM-DD or YYYY-MM-DDTHH:MM; null, with the error added, for anything else.</summary>
    public static DateTime? UtcDate(ArgumentResult r, string name)
    {
        string text = Token(r, 0);
        // Both styles are needed: one reads the text as UTC, the other keeps the result in UTC
        // instead of converting it to local time. A date without a time means midnight UTC.
        if (DateTime.TryParseExact(text, ["yyyy-MM-dd", "yyyy-MM-dd'T'HH:mm"], CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
            return t;
        r.AddError(name + " needs a UTC date YYYY-MM-DD or YYYY-MM-DDTHH:MM, not '" + text + "'");
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot take a new file, or null when it can.</summary>
    public static string? OutputFileProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return "is not a usable path";
        }
        if (FileKind.NotRegular(full) is { } what) return "is " + what;
        string? folder = Path.GetDirectoryName(full);
        return folder == null || !Directory.Exists(folder) ? "is in a folder that does not exist" : null;
    }

    /// <summary>Lets an output FILE replace an existing file that is not a PNG picture.</summary>
    public static Option<bool> Force() => new("--force") { Description = "write the picture even over a file that is not a PNG" };

    /// <summary>
    /// An existing file that is not a PNG picture is someone's work, not an earlier output: it is written over only
    /// with --force.
    /// </summary>
    public static void KeepOtherFiles(CommandResult r, Option<bool> force, Option output, int fileToken = 0)
    {
        var given = r.GetResult(output);
        if (given == null || given.Tokens.Count <= fileToken) return;
        string path = given.Tokens[fileToken].Value, name = output.Name;
        if (r.GetValue(force) || !File.Exists(path) || FileKind.NotRegular(path) != null || IsPng(path)) return;
        r.AddError(name + " '" + CommandLine.Clip(path) + "' exists and is not a PNG picture; add --force to write over it");
    }

    static bool IsPng(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        Span<byte> start = stackalloc byte[8];
        try
        {
            using var file = File.OpenRead(path);
            return file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(signature);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// A missing token becomes an empty string, which the parsers refuse like other bad text, so
    /// they need no separate count check.
    /// </summary>
    static string Token(ArgumentResult r, int index) =>
        index < r.Tokens.Count ? CommandLine.Clip(r.Tokens[index].Value) : "";

    /// <summary>
    /// Shared by the help text and the error message, so both state the same limits, as in "from 1
    /// to 6".
    /// </summary>
    static string Range(int min, int max) =>
        "from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);

    static void CheckScene(OptionResult r)
    {
        string name = r.GetValueOrDefault<string>();
        if (name != null && DirectStart.IndexOf(name) < 0)
            r.AddError("--scene: no scene named '" + CommandLine.Clip(name) + "' in the build list (\"1.0\" … \"15.4\", \"1000.1\", \"menuMain\")");
    }

    static void CheckOutputFile(OptionResult r, string name)
    {
        string path = r.GetValueOrDefault<string>();
        if (path != null && OutputFileProblem(path) is { } problem) r.AddError(name + " '" + CommandLine.Clip(path) + "' " + problem);
    }

    static void CheckDataFolder(OptionResult r)
    {
        string path = r.GetValueOrDefault<string>();
        if (path != null && DataFolderProblem(path) is { } problem) r.AddError("--data-dir '" + CommandLine.Clip(path) + "' " + problem);
    }

    /// <summary>Why <paramref name="path"/> cannot be a data folder, or null when it can (it is made on first use).</summary>
    public static string? DataFolderProblem(string path)
    {
        if (path.Length == 0) return "is empty";
        if (File.Exists(path)) return "is a file, not a folder";
        string? above;
        try
        {
            above = Path.GetDirectoryName(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return "is not a usable path";
        }
        // everything above it that exists must be a folder too
        while (above != null && !Directory.Exists(above) && !File.Exists(above)) above = Path.GetDirectoryName(above);
        return above != null && File.Exists(above) ? "lies under a file" : null;
    }
}

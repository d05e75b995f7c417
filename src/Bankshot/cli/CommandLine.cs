namespace Bankshot.Cli;

/// <summary>Dispatches the executable's verbs: play (the default), preview and simulate.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    public static int Run(string[] args)
    {
        string verb = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "play";
        string[] rest = args.Length > 0 && !args[0].StartsWith('-') ? args[1..] : args;
        try
        {
            return verb switch
            {
                "play" => PlayVerb.Run(rest),
                "simulate" => SimulateVerb.Run(rest),
                "preview" => PreviewVerb.Run(rest),
                "help" or "--help" or "-h" => Help(),
                _ => Fail("unknown verb '" + verb + "' (try: play, preview, simulate)"),
            };
        }
        catch (UsageException e)
        {
            return Fail(e.Message);
        }
    }

    static int Help()
    {
        Console.WriteLine("usage: Bankshot [play] [--windowed] [--data-dir DIR] [--scene NAME] [--screenshot-after SECONDS FILE] [--quit-after SECONDS]");
        Console.WriteLine("       Bankshot simulate --scene NAME [--seconds S]");
        Console.WriteLine("       Bankshot preview (--seed S | --daily YYYY-MM-DD[THH:MM]) --level L [options]");
        return 0;
    }

    public static int Fail(string message)
    {
        Console.Error.WriteLine("bankshot: " + message);
        return UsageError;
    }
}

/// <summary>A bad command line: reported in one line with exit status 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Reads "--name value" options in order.</summary>
public sealed class OptionReader(string[] args)
{
    int index;

    public bool Next(out string option)
    {
        if (index >= args.Length) { option = ""; return false; }
        option = args[index++];
        if (!option.StartsWith("--")) throw new UsageException("unexpected argument '" + option + "'");
        return true;
    }

    public string Value(string option)
    {
        if (index >= args.Length) throw new UsageException(option + " needs a value");
        return args[index++];
    }

    public int Int(string option) =>
        int.TryParse(Value(option), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v)
            ? v : throw new UsageException(option + " needs a whole number");

    public float Float(string option) =>
        float.TryParse(Value(option), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new UsageException(option + " needs a number");
}

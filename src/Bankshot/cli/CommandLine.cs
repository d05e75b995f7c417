using System.CommandLine;
using System.CommandLine.Invocation;

namespace Bankshot.Cli;

/// <summary>
/// The executable's command line: the verbs play (the default), simulate, preview and events. Help, usage errors and their
/// exit status come from here alone; each verb declares its own options in its own class.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>Longest stretch of a bad argument echoed back; a pasted novel is not worth printing.</summary>
    const int EchoLimit = 160;

    static readonly string[] TopLevelTokens = ["-h", "--help", "-?", "/?", "/h"];

    /// <summary>The verbs, each with what builds its command.</summary>
    static readonly (string name, Func<Command> build)[] Verbs =
    [
        ("play", PlayVerb.Command),
        ("simulate", SimulateVerb.Command),
        ("preview", PreviewVerb.Command),
        ("events", EventsVerb.Command),
        ("icons", IconsVerb.Command),
    ];

    public static int Run(string[] args) => Run(args, "Bankshot: a 3D tank battle game. Without a verb it plays.", Verbs);

    /// <summary>Runs a command line of <paramref name="verbs"/>, the first of them the default.</summary>
    internal static int Run(string[] args, string about, (string name, Func<Command> build)[] verbs)
    {
        // asked for anywhere, as a bug report's first question
        if (args.Contains("--version"))
        {
            Console.WriteLine("bankshot " + Application.version);
            return 0;
        }
        string? folder = Environment.GetEnvironmentVariable(Application.DataDirEnvironmentVariable);
        if (!string.IsNullOrEmpty(folder) && CheckedOptions.DataFolderProblem(folder) is { } problem)
            return Fail(Application.DataDirEnvironmentVariable + " '" + Clip(folder) + "' " + problem);
        string[] line = WithVerb(args, verbs[0].name);
        // a known verb gets only its own command: every option type costs the start-up its compiled code
        bool knownVerb = Array.Exists(verbs, v => v.name == line[0]);
        var root = new RootCommand(about);
        foreach (var (name, build) in verbs)
            if (!knownVerb || name == line[0]) root.Add(build());
        var result = root.Parse(line);
        if (result.CommandResult.Command == root && result.UnmatchedTokens.Count > 0)
            return Fail("unknown verb '" + result.UnmatchedTokens[0] + "' (the verbs are "
                + string.Join(", ", root.Subcommands.Where(c => !c.Hidden).Select(c => c.Name)) + "; --help tells more)");
        if (result.Action is ParseErrorAction) return Fail(result.Errors[0].Message);
        return LastWords.Guard(() => result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false }));
    }

    /// <summary>
    /// Puts the default verb in front of a command line that starts with an option, and reads "help [verb]" as
    /// "[verb] --help".
    /// </summary>
    static string[] WithVerb(string[] args, string defaultVerb)
    {
        if (args.Length == 0) return [defaultVerb];
        if (args[0] == "help") return args.Length > 1 ? [args[1], "--help"] : ["--help"];
        if (args[0].StartsWith('-') && !TopLevelTokens.Contains(args[0])) return [defaultVerb, .. args];
        return args;
    }

    public static int Fail(string message)
    {
        Console.Error.WriteLine("bankshot: " + Clip(message.ReplaceLineEndings(" ")));
        return UsageError;
    }

    /// <summary>A second copy started on a data folder that a running copy owns.</summary>
    public static int FolderInUse(string folder)
    {
        Console.Error.WriteLine("bankshot: another copy of the game is using the data folder " + Clip(folder)
            + "; close it first, or give this one its own --data-dir");
        return 1;
    }

    internal static string Clip(string text) => text.Length <= EchoLimit ? text : text[..EchoLimit] + "…";
}

/*
 * Turns the two values after --screenshot-after into one record, and reports a bad time or file
 * name as a parse error.
 */
using System.CommandLine;

namespace Bankshot.Cli;

/// <summary>"--screenshot-after SECONDS FILE": one picture of the window after that long, written to the file.</summary>
internal sealed record ScreenshotRequest(float seconds, string file)
{
    const string Name = "--screenshot-after";

    public static Option<ScreenshotRequest?> Option() => new(Name)
    {
        Description = "write one PNG of the window to FILE after SECONDS, and go on",
        HelpName = "SECONDS FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
        CustomParser = r =>
        {
            float seconds = CheckedOptions.Seconds(r, 0, Name, zeroAllowed: true);
            string file = r.Tokens.Count > 1 ? r.Tokens[1].Value : "";
            // A missing second value is checked as an empty name. AddError marks the parse as
            // failed, so the record still returned below does not reach a command's action.
            if (CheckedOptions.OutputFileProblem(file) is { } problem)
                r.AddError(Name + " file '" + CommandLine.Clip(file) + "' " + problem);
            return new ScreenshotRequest(seconds, file);
        },
    };
}

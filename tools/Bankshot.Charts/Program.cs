using Bankshot.Cli;

namespace Bankshot.Charts;

/// <summary>The designer's charts of what the game stored: the events verb, with --png drawing.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args);

    internal static int Run(string[] args) =>
        CommandLine.Run(args, "Bankshot's charts: draws what the game stored.", [("events", () => EventsVerb.Command(EventChart.Save))]);
}

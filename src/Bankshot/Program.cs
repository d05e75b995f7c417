using System.Runtime.CompilerServices;
using Bankshot.Cli;

namespace Bankshot;

public static class Program
{
    /// <summary>Records the program-start values of the game's statics before anything changes them.</summary>
    [ModuleInitializer]
    internal static void RecordStartState() => StaticState.Register(typeof(Program).Assembly);

    public static int Main(string[] args) => CommandLine.Run(args);
}

using Bankshot.Cli;

namespace Bankshot;

public static class Program
{
    /// <summary>
    /// Records the program-start values of the engine's and the game's statics, which every headless host puts back. A process that
    /// makes one host after another (the tests, the benches) calls it before any game code has run; the window and the
    /// simulate verb, with one run each, never do, as recording runs every static constructor of the game, all its
    /// art among them.
    /// </summary>
    internal static void RecordStartState()
    {
        StaticState.Register(typeof(Engine).Assembly);
        StaticState.Register(typeof(LocalStore).Assembly);
        StaticState.Register(typeof(Record.Game).Assembly);
        StaticState.Register(typeof(Program).Assembly);
    }

    public static int Main(string[] args) => CommandLine.Run(args);
}

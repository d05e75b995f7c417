using System.Runtime.CompilerServices;

namespace Bankshot.Bench;

/// <summary>The game's statics are recorded before any bench touches the game, so every host starts from them.</summary>
internal static class StartState
{
    [ModuleInitializer]
    internal static void Record() => Bankshot.Program.RecordStartState();
}

extern alias game;
using game::Bankshot.Replays;

namespace Bankshot.Leaderboard;

/// <summary>
/// The game's simulation inside the server. Its engine is one per process, so one thing at a time uses it: a replay
/// being verified, or the generator drawing a day's maps. The game's statics are recorded once, before any of its
/// code has run, so every verification starts from the state of a fresh process.
/// </summary>
public static class GameSimulation
{
    static readonly object gate = new();

    /// <summary>Records the game's statics; the server's start calls it before anything of the game runs.</summary>
    public static void RecordStartState()
    {
        lock (gate)
        {
            Platform.StaticState.Register(typeof(Platform.Engine).Assembly);
            Platform.StaticState.Register(typeof(ReplayPlayer).Assembly);
        }
    }

    /// <summary>Runs <paramref name="work"/> with the simulation to itself.</summary>
    public static T Exclusive<T>(Func<T> work)
    {
        lock (gate) return work();
    }

    /// <summary>The build this server's simulation is.</summary>
    public static string Build => BuildId.Current;
}

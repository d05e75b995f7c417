using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Play;

public sealed partial class WorldControl
{
    /// <summary>
    /// Sends a finished daily world's time to its mode's board when the player is signed in, with the run's replay
    /// when it was recorded (a board then takes the time only once the replay has played back to it); the answer
    /// comes after the world menu has loaded, and a time that was taken opens that board over it.
    /// </summary>
    static void ReportDailyTime(long time, int mode, Replays.Replay? replay)
    {
        var leaderboard = ServiceRegistry.Leaderboard;
        if (!leaderboard.IsSignedIn) return;
        if (replay == null)
        {
            leaderboard.ReportScore(time, Game.leaderboard_ids[mode], taken =>
            {
                Log(taken);
                if (taken) MenuControl.showLeaderboard(mode);
            });
            return;
        }
        leaderboard.ReportRun(time, Game.leaderboard_ids[mode], Replays.ReplayFile.Write(replay), Log);
        // the board opens over the world menu at once, saying the run is being verified, and shows its rank after
        ServiceCallbacks.Post(() => MenuControl.showLeaderboard(mode));
    }

    static void Log(bool taken) => Debug.Log("Quibex: report score " + (taken ? "True" : "False"));
}

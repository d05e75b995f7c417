using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Play;

public sealed partial class WorldControl
{
    /// <summary>
    /// Sends a finished daily world's time to its mode's board when the player is signed in; the answer comes after
    /// the world menu has loaded, and a time that was taken opens that board over it. A failure is not retried.
    /// </summary>
    static void ReportDailyTime(long time, int mode)
    {
        var leaderboard = ServiceRegistry.Leaderboard;
        if (!leaderboard.IsSignedIn) return;
        leaderboard.ReportScore(time, Game.leaderboard_ids[mode], taken =>
        {
            Debug.Log("Quibex: report score " + (taken ? "True" : "False"));
            if (taken) MenuControl.showLeaderboard(mode);
        });
    }
}

using Bankshot.Leaderboard;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Menu;

/// <summary>The daily boards from the menu: a mode's board, and the settings' name and server rows.</summary>
public sealed partial class MenuControl
{
    /// <summary>Opens today's board of a mode, when the player is signed in to the leaderboard service.</summary>
    public static void showLeaderboard(int mode)
    {
        var leaderboard = ServiceRegistry.Leaderboard;
        if (!leaderboard.IsSignedIn)
        {
            Debug.Log("Quibex: Not authenticated");
            return;
        }
        leaderboard.ShowLeaderboard(Game.leaderboard_ids[mode], LeaderboardTimeSpan.Daily);
    }

    /// <summary>The settings' name and server rows: typed, checked, stored; a change signs in again next time.</summary>
    void FillProfileRows()
    {
        var name = Control<TextEntry>("BtnProfileName");
        name.read = () => PlayerProfile.Name;
        name.accept = typed =>
        {
            if (!PlayerName.IsValid(typed)) return false;
            PlayerProfile.Name = typed;
            SignOutOfLeaderboard();
            return true;
        };
        name.Refresh();

        var server = Control<TextEntry>("BtnLeaderboardServer");
        server.read = () => PlayerProfile.ServerAddress;
        server.shown = address => address.Length > 0 ? address : Texts.Get(WordIDs.server_none);
        server.accept = typed =>
        {
            if (typed.Length > 0 && !PlayerProfile.IsServerAddress(typed)) return false;
            PlayerProfile.ServerAddress = typed;
            SignOutOfLeaderboard();
            return true;
        };
        server.Refresh();
    }

    /// <summary>The next daily mode list signs in again, with the new name or on the new server.</summary>
    static void SignOutOfLeaderboard() => (ServiceRegistry.Leaderboard as LeaderboardService)?.SignOut();
}

/*
 * Opens the mode scene of the daily world on a simulated menu host and checks how the menu drives
 * the leaderboard service. OpenDailyList prepares the record and the world first; the recording
 * leaderboard then notes the calls and lets a test decide how the sign-in ends. The tests write
 * static Game state, so their shared collection keeps them from running in parallel.
 */
using Bankshot.Menu;
using Bankshot.Record;
using Bankshot.Tests.Menu;

namespace Bankshot.Tests.Leaderboard;

[Collection(Serial.Name)]
public sealed class LeaderboardMenuTests
{
    /// <summary>
    /// setup has to run before the scene opens, because opening it is what starts the sign-in.
    /// </summary>
    static MenuHost OpenDailyList(Action<RecordingLeaderboard>? setup = null)
    {
        var m = new MenuHost();
        m.UseRecord(g => g.worldsUnlocked = 15);
        Game.currentWorld = MenuControl.DailyWorld;
        setup?.Invoke(m.Host.Services.Leaderboard);
        m.Open(MenuControl.ModeScene);
        return m;
    }

    [Theory]
    [InlineData(SignInStatus.Success, true)]
    [InlineData(SignInStatus.NetworkError, false)]
    [InlineData(SignInStatus.Canceled, false)]
    public void The_daily_list_signs_in_and_logs_how_it_ended(SignInStatus status, bool signedIn)
    {
        using var m = OpenDailyList();
        var leaderboard = m.Host.Services.Leaderboard;
        Assert.Equal(["BuildDefaultConfiguration", "Initialize", "EnableDebugLog", "Activate", "SignIn Always"], leaderboard.Calls);

        leaderboard.CompleteSignIn(status);
        m.Host.Step();

        Assert.True(m.Host.Logged("Quibex: " + status));
        Assert.Equal(signedIn, leaderboard.IsSignedIn);
    }

    [Fact]
    public void A_sign_in_that_throws_is_logged_and_the_list_opens_all_the_same()
    {
        // The expected log line ends in the inner exception's message, not in "setup", so the
        // cause has to be unwrapped.
        using var m = OpenDailyList(leaderboard =>
            leaderboard.InitializeThrows = new InvalidOperationException("setup", new InvalidOperationException("no client configuration")));

        Assert.True(m.Host.Logged("Quibex: the game services account is not set up: no client configuration"));
        Assert.True(m.Child("DailyInfo").activeSelf);
        Assert.True(m.Child("BtnLead4").activeSelf);
    }

    [Fact]
    public void A_signed_in_player_is_not_signed_in_again_and_sees_the_days_board_of_the_mode()
    {
        using var m = OpenDailyList(leaderboard => leaderboard.IsSignedIn = true);
        var leaderboard = m.Host.Services.Leaderboard;

        m.Click("BtnLead3");

        // Shown is recorded apart from Calls, so an empty Calls proves that no set-up or sign-in
        // step ran.
        Assert.Empty(leaderboard.Calls);
        Assert.Equal([(Game.leaderboard_ids[3], LeaderboardTimeSpan.Daily)], leaderboard.Shown);
        Assert.False(m.Host.Logged("Quibex: Not authenticated"));
    }
}

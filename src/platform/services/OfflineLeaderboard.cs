/*
 * Stands in for a leaderboard by logging requests and reporting failure to those that take a
 * callback. Completions go through ServiceCallbacks.Post, so they run from the main-loop queue and
 * not inside the call that asked. It keeps no state, so its methods need no order.
 */
namespace Bankshot.Platform;

/// <summary>A leaderboard service that cannot sign anyone in; it logs what it was asked.</summary>
public sealed class OfflineLeaderboard : ILeaderboard
{
    public LeaderboardConfiguration BuildDefaultConfiguration() => new();

    public void Initialize(LeaderboardConfiguration configuration) =>
        Debug.Log("Quibex: leaderboard initialised" + (configuration.serverAddress == null ? "" : " for " + configuration.serverAddress));

    public void EnableDebugLog(bool enabled) { }

    public void Activate() => Debug.Log("Quibex: leaderboard activated; no board is available");

    public void SignIn(SignInPrompt prompt, Action<SignInStatus> onComplete)
    {
        Debug.Log("Quibex: leaderboard sign-in asked; no board is available");
        // The lambda hides a null onComplete from Post's null check; it would throw only on
        // delivery, where Deliver logs it.
        ServiceCallbacks.Post(() => onComplete(SignInStatus.Failed));
    }

    public bool IsSignedIn => false;

    public void ReportScore(long score, string boardId, Action<bool> onComplete)
    {
        Debug.Log("Quibex: score " + score + " for " + boardId + " not reported: nobody is signed in");
        ServiceCallbacks.Post(() => onComplete(false));
    }

    public void ShowLeaderboard(string boardId, LeaderboardTimeSpan timeSpan) =>
        Debug.Log("Quibex: leaderboard " + boardId + " not shown: nobody is signed in");
}

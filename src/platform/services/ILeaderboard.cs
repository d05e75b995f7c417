namespace Bankshot.Platform;

/// <summary>
/// The leaderboard service: configured and made active once, signed in on demand, then scores are reported and
/// boards shown. Completions arrive later, on the main loop.
/// </summary>
public interface ILeaderboard
{
    LeaderboardConfiguration BuildDefaultConfiguration();
    void Initialize(LeaderboardConfiguration configuration);
    void EnableDebugLog(bool enabled);
    void Activate();
    void SignIn(SignInPrompt prompt, Action<SignInStatus> onComplete);
    bool IsSignedIn { get; }

    /// <summary>Reports a score to a board; the completion says whether it was taken.</summary>
    void ReportScore(long score, string boardId, Action<bool> onComplete);

    /// <summary>Reports a score with the replay that proves it; a service that cannot check replays reports the score alone.</summary>
    void ReportRun(long score, string boardId, byte[] replay, Action<bool> onComplete) => ReportScore(score, boardId, onComplete);

    void ShowLeaderboard(string boardId, LeaderboardTimeSpan timeSpan);
}

namespace Bankshot.Platform;

/// <summary>
/// A leaderboard service driven by the test: it records each call by name, holds sign-ins and score reports until
/// the test completes them, and keeps the boards shown.
/// </summary>
public sealed class RecordingLeaderboard : ILeaderboard
{
    readonly List<Action<SignInStatus>> pendingSignIns = new();

    public readonly List<string> Calls = new();
    public readonly List<(long score, string boardId, Action<bool> onComplete)> Scores = new();
    public readonly List<(string boardId, LeaderboardTimeSpan timeSpan)> Shown = new();

    /// <summary>Makes the next call to <see cref="Initialize"/> throw, as a misconfigured service would.</summary>
    public Exception? InitializeThrows { get; set; }

    public bool IsSignedIn { get; set; }

    public LeaderboardConfiguration BuildDefaultConfiguration()
    {
        Calls.Add(nameof(BuildDefaultConfiguration));
        return new LeaderboardConfiguration();
    }

    public void Initialize(LeaderboardConfiguration configuration)
    {
        Calls.Add(nameof(Initialize));
        if (InitializeThrows != null) throw InitializeThrows;
    }

    public void EnableDebugLog(bool enabled) => Calls.Add(nameof(EnableDebugLog));

    public void Activate() => Calls.Add(nameof(Activate));

    public void SignIn(SignInPrompt prompt, Action<SignInStatus> onComplete)
    {
        Calls.Add(nameof(SignIn) + " " + prompt);
        pendingSignIns.Add(onComplete);
    }

    /// <summary>Completes every sign-in asked so far; a success signs the player in.</summary>
    public void CompleteSignIn(SignInStatus status)
    {
        var done = pendingSignIns.ToArray();
        pendingSignIns.Clear();
        ServiceCallbacks.Post(() =>
        {
            if (status == SignInStatus.Success) IsSignedIn = true;
            foreach (var c in done) c(status);
        });
    }

    public void ReportScore(long score, string boardId, Action<bool> onComplete) => Scores.Add((score, boardId, onComplete));

    public void ShowLeaderboard(string boardId, LeaderboardTimeSpan timeSpan) => Shown.Add((boardId, timeSpan));
}

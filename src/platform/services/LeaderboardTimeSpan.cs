namespace Bankshot.Platform;

/// <summary>Which scores a shown leaderboard covers.</summary>
public enum LeaderboardTimeSpan
{
    Daily,
    Weekly,
    AllTime,
}

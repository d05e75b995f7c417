namespace Bankshot.Platform;

/// <summary>The leaderboard client's configuration; the default one has no server address (a local board).</summary>
public sealed record LeaderboardConfiguration(string? serverAddress = null);

namespace Bankshot.Leaderboard;

/// <summary>Body of a score submission; the day is the UTC date of the board, as yyyy-MM-dd.</summary>
public sealed record ScoreRequest(string? Board, string? Day, long Ms);

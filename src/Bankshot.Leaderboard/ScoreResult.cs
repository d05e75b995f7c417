namespace Bankshot.Leaderboard;

/// <summary>Whether the submitted time became the profile's best of the day.</summary>
public sealed record ScoreResult(bool Improved);

namespace Bankshot.Leaderboard;

/// <summary>A new profile: the secret is shown this once and kept by the player only.</summary>
public sealed record ProfileCreated(Guid Id, string Secret);

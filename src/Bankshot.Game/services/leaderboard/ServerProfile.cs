namespace Bankshot.Services;

/// <summary>The player's profile on one leaderboard server: its id and the secret that proves it.</summary>
public sealed record ServerProfile(string server, Guid id, string secret);

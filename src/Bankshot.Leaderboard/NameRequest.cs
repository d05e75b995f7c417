namespace Bankshot.Leaderboard;

/// <summary>Body of a profile creation or rename.</summary>
public sealed record NameRequest(string? Name);

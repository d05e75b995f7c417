namespace Bankshot.Leaderboard;

/// <summary>A profile's best time on a board, as the board lists it, and the verified run it came from, if any.</summary>
public sealed record BoardEntry(Guid Profile, string Name, int Ms, Guid? Run);

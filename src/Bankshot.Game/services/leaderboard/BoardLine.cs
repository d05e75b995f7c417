namespace Bankshot.Services;

/// <summary>One row of a board: rank (ties share one), name, time in milliseconds, and whether it is the player's.</summary>
public sealed record BoardLine(int rank, string name, long ms, bool you);

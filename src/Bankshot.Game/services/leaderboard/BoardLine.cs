namespace Bankshot.Services;

/// <summary>
/// One row of a board: rank (ties share one), name, time in milliseconds, whether it is the player's, and the
/// verified run behind the time when its replay can be fetched.
/// </summary>
public sealed record BoardLine(int rank, string name, long ms, bool you, Guid? run = null);

namespace Bankshot.Leaderboard.Web;

/// <summary>One mode's board of the day, under the mode's name.</summary>
public sealed record ModeBoard(string Id, string Mode, BoardView View);

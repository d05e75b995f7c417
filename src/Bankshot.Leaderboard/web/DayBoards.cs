namespace Bankshot.Leaderboard.Web;

/// <summary>What a day's page shows: the day, the boards of the five modes in mode order, and whose page it is.</summary>
public sealed record DayBoards(DateOnly Day, DateOnly Today, DateTimeOffset Now, IReadOnlyList<ModeBoard> Boards, Guid? Profile);

/*
 * Checks board, day and count in turn, answering 400 at the first bad one, so BoardReader only
 * gets a known board and a readable day.
 */
namespace Bankshot.Leaderboard;

/// <summary>GET /api/boards/{board}/{day}?top=N&amp;profile=ID: a day's best times and the profile's own rank.</summary>
public static class BoardEndpoints
{
    public const int DefaultTop = 10;

    public static void Map(WebApplication app) =>
        app.MapGet("/api/boards/{board}/{day}", async (string board, string day, int? top, Guid? profile,
            BoardIds boards, BoardReader reader, TimeProvider clock, CancellationToken cancel) =>
        {
            if (!boards.Contains(board)) return Answers.Invalid("board");
            if (!ScoreEndpoints.TryParseDay(day, out var date) || !ScoreRules.CanRead(date, ScoreRules.Today(clock)))
                return Answers.Invalid("day");
            var count = top ?? DefaultTop;
            // Out-of-range counts are refused, not clamped: 0 and 101 give 400, a missing top
            // gives 10.
            if (count is < 1 or > BoardReader.MaxTop) return Answers.Invalid("top");
            // WaitAsync ends this request's wait when it is cancelled, even if the read goes on.
            var view = await reader.ReadAsync(board, date, count, profile, cancel).WaitAsync(cancel);
            return Results.Json(view, LeaderboardJson.Default.BoardView);
        });
}

/*
 * Takes a plain finishing time for a daily board over POST and answers whether it became the
 * profile's best. A request passes the owner check, the rate limit and the board, day and time
 * checks in turn, and the first that fails gives the answer. Only then does ScoreStore write.
 * TryParseDay also reads the day in the page's addresses, through PageDay.
 */
using System.Globalization;

namespace Bankshot.Leaderboard;

/// <summary>POST /api/profiles/{id}/scores: a finished daily world's time (bearer secret).</summary>
public static class ScoreEndpoints
{
    public static void Map(WebApplication app) =>
        app.MapPost("/api/profiles/{id:guid}/scores", async (Guid id, ScoreRequest request, HttpContext http,
            ProfileStore profiles, ScoreStore scores, BoardIds boards, RequestLimits limits, TimeProvider clock,
            Microsoft.Extensions.Options.IOptions<LeaderboardOptions> options,
            CancellationToken cancel) =>
        {
            if (!await profiles.IsOwnerAsync(id, Bearer.SecretOf(http.Request), cancel).WaitAsync(cancel)) return Answers.Unauthorized();
            // Counted after the owner check, so a request with a wrong secret uses up none of the
            // profile's allowance.
            if (RequestLimits.Refuse(limits.ProfileWrites, id, http.Response) is { } refused) return refused;
            if (!boards.Contains(request.Board)) return Answers.Invalid("board");
            // With today at 2025-03-02, only 2025-03-02 and 2025-03-01 pass.
            if (!TryParseDay(request.Day, out var day) || !ScoreRules.AcceptsSubmissionFor(day, ScoreRules.Today(clock)))
                return Answers.Invalid("day");
            // The upper bound of 21,600,000 ms also keeps the cast to int below from overflowing.
            if (!ScoreRules.IsPlausible(request.Ms)) return Answers.Invalid("time");
            if (!options.Value.RankPlainScores)
                return Results.Json(new ErrorAnswer("a time is ranked only from its replay: POST /api/profiles/{id}/runs"),
                    LeaderboardJson.Default.ErrorAnswer, statusCode: StatusCodes.Status410Gone);
            var improved = await scores.SubmitAsync(id, request.Board!, day, (int)request.Ms, cancel).WaitAsync(cancel);
            return Results.Json(new ScoreResult(improved), LeaderboardJson.Default.ScoreResult);
        });

    /// <summary>A day as yyyy-MM-dd and nothing else.</summary>
    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}

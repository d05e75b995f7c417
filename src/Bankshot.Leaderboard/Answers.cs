namespace Bankshot.Leaderboard;

/// <summary>The refusals the API gives, each with one short fixed reason.</summary>
public static class Answers
{
    public static IResult Invalid(string what) =>
        Results.Json(new ErrorAnswer("invalid " + what), LeaderboardJson.Default.ErrorAnswer, statusCode: StatusCodes.Status400BadRequest);

    public static IResult Unauthorized() =>
        Results.Json(new ErrorAnswer("wrong or missing secret"), LeaderboardJson.Default.ErrorAnswer, statusCode: StatusCodes.Status401Unauthorized);

    public static IResult TooManyRequests(HttpResponse response, TimeSpan retryAfter)
    {
        Refusals.SetRetryAfter(response, retryAfter);
        var status = StatusCodes.Status429TooManyRequests;
        return Results.Json(new ErrorAnswer(Refusals.ReasonFor(status)), LeaderboardJson.Default.ErrorAnswer, statusCode: status);
    }
}

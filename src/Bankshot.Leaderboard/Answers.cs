/*
 * Pairs each refusal's status code with a JSON ErrorAnswer body, for an endpoint to return in
 * place of its normal result.
 */
namespace Bankshot.Leaderboard;

/// <summary>The refusals the API gives, each with one short fixed reason.</summary>
public static class Answers
{
    public static IResult Invalid(string what) =>
        Results.Json(new ErrorAnswer("invalid " + what), LeaderboardJson.Default.ErrorAnswer, statusCode: StatusCodes.Status400BadRequest);

    /// <summary>Why a name that is not valid is refused.</summary>
    public static IResult InvalidName(string? name) =>
        Invalid(name is not null && PlayerName.MixesAlphabets(name) ? "name: letters of one alphabet only" : "name");

    /// <summary>
    /// The game's client takes a 409 at sign-in, like a 400, as the name being refused.
    /// </summary>
    public static IResult LookalikeName() =>
        Results.Json(new ErrorAnswer("name looks like another player's on today's boards"), LeaderboardJson.Default.ErrorAnswer,
            statusCode: StatusCodes.Status409Conflict);

    /// <summary>
    /// On a 401 to a rename the game's client makes a new profile, so the status itself carries
    /// meaning.
    /// </summary>
    public static IResult Unauthorized() =>
        Results.Json(new ErrorAnswer("wrong or missing secret"), LeaderboardJson.Default.ErrorAnswer, statusCode: StatusCodes.Status401Unauthorized);

    public static IResult TooManyRequests(HttpResponse response, TimeSpan retryAfter)
    {
        // Set before the result runs, since headers are fixed once the body starts.
        Refusals.SetRetryAfter(response, retryAfter);
        var status = StatusCodes.Status429TooManyRequests;
        return Results.Json(new ErrorAnswer(Refusals.ReasonFor(status)), LeaderboardJson.Default.ErrorAnswer, statusCode: status);
    }
}

using System.Globalization;
using Microsoft.AspNetCore.WebUtilities;

namespace Bankshot.Leaderboard;

/// <summary>
/// The one-line JSON reason of every refusal the framework gives without one (a body that is not JSON, a body
/// too large, a wrong method or type), and of the server's own overload answers.
/// </summary>
public static class Refusals
{
    public const string DatabaseUnavailable = "database unavailable, try again shortly";
    public const string Busy = "server busy, try again shortly";
    const string ApiPath = "/api";

    static readonly Dictionary<int, string> Reasons = new()
    {
        [StatusCodes.Status400BadRequest] = "invalid request: the JSON body or a parameter could not be read",
        [StatusCodes.Status404NotFound] = "not found",
        [StatusCodes.Status405MethodNotAllowed] = "method not allowed",
        [StatusCodes.Status408RequestTimeout] = "request sent too slowly",
        [StatusCodes.Status411LengthRequired] = "length required",
        [StatusCodes.Status413PayloadTooLarge] = "request body too large",
        [StatusCodes.Status415UnsupportedMediaType] = "the body must be application/json",
        [StatusCodes.Status429TooManyRequests] = "too many requests",
        [StatusCodes.Status431RequestHeaderFieldsTooLarge] = "request headers too large",
        [StatusCodes.Status503ServiceUnavailable] = Busy,
    };

    public static string ReasonFor(int status) =>
        Reasons.GetValueOrDefault(status) ?? (status >= 500 ? "server error" : "request refused");

    /// <summary>Gives a bodiless error answer its reason: as JSON from the API, as the status's short text from the web pages.</summary>
    public static void Apply(WebApplication app) => app.UseStatusCodePages(pages =>
    {
        var context = pages.HttpContext;
        var status = context.Response.StatusCode;
        return context.Request.Path.StartsWithSegments(ApiPath)
            ? WriteAsync(context, status)
            : context.Response.WriteAsync(ReasonPhrases.GetReasonPhrase(status));
    });

    public static Task WriteAsync(HttpContext context, int status, string? reason = null, TimeSpan? retryAfter = null)
    {
        var response = context.Response;
        response.StatusCode = status;
        if (retryAfter is { } wait) SetRetryAfter(response, wait);
        return response.WriteAsJsonAsync(new ErrorAnswer(reason ?? ReasonFor(status)), LeaderboardJson.Default.ErrorAnswer);
    }

    public static void SetRetryAfter(HttpResponse response, TimeSpan wait) =>
        response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
}

namespace Bankshot.Leaderboard;

/// <summary>GET /health: 200 while the database answers, 503 with Retry-After within a second when it does not; for load balancers and probes.</summary>
public static class HealthEndpoint
{
    public const string Path = "/health";

    public static void Map(WebApplication app) =>
        app.MapGet(Path, async (DatabaseHealth health, HttpResponse response, CancellationToken cancel) =>
        {
            if (await health.AnswersAsync(cancel)) return Results.Text("ok");
            Refusals.SetRetryAfter(response, DatabaseHealth.RetryAfter);
            return Results.Text("database unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
        });
}

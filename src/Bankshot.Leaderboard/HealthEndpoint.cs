using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>GET /health: 200 while the database answers, 503 when it does not; for load balancers and probes.</summary>
public static class HealthEndpoint
{
    public const string Path = "/health";

    public static void Map(WebApplication app) =>
        app.MapGet(Path, async (NpgsqlDataSource db, CancellationToken cancel) =>
        {
            try
            {
                await using var command = db.CreateCommand("SELECT 1");
                await command.ExecuteScalarAsync(cancel);
                return Results.Text("ok");
            }
            catch (NpgsqlException)
            {
                return Results.Text("database unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
}

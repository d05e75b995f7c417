namespace Bankshot.Leaderboard;

/// <summary>
/// Bounds the requests being worked on at once: past the bound a request is answered 503 with Retry-After at
/// once, so a surge queues in the clients, not in the server's memory and the database's pool.
/// </summary>
public sealed class InFlightLimit(int limit)
{
    int inFlight;

    public void Apply(WebApplication app) => app.Use(async (context, next) =>
    {
        if (Interlocked.Increment(ref inFlight) > limit)
        {
            Interlocked.Decrement(ref inFlight);
            await Refusals.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, Refusals.Busy, DatabaseHealth.RetryAfter);
            return;
        }
        try
        {
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    });
}

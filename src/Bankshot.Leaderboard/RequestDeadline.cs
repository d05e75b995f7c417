using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Options;

namespace Bankshot.Leaderboard;

/// <summary>
/// Gives each request's database work a deadline shorter than any client's patience: past it, or when the
/// database is down, the answer is a quick 503 with Retry-After rather than a hang or a 500. The driver does not
/// give up on a database that stopped answering for many seconds, whatever its token says, so the endpoints
/// stop waiting for it (WaitAsync) at the deadline and leave the call to end in the background.
/// </summary>
public static class RequestDeadline
{
    public static void Apply(WebApplication app)
    {
        var health = app.Services.GetRequiredService<DatabaseHealth>();
        var timeout = TimeSpan.FromMilliseconds(app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value.DatabaseTimeoutMs);
        app.Use(async (context, next) =>
        {
            var client = context.RequestAborted;
            try
            {
                // the body (a kilobyte at most) is read first, under Kestrel's own data-rate limit, so a slow
                // sender never counts against the database's deadline
                if (context.Request.ContentLength > 0 || context.Request.Headers.TransferEncoding.Count > 0)
                {
                    context.Request.EnableBuffering();
                    await context.Request.Body.DrainAsync(client);
                    context.Request.Body.Position = 0;
                }
                using var deadline = CancellationTokenSource.CreateLinkedTokenSource(client);
                deadline.CancelAfter(timeout);
                context.RequestAborted = deadline.Token;
                await next(context);
            }
            catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
            {
                await Refusals.WriteAsync(context, bad.StatusCode);
            }
            catch (Exception e) when (DatabaseHealth.IsFault(e) && !client.IsCancellationRequested && !context.Response.HasStarted)
            {
                health.Report(e);
                await Refusals.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, Refusals.DatabaseUnavailable,
                    DatabaseHealth.RetryAfter);
            }
            catch (OperationCanceledException) when (client.IsCancellationRequested)
            {
                // the client has gone: nobody to answer
            }
        });
    }
}

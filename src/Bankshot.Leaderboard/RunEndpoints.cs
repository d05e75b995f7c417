extern alias game;
using game::Bankshot.Replays;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Bankshot.Leaderboard;

/// <summary>
/// POST /api/profiles/{id}/runs: a finished daily world's replay (bearer secret; the body is the file itself,
/// application/octet-stream), checked and queued for a verifier, answered 202 {"id"}. GET /api/runs/{id}: its state.
/// GET /api/runs/{id}/replay: a verified run's replay, for anyone, as the board shows its time to anyone.
/// </summary>
public static class RunEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/api/profiles/{id:guid}/runs", async (Guid id, HttpContext http, ProfileStore profiles, RunStore runs,
            RunLimits limits, BoardIds boards, IOptions<LeaderboardOptions> options, TimeProvider clock, CancellationToken cancel) =>
        {
            if (!await profiles.IsOwnerAsync(id, Bearer.SecretOf(http.Request), cancel)) return Answers.Unauthorized();
            if (RequestLimits.Refuse(limits.PerProfile, id, http.Response) is { } tooMany) return tooMany;
            if (RequestLimits.Refuse(limits.PerAddress, RequestLimits.AddressOf(http), http.Response) is { } tooManyHere) return tooManyHere;
            if (!string.Equals(http.Request.ContentType, "application/octet-stream", StringComparison.OrdinalIgnoreCase))
                return Refuse(StatusCodes.Status415UnsupportedMediaType, "the body must be a replay file (application/octet-stream)");
            int max = options.Value.MaxReplayBytes;
            if (http.Request.ContentLength > max) return Refuse(StatusCodes.Status413PayloadTooLarge, "the replay is too large");
            var body = await ReadBounded(http, max, cancel);
            if (body == null) return Refuse(StatusCodes.Status413PayloadTooLarge, "the replay is too large");
            Replay replay;
            try
            {
                replay = ReplayFile.Read(body);
            }
            catch (ReplayUnreadable e)
            {
                return Refuse(StatusCodes.Status400BadRequest, "unreadable replay: " + e.Message);
            }
            var accepted = options.Value.AcceptedBuilds is { Length: > 0 } listed ? listed : [GameSimulation.Build];
            var (run, reason) = RunRules.Check(replay, accepted, boards, ScoreRules.Today(clock));
            if (run is not { } ok) return Refuse(StatusCodes.Status400BadRequest, "refused: " + reason);
            var runId = await runs.QueueAsync(id, ok.board, ok.day, body, cancel);
            return Results.Json(new RunAccepted(runId), LeaderboardJson.Default.RunAccepted, statusCode: StatusCodes.Status202Accepted);
        });

        app.MapGet("/api/runs/{id:guid}", async (Guid id, RunStore runs, CancellationToken cancel) =>
            await runs.ReadAsync(id, cancel) is { } state
                ? Results.Json(state, LeaderboardJson.Default.RunState)
                : Refuse(StatusCodes.Status404NotFound, "no such run"));

        app.MapGet("/api/runs/{id:guid}/replay", async (Guid id, RunStore runs, HttpContext http, CancellationToken cancel) =>
        {
            var (replay, missing) = await runs.ReadReplayAsync(id, cancel).WaitAsync(cancel);
            if (replay is null) return Refuse(StatusCodes.Status404NotFound, missing!);
            var response = http.Response;
            response.ContentType = "application/octet-stream";
            response.ContentLength = replay.Length;
            response.Headers.ContentDisposition = "attachment; filename=\"bankshot-run-" + id.ToString("D") + ReplayShelf.Extension + "\"";
            // a verified run never changes
            response.Headers.CacheControl = "public, max-age=31536000, immutable";
            response.Headers.XContentTypeOptions = "nosniff";
            // not under the request's database deadline: a slow reader is held to Kestrel's minimum data rate instead
            await response.Body.WriteAsync(replay, CancellationToken.None);
            return Results.Empty;
        });
    }

    /// <summary>
    /// A replay is the one body bigger than a kilobyte: its route may send up to <see cref="LeaderboardOptions.MaxReplayBytes"/>,
    /// raised before anything reads the body.
    /// </summary>
    public static void AllowReplayBodies(WebApplication app)
    {
        int max = app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value.MaxReplayBytes;
        app.Use((context, next) =>
        {
            var path = context.Request.Path.Value ?? "";
            if (HttpMethods.IsPost(context.Request.Method) && path.StartsWith("/api/profiles/", StringComparison.Ordinal) && path.EndsWith("/runs", StringComparison.Ordinal)
                && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
                limit.MaxRequestBodySize = max;
            return next(context);
        });
    }

    static IResult Refuse(int status, string reason) =>
        Results.Json(new ErrorAnswer(reason), LeaderboardJson.Default.ErrorAnswer, statusCode: status);

    /// <summary>The body, or null when it is longer than <paramref name="max"/>.</summary>
    static async Task<byte[]?> ReadBounded(HttpContext http, int max, CancellationToken cancel)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await http.Request.Body.ReadAsync(buffer, cancel)) > 0)
            {
                if (memory.Length + read > max) return null;
                memory.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return memory.ToArray();
    }
}

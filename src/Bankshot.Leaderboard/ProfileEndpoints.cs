/*
 * Registers two routes that run their checks in order and write the profile row only once all have
 * passed. The first check to fail answers at once, so their order decides which refusal a caller
 * sees. Creation is limited by address, renaming by profile id.
 */
namespace Bankshot.Leaderboard;

/// <summary>POST /api/profiles creates a profile; PUT /api/profiles/{id} renames it (bearer secret).</summary>
public static class ProfileEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/api/profiles", async (NameRequest request, HttpContext http, ProfileStore profiles,
            RequestLimits limits, TimeProvider clock, CancellationToken cancel) =>
        {
            if (!PlayerName.IsValid(request.Name)) return Answers.InvalidName(request.Name);
            // An invalid name has returned by now, so it uses up none of the address's allowance.
            if (RequestLimits.Refuse(limits.ProfileCreations, RequestLimits.AddressOf(http), http.Response) is { } refused)
                return refused;
            // With null for self, no profile is left out of the comparison.
            if (await profiles.LooksLikeAnotherAsync(request.Name!, null, ScoreRules.Today(clock), cancel).WaitAsync(cancel))
                return Answers.LookalikeName();
            var (id, secret) = await profiles.CreateAsync(request.Name!, cancel).WaitAsync(cancel);
            return Results.Json(new ProfileCreated(id, secret), LeaderboardJson.Default.ProfileCreated,
                statusCode: StatusCodes.Status201Created);
        });

        app.MapPut("/api/profiles/{id:guid}", async (Guid id, NameRequest request, HttpContext http,
            ProfileStore profiles, RequestLimits limits, TimeProvider clock, CancellationToken cancel) =>
        {
            // Ownership comes before the limit, otherwise requests with a wrong secret would spend
            // the owner's allowance.
            if (!await profiles.IsOwnerAsync(id, Bearer.SecretOf(http.Request), cancel).WaitAsync(cancel)) return Answers.Unauthorized();
            if (RequestLimits.Refuse(limits.ProfileWrites, id, http.Response) is { } refused) return refused;
            if (!PlayerName.IsValid(request.Name)) return Answers.InvalidName(request.Name);
            if (await profiles.LooksLikeAnotherAsync(request.Name!, id, ScoreRules.Today(clock), cancel).WaitAsync(cancel))
                return Answers.LookalikeName();
            // This also stamps the row's written column, by which LiveBoards finds the new name.
            await profiles.RenameAsync(id, request.Name!, cancel).WaitAsync(cancel);
            return Results.NoContent();
        });
    }
}

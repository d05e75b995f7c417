using System.Net;
using Microsoft.Extensions.Options;

namespace Bankshot.Leaderboard;

/// <summary>The server's three rate limits: requests per address, profile creations per address, writes per profile.</summary>
public sealed class RequestLimits(TimeProvider clock, IOptions<LeaderboardOptions> options)
{
    public readonly WindowLimiter<IPAddress> Requests =
        new(clock, TimeSpan.FromMinutes(1), options.Value.RequestsPerAddressPerMinute);

    public readonly WindowLimiter<IPAddress> ProfileCreations =
        new(clock, TimeSpan.FromHours(1), options.Value.ProfilesPerAddressPerHour);

    public readonly WindowLimiter<Guid> ProfileWrites =
        new(clock, TimeSpan.FromMinutes(1), options.Value.WritesPerProfilePerMinute);

    public static IPAddress AddressOf(HttpContext context) => context.Connection.RemoteIpAddress ?? IPAddress.None;

    /// <summary>Refuses the request with 429 when <paramref name="limiter"/> says so; null lets it through.</summary>
    public static IResult? Refuse<TKey>(WindowLimiter<TKey> limiter, TKey key, HttpResponse response) where TKey : notnull
    {
        return limiter.TryAcquire(key, out var retryAfter) ? null : Answers.TooManyRequests(response, retryAfter);
    }

    /// <summary>The per-address limit, for every route but the health check.</summary>
    public static void Apply(WebApplication app) => app.Use(async (context, next) =>
    {
        var limits = context.RequestServices.GetRequiredService<RequestLimits>();
        if (context.Request.Path != HealthEndpoint.Path &&
            Refuse(limits.Requests, AddressOf(context), context.Response) is { } refused)
        {
            await refused.ExecuteAsync(context);
            return;
        }
        await next(context);
    });
}

using System.Net;
using Microsoft.Extensions.Options;

namespace Bankshot.Leaderboard;

/// <summary>Runs sent per profile and per address in an hour: a replay costs the server a verification.</summary>
public sealed class RunLimits(TimeProvider clock, IOptions<LeaderboardOptions> options)
{
    public readonly WindowLimiter<Guid> PerProfile = new(clock, TimeSpan.FromHours(1), options.Value.RunsPerProfilePerHour);
    public readonly WindowLimiter<IPAddress> PerAddress = new(clock, TimeSpan.FromHours(1), options.Value.RunsPerAddressPerHour);
}

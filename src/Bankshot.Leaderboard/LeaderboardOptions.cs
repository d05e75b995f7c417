namespace Bankshot.Leaderboard;

/// <summary>Operator settings of the server, the section "Leaderboard" of appsettings.json or the environment.</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>How long one server keeps a day's board before it reads it again from the database.</summary>
    public double BoardCacheSeconds { get; set; } = 1;

    /// <summary>Requests of any kind from one address in a minute.</summary>
    public int RequestsPerAddressPerMinute { get; set; } = 600;

    /// <summary>Profiles one address may create in an hour.</summary>
    public int ProfilesPerAddressPerHour { get; set; } = 20;

    /// <summary>Score submissions and renames of one profile in a minute.</summary>
    public int WritesPerProfilePerMinute { get; set; } = 12;

    /// <summary>Addresses of load balancers whose X-Forwarded-For is believed; nobody else's is.</summary>
    public string[] TrustedProxies { get; set; } = [];
}

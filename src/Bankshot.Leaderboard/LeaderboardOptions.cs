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

    /// <summary>Replays one profile, and one address, may send in an hour.</summary>
    public int RunsPerProfilePerHour { get; set; } = 30;
    public int RunsPerAddressPerHour { get; set; } = 120;

    /// <summary>The largest replay taken; a daily run of a few minutes is tens of kilobytes.</summary>
    public int MaxReplayBytes { get; set; } = 1 << 20;

    /// <summary>Builds whose replays are verified; empty for this server's own.</summary>
    public string[] AcceptedBuilds { get; set; } = [];

    /// <summary>Whether this server verifies queued runs; false leaves them to the others.</summary>
    public bool VerifyRuns { get; set; } = true;

    /// <summary>Processor seconds one replay may take to verify.</summary>
    public double VerifyCpuSeconds { get; set; } = 30;

    /// <summary>Whether the plain score endpoint still ranks a time (a board without verification); off by default.</summary>
    public bool RankPlainScores { get; set; }

    /// <summary>Addresses of load balancers whose X-Forwarded-For is believed; nobody else's is.</summary>
    public string[] TrustedProxies { get; set; } = [];
}

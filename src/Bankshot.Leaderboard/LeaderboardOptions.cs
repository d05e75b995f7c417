namespace Bankshot.Leaderboard;

/// <summary>Operator settings of the server, the section "Leaderboard" of appsettings.json or the environment.</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>How old a day's board may be when it is shown; each server renews today's and yesterday's twice as often.</summary>
    public double BoardCacheSeconds { get; set; } = 1;

    /// <summary>Memory for the boards of days past yesterday, which are kept while read lately.</summary>
    public int OldBoardsMegabytes { get; set; } = 64;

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

    /// <summary>Database connections this server opens at most; all servers together stay below PostgreSQL's max_connections.</summary>
    public int PoolSize { get; set; } = 50;

    /// <summary>How long a request may wait for the database (a pooled connection included) before it is answered 503.</summary>
    public int DatabaseTimeoutMs { get; set; } = 800;

    /// <summary>Open connections at most, lowered to fit the process's open-file limit.</summary>
    public int MaxConnections { get; set; } = 20_000;

    /// <summary>Open connections of one address at most (a load balancer's address is exempt: see TrustedProxies).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Requests being answered at once at most; past it, 503 with Retry-After.</summary>
    public int MaxRequestsInFlight { get; set; } = 1024;

    /// <summary>Time a client has to send a request's headers.</summary>
    public double HeadersTimeoutSeconds { get; set; } = 5;

    /// <summary>Time an idle kept-alive connection stays open.</summary>
    public double KeepAliveSeconds { get; set; } = 30;

    /// <summary>Rejects values the server cannot run with; the message names the setting.</summary>
    public void Validate()
    {
        Require(BoardCacheSeconds >= 0, nameof(BoardCacheSeconds), "0 or more");
        Require(RequestsPerAddressPerMinute > 0, nameof(RequestsPerAddressPerMinute), "at least 1");
        Require(ProfilesPerAddressPerHour > 0, nameof(ProfilesPerAddressPerHour), "at least 1");
        Require(WritesPerProfilePerMinute > 0, nameof(WritesPerProfilePerMinute), "at least 1");
        Require(OldBoardsMegabytes > 0, nameof(OldBoardsMegabytes), "at least 1");
        Require(PoolSize > 0, nameof(PoolSize), "at least 1");
        Require(DatabaseTimeoutMs > 0, nameof(DatabaseTimeoutMs), "at least 1");
        Require(MaxConnections > 0, nameof(MaxConnections), "at least 1");
        Require(MaxConnectionsPerAddress > 0, nameof(MaxConnectionsPerAddress), "at least 1");
        Require(MaxRequestsInFlight > 0, nameof(MaxRequestsInFlight), "at least 1");
        Require(HeadersTimeoutSeconds > 0, nameof(HeadersTimeoutSeconds), "more than 0");
        Require(KeepAliveSeconds > 0, nameof(KeepAliveSeconds), "more than 0");
        foreach (var proxy in TrustedProxies)
            Require(System.Net.IPAddress.TryParse(proxy, out _), nameof(TrustedProxies), "IP addresses");
    }

    static void Require(bool holds, string setting, string what)
    {
        if (!holds) throw new InvalidSettingException(Section + ":" + setting + " must be " + what);
    }
}

namespace Bankshot.Leaderboard.Tests;

/// <summary>
/// A test of the web page in a real browser against the real server: it needs PostgreSQL and Chromium, and is
/// reported as skipped, with the reason, on a machine that lacks either.
/// </summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if ((PostgresCluster.Unavailable ?? Chromium.Unavailable) is { } reason) Skip = reason;
    }
}

namespace Bankshot.Leaderboard.Tests;

/// <summary>
/// A test of the web page in a real browser, Debian's chromium driven by Playwright, against the real server on
/// PostgreSQL; skipped, with the reason, where either is missing.
/// </summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public const string Chromium = "/usr/bin/chromium";

    public BrowserFactAttribute()
    {
        if (PostgresCluster.Unavailable is { } reason) Skip = reason;
        else if (!File.Exists(Chromium)) Skip = "no browser: install the Debian package chromium";
    }
}

using Microsoft.Playwright;

namespace Bankshot.Leaderboard.Tests;

/// <summary>
/// The machine's own Chromium (Debian's package), driven through Playwright: Playwright's browser download cannot
/// be had here, so its install step is never run and the browser is launched from its executable.
/// </summary>
public static class Chromium
{
    public const string Variable = "BANKSHOT_TEST_CHROMIUM";

    static readonly string[] Candidates = ["/usr/bin/chromium", "/usr/bin/chromium-browser"];

    public static string? Executable =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given ? given : Candidates.FirstOrDefault(File.Exists);

    /// <summary>Why the browser tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => Executable is null
        ? "no Chromium: install the Debian package chromium or set " + Variable + " to a Chromium executable"
        : null;

    public static Task<IBrowser> LaunchAsync(IPlaywright playwright) =>
        playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Executable,
            Headless = true,
            // CI runs as root, where Chromium's sandbox will not start
            Args = ["--no-sandbox"],
        });
}

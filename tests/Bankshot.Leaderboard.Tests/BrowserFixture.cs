using Microsoft.Playwright;

namespace Bankshot.Leaderboard.Tests;

/// <summary>
/// One browser for a class of tests, the machine's own Chromium: Playwright's browser download cannot be had here,
/// so its install step is never run. Each test opens its own context, so no cookie or cache carries over.
/// </summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    IPlaywright? playwright;
    IBrowser? browser;

    public IBrowser Browser => browser ?? throw new InvalidOperationException("the browser did not start");

    public async Task InitializeAsync()
    {
        // the tests are skipped on a machine without the browser; nothing to start then
        if (!File.Exists(BrowserFactAttribute.Chromium)) return;
        playwright = await Playwright.CreateAsync();
        browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = BrowserFactAttribute.Chromium,
            Headless = true,
            // CI runs as root, where Chromium's sandbox will not start
            Args = ["--no-sandbox"],
        });
    }

    public async Task DisposeAsync()
    {
        if (browser is not null) await browser.CloseAsync();
        playwright?.Dispose();
    }
}

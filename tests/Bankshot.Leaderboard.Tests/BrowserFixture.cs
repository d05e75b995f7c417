using Microsoft.Playwright;

namespace Bankshot.Leaderboard.Tests;

/// <summary>One browser for a class of tests; each test opens its own context, so no cookie or cache carries over.</summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    IPlaywright? playwright;
    IBrowser? browser;

    public IBrowser Browser => browser ?? throw new InvalidOperationException(Chromium.Unavailable ?? "the browser did not start");

    public async Task InitializeAsync()
    {
        // the tests are skipped on a machine without the browser; nothing to start then
        if (Chromium.Unavailable is not null) return;
        playwright = await Playwright.CreateAsync();
        browser = await Chromium.LaunchAsync(playwright);
    }

    public async Task DisposeAsync()
    {
        if (browser is not null) await browser.CloseAsync();
        playwright?.Dispose();
    }
}

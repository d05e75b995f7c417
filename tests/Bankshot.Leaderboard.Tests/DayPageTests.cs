/*
 * Checks the leaderboard's web pages as a player sees them, in headless Chromium against a real
 * server on a fresh database. Each test starts the server, puts its rows in through the API or by
 * SQL, and only then loads a page and reads the rendered text, links and images. OpenBrowserAsync
 * hands its caller the Playwright driver and the browser to dispose, along with one open page. The
 * server runs on a fixed clock whose date is the same as Day, so Day counts as the current day
 * here.
 */
using Microsoft.Playwright;
using Npgsql;

namespace Bankshot.Leaderboard.Tests;

public sealed class DayPageTests
{
    /// <summary>
    /// Must stay equal to LeaderboardServer.Today: SubmitAsync files times under that date when no
    /// day is given, and these pages are opened by this one.
    /// </summary>
    const string Day = "2026-12-25";

    static async Task<(IPlaywright, IBrowser, IPage)> OpenBrowserAsync()
    {
        var playwright = await Playwright.CreateAsync();
        var browser = await playwright.Chromium.LaunchAsync(new()
        {
            ExecutablePath = BrowserFactAttribute.Chromium,
            Args = ["--no-sandbox"],
        });
        var page = await browser.NewPageAsync();
        page.Dialog += (_, dialog) => Assert.Fail("the page opened a dialog: " + dialog.Message);
        return (playwright, browser, page);
    }

    [BrowserFact]
    public async Task A_day_with_times_shows_the_five_boards_in_mode_order_with_ties_and_its_four_maps()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        // Ada's profile is kept because her id goes into the page's address, which marks her row
        // with the class "you".
        var ada = await server.CreateProfileAsync("Ada");
        foreach (var (name, ms) in new[] { ("Bob", 45_000), ("Cyd", 45_000), ("Dia", 52_340) })
            (await server.SubmitAsync(await server.CreateProfileAsync(name), ms, board: "daily_hard")).EnsureSuccessStatusCode();
        (await server.SubmitAsync(ada, 61_290, board: "daily_hard")).EnsureSuccessStatusCode();
        var (playwright, browser, page) = await OpenBrowserAsync();
        // Declarations are disposed in reverse order: the browser closes first, then the driver,
        // then the server they were talking to.
        using var _ = playwright;
        await using var __ = browser;

        var answer = await page.GotoAsync(server.Client.BaseAddress + "day/" + Day + "?profile=" + ada.Id);

        Assert.Equal(Web.PageHeaders.ContentSecurityPolicy, (await answer!.AllHeadersAsync())["content-security-policy"]);
        var modes = await page.Locator(".board h3").AllInnerTextsAsync();
        Assert.Equal(new[] { "Very easy", "Easy", "Normal", "Hard", "Tank ninja" }, modes);
        // Nth counts from zero, so 3 is the fourth board, "Hard", where the daily_hard times
        // belong.
        var hard = page.Locator(".board").Nth(3);
        var ranks = await hard.Locator("td.rank").AllInnerTextsAsync();
        // Equal times share a rank and the next rank skips: two at 45,000 ms are both 1, then
        // 52,340 ms is 3 and 61,290 ms is 4.
        Assert.Equal(new[] { "1", "1", "3", "4" }, ranks);
        var times = await hard.Locator("td.time").AllInnerTextsAsync();
        // Tenths are cut, not rounded: 61,290 ms shows as 1:01.2, where rounding would give
        // 1:01.3.
        Assert.Equal(new[] { "0:45.0", "0:45.0", "0:52.3", "1:01.2" }, times);
        Assert.Equal("Ada", await hard.Locator("tr.you td.name").InnerTextAsync());
        // An image has no natural width until it has loaded. One that failed also counts as
        // complete but has width 0, so the check of widths below catches it.
        await page.WaitForFunctionAsync("() => Array.from(document.images).every(i => i.complete)");
        var widths = await page.EvaluateAsync<int[]>("() => Array.from(document.images).map(i => i.naturalWidth)");
        Assert.Equal(new[] { 416, 416, 416, 416 }, widths);
        Assert.Equal(4, await page.Locator(".board").Filter(new() { HasText = Web.PageTexts.NoTimesYet }).CountAsync());
    }

    [BrowserFact]
    public async Task An_empty_day_says_so_and_the_previous_day_link_leads_there_and_back()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync();
        var (playwright, browser, page) = await OpenBrowserAsync();
        using var _ = playwright;
        await using var __ = browser;
        await page.GotoAsync(server.Client.BaseAddress + "day/" + Day);
        // Day is the server's current day, so the page offers no link to a later one; the link
        // appears once the browser is a day back.
        Assert.Equal(0, await page.Locator("a[rel=next]").CountAsync());

        await page.Locator("a[rel=prev]").ClickAsync();

        await page.WaitForURLAsync("**/day/2026-12-24");
        Assert.Equal("2026-12-24", await page.Locator("time").GetAttributeAsync("datetime"));
        Assert.Equal(Enumerable.Repeat(Web.PageTexts.NoTimesYet, 5), await page.Locator(".board .empty").AllInnerTextsAsync());
        await page.Locator("a[rel=next]").ClickAsync();
        await page.WaitForURLAsync("**/day/" + Day);
    }

    [BrowserFact]
    public async Task A_name_with_markup_shows_as_text()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        // the API refuses such a name; a row written by other means must still read as text
        const string markup = "<img src=x onerror=alert(1)>";
        // Written straight to the database, since a profile created through the API would be
        // refused this name.
        await using (var db = new NpgsqlConnection(server.Database))
        {
            await db.OpenAsync();
            // The batch runs in order, the profile before the score that carries its id. The name
            // travels as the parameter $1, so its markup is stored exactly as written.
            await using var batch = new NpgsqlBatch(db)
            {
                BatchCommands =
                {
                    new("INSERT INTO profiles (id, name, secret_hash) VALUES ('0193f0e0-0000-7000-8000-000000000001', $1, '\\x00')")
                    {
                        Parameters = { new() { Value = markup } },
                    },
                    new("INSERT INTO scores (board, day, profile_id, ms) VALUES ('daily_easy', '2026-12-25', '0193f0e0-0000-7000-8000-000000000001', 30000)"),
                },
            };
            await batch.ExecuteNonQueryAsync();
        }
        var (playwright, browser, page) = await OpenBrowserAsync();
        using var _ = playwright;
        await using var __ = browser;

        await page.GotoAsync(server.Client.BaseAddress!.ToString());

        // Had the browser parsed the name as an element, the cell's text would be empty.
        // Playwright also insists on a single match, so this is the only name on the page's
        // boards.
        Assert.Equal(markup, await page.Locator(".board td.name").InnerTextAsync());
        Assert.Equal(0, await page.Locator(".boards img").CountAsync());
    }
}

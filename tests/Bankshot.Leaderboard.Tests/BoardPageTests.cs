/*
 * Opens the board page in a real browser against a running leaderboard server and checks what a
 * visitor would see. Each test starts a server on its own database, puts in the times it needs,
 * opens a new browser context and reads the page through CSS selectors. The browser itself comes
 * from the class fixture and is shared by the tests, so the separate contexts keep their pages
 * apart. Times go in through the server's API, except in the markup test, which writes them to the
 * tables with InsertTimeAsync.
 */
using Bankshot.Leaderboard.Web;
using Microsoft.Playwright;
using Npgsql;

namespace Bankshot.Leaderboard.Tests;

public sealed class BoardPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// Compared as a sequence with the board headings, so the order here is the order the page must
    /// show.
    /// </summary>
    static readonly string[] Modes = ["Very easy", "Easy", "Normal", "Hard", "Tank ninja"];

    /// <summary>Set to a folder to keep the first test's page as phone and desktop screenshots.</summary>
    const string ScreenshotsVariable = "BANKSHOT_PAGE_SCREENSHOTS";

    [BrowserFact]
    public async Task A_day_with_times_shows_the_five_boards_in_mode_order_the_four_maps_and_the_players_own_row()
    {
        // A cache time of zero lets the page show times submitted just before it is opened.
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        var cid = await server.CreateProfileAsync("Cid");
        // Three of the five boards get times, which leaves Easy and Tank ninja empty for the check
        // further down. Bea and Dot tie on purpose.
        foreach (var (name, ms, board) in new[]
        {
            ("Ada", 61_234, "daily_normal"), ("Bea", 45_000, "daily_normal"), ("Dot", 45_000, "daily_normal"),
            ("Eve", 75_050, "daily_hard"), ("Fay", 30_000, "daily_very_easy"),
        })
            (await server.SubmitAsync(await server.CreateProfileAsync(name), ms, board)).EnsureSuccessStatusCode();
        (await server.SubmitAsync(cid, 50_000)).EnsureSuccessStatusCode();
        await using var context = await browser.Browser.NewContextAsync();
        var page = await context.NewPageAsync();
        var requested = new List<string>();
        // Attached before the page is opened, since requests made earlier would be missing from
        // the list.
        page.Request += (_, request) => requested.Add(request.Url);

        var answer = await page.GotoAsync(server.Client.BaseAddress + "?profile=" + cid.Id);

        Assert.Equal(PageHeaders.ContentSecurityPolicy, answer!.Headers["content-security-policy"]);
        Assert.Equal("2026-12-25", await page.Locator("h1 time").GetAttributeAsync("datetime"));
        Assert.Equal(Modes, await page.Locator(".board h3").AllInnerTextsAsync());
        // An image that is still loading counts as 0, and one that failed to load has a natural
        // width of 0, so only four maps that really arrived pass.
        var mapWidths = await page.EvalOnSelectorAllAsync<int[]>(".maps img", "maps => maps.map(map => map.complete ? map.naturalWidth : 0)");
        Assert.Equal([416, 416, 416, 416], mapWidths);
        // Bea and Dot share rank 1, so Cid is third, not second. Times show minutes, seconds and
        // tenths: 61,234 ms reads 1:01.2. Cid's time was sent without naming a board and is
        // expected on this one.
        Assert.Equal(["1\tBea\t0:45.0", "1\tDot\t0:45.0", "3\tCid\t0:50.0", "4\tAda\t1:01.2"],
            await page.Locator("#daily_normal tbody tr").AllInnerTextsAsync());
        // The locator covers the whole page, so this also proves that no other row on any board is
        // marked as the player's own.
        Assert.Equal(["Cid"], await page.Locator("tr.you .name").AllInnerTextsAsync());
        Assert.Equal(["1\tEve\t1:15.0"], await page.Locator("#daily_hard tbody tr").AllInnerTextsAsync());
        Assert.Equal(["no times yet", "no times yet"], await page.Locator(".board .empty").AllInnerTextsAsync());
        Assert.Contains(requested, url => url.EndsWith(BoardPageHtml.ScriptPath, StringComparison.Ordinal));
        // Each address must begin with the server's own, so a script, font or image fetched from
        // another host fails the test.
        Assert.All(requested, url => Assert.StartsWith(server.Client.BaseAddress!.ToString(), url, StringComparison.Ordinal));

        // Runs only when the variable holds a non-empty folder. The page is already loaded, so
        // both pictures show the same content at different window sizes.
        if (Environment.GetEnvironmentVariable(ScreenshotsVariable) is { Length: > 0 } folder)
            foreach (var (name, width, height) in new[] { ("phone", 390, 844), ("desktop", 1366, 900) })
            {
                await page.SetViewportSizeAsync(width, height);
                await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png"), FullPage = true });
            }
    }

    [BrowserFact]
    public async Task The_page_reads_the_same_without_scripts_and_renews_its_boards_in_place_with_them()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        (await server.SubmitAsync(await server.CreateProfileAsync("Gus"), 40_000, "daily_easy")).EnsureSuccessStatusCode();
        var address = server.Client.BaseAddress + "day/2026-12-25";

        // With JavaScript off, the row and the countdown can only come from the HTML the server
        // sent.
        await using (var still = await browser.Browser.NewContextAsync(new BrowserNewContextOptions { JavaScriptEnabled = false }))
        {
            var page = await still.NewPageAsync();
            await page.GotoAsync(address);
            Assert.Equal(["1\tGus\t0:40.0"], await page.Locator("#daily_easy tbody tr").AllInnerTextsAsync());
            // Midnight is twelve hours away from noon, hence exactly 12:00:00.
            Assert.Equal("12:00:00", await page.Locator("#countdown").InnerTextAsync()); // noon on the server's clock
        }

        await using var live = await browser.Browser.NewContextAsync();
        var livePage = await live.NewPageAsync();
        await livePage.GotoAsync(address);
        // A reload would throw this mark away with the old window object, so finding it at the end
        // proves the boards were renewed without one.
        await livePage.EvaluateAsync("() => window.sameDocument = true");
        (await server.SubmitAsync(await server.CreateProfileAsync("Hal"), 35_000, "daily_easy")).EnsureSuccessStatusCode();
        // coming back to the tab renews the boards at once, rather than at the next round
        await livePage.EvaluateAsync("() => document.dispatchEvent(new Event('visibilitychange'))");

        // The renewal runs in the background after the event, so the test waits for the second row
        // instead of reading at once. If it never comes, the wait times out and the test fails.
        await livePage.WaitForFunctionAsync("() => document.querySelectorAll('#daily_easy tbody tr').length === 2");
        Assert.Equal(["1\tHal\t0:35.0", "2\tGus\t0:40.0"], await livePage.Locator("#daily_easy tbody tr").AllInnerTextsAsync());
        Assert.True(await livePage.EvaluateAsync<bool>("() => window.sameDocument === true"));
    }

    [BrowserFact]
    public async Task An_empty_day_says_so_on_every_board()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync();
        await using var context = await browser.Browser.NewContextAsync();
        var page = await context.NewPageAsync();

        // Nothing was submitted on this fresh database, so an earlier day is opened with all its
        // boards empty.
        await page.GotoAsync(server.Client.BaseAddress + "day/2026-12-24");

        Assert.Equal(Enumerable.Repeat("no times yet", 5), await page.Locator(".board .empty").AllInnerTextsAsync());
        // An empty board must have no table at all, not one with only a heading.
        Assert.Equal(0, await page.Locator(".board table").CountAsync());
    }

    [BrowserFact]
    public async Task A_name_with_markup_shows_as_text()
    {
        // Created separately because the connection string is needed twice: by the server and by
        // the direct insert.
        var database = await PostgresCluster.CreateDatabaseAsync();
        await using var server = await LeaderboardServer.StartAsync(database, "BoardCacheSeconds=0");
        // the API refuses such a name; one written to the database by other means must still be harmless
        const string name = "<b>Ivy</b><img src=x onerror=alert(1)>";
        await InsertTimeAsync(database, name, 44_400, "daily_normal");
        await using var context = await browser.Browser.NewContextAsync();
        var page = await context.NewPageAsync();
        var dialogs = 0;
        // Counts from before the page loads, so an alert fired by the image's error handler during
        // loading would be noticed.
        page.Dialog += (_, _) => dialogs++;

        await page.GotoAsync(server.Client.BaseAddress!.ToString());

        // The visible text must equal the stored name, angle brackets included. Elements whose
        // text contains "Player" are filtered out before the comparison.
        Assert.Equal([name], await page.Locator("#daily_normal .name").Filter(new() { HasNotText = "Player" }).AllInnerTextsAsync());
        // Had the name been parsed as HTML, its b and img tags would be elements inside the
        // boards.
        Assert.Equal(0, await page.Locator("#boards b, #boards img").CountAsync());
        Assert.Equal(0, dialogs);
    }

    [BrowserFact]
    public async Task The_day_links_walk_the_days_and_keep_the_players_profile()
    {
        await using var server = await LeaderboardServer.StartOnFreshDatabaseAsync("BoardCacheSeconds=0");
        var jon = await server.CreateProfileAsync("Jon");
        (await server.SubmitAsync(jon, 55_500, day: "2026-12-24")).EnsureSuccessStatusCode();
        await using var context = await browser.Browser.NewContextAsync();
        var page = await context.NewPageAsync();
        // Without a day in the address the page shows the server's today, 2026-12-25, so the
        // previous link leads to the 24th.
        await page.GotoAsync(server.Client.BaseAddress + "?profile=" + jon.Id);
        Assert.Equal(0, await page.Locator("a[rel=next]").CountAsync()); // no board of tomorrow yet

        await page.Locator("a[rel=prev]").ClickAsync();

        Assert.EndsWith("/day/2026-12-24?profile=" + jon.Id, page.Url, StringComparison.Ordinal);
        Assert.Equal("2026-12-24", await page.Locator("h1 time").GetAttributeAsync("datetime"));
        Assert.Equal(["Jon"], await page.Locator("#daily_normal tr.you .name").AllInnerTextsAsync());
        // The profile has to be in the link as well as in the current address, or the player's own
        // row would lose its mark on the way back.
        Assert.EndsWith("/day/2026-12-25?profile=" + jon.Id, await page.Locator("a[rel=next]").GetAttributeAsync("href"), StringComparison.Ordinal);
        // Opened directly, since walking back link by link would take almost three years of pages.
        await page.GotoAsync(server.Client.BaseAddress + "day/2024-01-01");
        Assert.Equal(0, await page.Locator("a[rel=prev]").CountAsync()); // the first day of the boards
    }

    /// <summary>
    /// Adds a profile and its time for the server's today in one statement, without the API and its
    /// name check. The first insert returns the new id, which the second uses as the score's
    /// profile.
    /// </summary>
    static async Task InsertTimeAsync(string database, string name, int ms, string board)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("""
            WITH p AS (INSERT INTO profiles (id, name, secret_hash) VALUES (gen_random_uuid(), $1, '\x00') RETURNING id)
            INSERT INTO scores (board, day, profile_id, ms) SELECT $2, $3, id, $4 FROM p
            """, connection);
        // The parameters have no names, so they fill $1 to $4 in the order they are added. Name
        // and board are both strings: swapping them would raise no type error.
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = LeaderboardServer.Today });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = ms });
        await command.ExecuteNonQueryAsync();
    }
}

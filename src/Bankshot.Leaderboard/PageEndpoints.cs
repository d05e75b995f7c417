/*
 * Serves the daily boards as HTML, along with their map images and static assets. The page routes
 * turn the address into a date through PageDay and hand it to DayAsync, which reads the boards and
 * renders either the whole page or the boards alone. The map route uses the same date check before
 * it asks LevelMaps for a picture. Assets and mode names are loaded once, when Map runs, and
 * shared by all requests.
 */
namespace Bankshot.Leaderboard;

/// <summary>
/// The public web page of the daily boards: "/" is today's, "/day/yyyy-MM-dd" any earlier day's, with
/// "/day/…/boards" (the boards alone, for the page's refresh), "/maps/…/N.png" and the page's own CSS and script.
/// </summary>
public static class PageEndpoints
{
    /// <summary>Everything the page uses comes from this host; nothing inline runs.</summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; img-src 'self'; style-src 'self'; script-src 'self'; connect-src 'self'; " +
        "base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static void Map(WebApplication app)
    {
        // Requests only look names up in this dictionary, so text from the address never becomes a
        // file path. The match is case-sensitive: "Boards.css" gets 404. A changed file shows up
        // after a restart.
        var statics = new Dictionary<string, (byte[] Bytes, string Type)>(StringComparer.Ordinal)
        {
            ["boards.css"] = (Static("boards.css"), "text/css; charset=utf-8"),
            ["boards.js"] = (Static("boards.js"), "text/javascript; charset=utf-8"),
        };
        var modes = ModeNames.Load(app.Environment.ContentRootPath);

        // The date is worked out on each request, so "/" moves to the new day at midnight UTC
        // without a restart.
        app.MapGet("/", (HttpContext http, Guid? profile, PageBoards boards, TimeProvider clock, CancellationToken cancel) =>
            DayAsync(http, ScoreRules.Today(clock), profile, boards, modes, clock, whole: true, cancel));
        app.MapGet("/day/{day}", (string day, HttpContext http, Guid? profile, PageBoards boards, TimeProvider clock,
            CancellationToken cancel) => PageDay(day, clock) is { } date
                ? DayAsync(http, date, profile, boards, modes, clock, whole: true, cancel)
                : Task.FromResult(Results.NotFound()));
        app.MapGet("/day/{day}/boards", (string day, HttpContext http, Guid? profile, PageBoards boards, TimeProvider clock,
            CancellationToken cancel) => PageDay(day, clock) is { } date
                ? DayAsync(http, date, profile, boards, modes, clock, whole: false, cancel)
                : Task.FromResult(Results.NotFound()));
        app.MapGet("/maps/{day}/{level:int}.png", async (string day, int level, HttpContext http, LevelMaps maps, TimeProvider clock) =>
        {
            // Checked before LevelMaps is called, because each new pair of day and level starts a
            // game process. Levels run from 1 to 4, so 0 and 5 get 404, as do unreadable, future
            // and too early days.
            if (PageDay(day, clock) is not { } date || level is < 1 or > LevelMaps.Levels) return Results.NotFound();
            // No cancellation token is passed: requests for the same map share one drawing, which
            // must outlive a visitor who leaves.
            var png = await maps.GetAsync(date, level);
            // a day's levels never change
            http.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return Results.Bytes(png, "image/png");
        });
        app.MapGet("/static/{file}", (string file, HttpContext http) =>
        {
            if (!statics.TryGetValue(file, out var asset)) return Results.NotFound();
            // Five minutes, since these addresses carry no version and a browser would keep
            // showing an old file for as long as this allows.
            http.Response.Headers.CacheControl = "public, max-age=300";
            return Results.Bytes(asset.Bytes, asset.Type);
        });
    }

    static async Task<IResult> DayAsync(HttpContext http, DateOnly day, Guid? profile, PageBoards boards, string[] modes,
        TimeProvider clock, bool whole, CancellationToken cancel)
    {
        var page = new DayPage(day, ScoreRules.Today(clock), clock.GetUtcNow(), profile);
        var read = await boards.ReadAsync(day, profile, modes, cancel);
        var headers = http.Response.Headers;
        headers.ContentSecurityPolicy = ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        // the address may carry a profile id: it stays on this page
        headers["Referrer-Policy"] = "no-referrer";
        // A browser may store the page but must ask again before reusing it, as new times can
        // change a board.
        headers.CacheControl = "no-cache";
        return Results.Content(whole ? page.Render(read) : page.RenderBoards(read), "text/html; charset=utf-8");
    }

    /// <summary>
    /// Null stands for every day without a page, and callers turn it into 404. "2024-01-01" is the
    /// first day accepted, "2023-12-31" gives null, and so does tomorrow.
    /// </summary>
    static DateOnly? PageDay(string text, TimeProvider clock) =>
        ScoreEndpoints.TryParseDay(text, out var day) && ScoreRules.CanRead(day, ScoreRules.Today(clock)) ? day : null;

    static byte[] Static(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "static", name));
}

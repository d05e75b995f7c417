namespace Bankshot.Leaderboard.Web;

/// <summary>
/// The public page of the daily boards: GET / (today, UTC) and /day/yyyy-MM-dd, each day's level maps as PNG,
/// and the page's own style sheet and script. ?profile=ID marks that player's rows; it is the public id the
/// boards already show to the game, never the secret.
/// </summary>
public static class BoardPageEndpoints
{
    public static void AddServices(IServiceCollection services)
    {
        services.AddSingleton(PageTexts.LoadEnglish());
        services.AddSingleton<BoardPageHtml>();
        services.AddSingleton<DayMaps>();
        services.AddHostedService(provider => provider.GetRequiredService<DayMaps>());
    }

    public static void Map(WebApplication app)
    {
        app.MapGet("/", (Guid? profile, HttpContext http, TimeProvider clock, CancellationToken cancel) =>
            PageAsync(ScoreRules.Today(clock), profile, http, cancel));

        app.MapGet("/day/{day}", (string day, Guid? profile, HttpContext http, TimeProvider clock, CancellationToken cancel) =>
            PageDay.TryRead(day, ScoreRules.Today(clock), out var date)
                ? PageAsync(date, profile, http, cancel)
                : Task.FromResult(NotFound()));

        app.MapGet("/day/{day}/level-{level:int}.png", async (string day, int level, TimeProvider clock, DayMaps maps,
            HttpResponse response, CancellationToken cancel) =>
        {
            if (!PageDay.TryRead(day, ScoreRules.Today(clock), out var date) || level is < 1 or > DailyMaps.Levels) return NotFound();
            var drawing = maps.GetAsync(date);
            // old days are drawn one at a time: a walker through many of them waits its turn, then is told to come back
            if (await Task.WhenAny(drawing, Task.Delay(Timeout.Infinite, cancel)) != drawing)
            {
                Refusals.SetRetryAfter(response, TimeSpan.FromSeconds(1));
                return Results.Text(Refusals.Busy, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            return Results.Bytes((await drawing)[level - 1], "image/png");
        }).AddEndpointFilter(Cached(TimeSpan.FromDays(365)));

        app.MapGet(BoardPageHtml.StylePath, () => PageAssets.Style).AddEndpointFilter(Cached(TimeSpan.FromHours(1)));
        app.MapGet(BoardPageHtml.ScriptPath, () => PageAssets.Script).AddEndpointFilter(Cached(TimeSpan.FromHours(1)));
    }

    static async Task<IResult> PageAsync(DateOnly day, Guid? profile, HttpContext http, CancellationToken cancel)
    {
        var services = http.RequestServices;
        var reader = services.GetRequiredService<BoardReader>();
        var texts = services.GetRequiredService<PageTexts>();
        var ids = services.GetRequiredService<BoardIds>().InModeOrder;
        var views = await reader.ReadAllAsync(ids, day, BoardEndpoints.DefaultTop, profile, cancel).WaitAsync(cancel);
        var boards = ids.Select((id, mode) => new ModeBoard(id, texts.ModeNames[mode], views[mode])).ToArray();
        var clock = services.GetRequiredService<TimeProvider>();
        var page = new DayBoards(day, ScoreRules.Today(clock), clock.GetUtcNow(), boards, profile);
        PageHeaders.Apply(http.Response);
        // the boards change all day: a browser asks again rather than showing a copy
        http.Response.Headers.CacheControl = "no-cache";
        return Results.Content(services.GetRequiredService<BoardPageHtml>().Render(page), "text/html; charset=utf-8");
    }

    static IResult NotFound() => Results.Text("Not found", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);

    static Func<EndpointFilterInvocationContext, EndpointFilterDelegate, ValueTask<object?>> Cached(TimeSpan age) =>
        async (context, next) =>
        {
            // The handler's result is written only after the filter returns it, so headers can
            // still be set below.
            var result = await next(context);
            var response = context.HttpContext.Response;
            PageHeaders.Apply(response);
            if (response.StatusCode == StatusCodes.Status200OK)
                response.Headers.CacheControl = "public, max-age=" + (long)age.TotalSeconds;
            return result;
        };
}

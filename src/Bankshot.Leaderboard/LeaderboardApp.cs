using Microsoft.AspNetCore.HttpOverrides;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// The server: settings, services and routes. The program and the tests build it the same way; only the
/// arguments (and, in tests, a clock) differ.
/// </summary>
public static class LeaderboardApp
{
    public const string ConnectionName = "Leaderboard";

    public static WebApplication Build(string[] args, Action<IServiceCollection>? overrides = null)
    {
        // settings sit beside the executable, so the server finds them from whatever folder it is started in
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        var connection = builder.Configuration.GetConnectionString(ConnectionName);
        if (string.IsNullOrWhiteSpace(connection))
            throw new MissingSettingException("ConnectionStrings:" + ConnectionName);
        var settings = builder.Configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>()
            ?? new LeaderboardOptions();

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 1024;
        });
        var services = builder.Services;
        services.Configure<LeaderboardOptions>(builder.Configuration.GetSection(LeaderboardOptions.Section));
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, LeaderboardJson.Default));
        services.AddSingleton(Database(connection));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(BoardIds.Load(builder.Environment.ContentRootPath));
        services.AddSingleton<ProfileStore>();
        services.AddSingleton<ScoreStore>();
        services.AddSingleton<BoardReader>();
        services.AddSingleton<RequestLimits>();
        services.AddSingleton<RunStore>();
        services.AddSingleton<RunQueue>();
        services.AddSingleton<RunLimits>();
        services.AddSingleton<RunVerifier>();
        services.AddHostedService(s => s.GetRequiredService<RunVerifier>());
        Web.BoardPageEndpoints.AddServices(services);
        overrides?.Invoke(services);

        var app = builder.Build();
        if (settings.TrustedProxies.Length > 0) app.UseForwardedHeaders(ForwardedFrom(settings.TrustedProxies));
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return context.Response.WriteAsJsonAsync(new ErrorAnswer("server error"), LeaderboardJson.Default.ErrorAnswer);
        }));
        RequestLimits.Apply(app);
        HealthEndpoint.Map(app);
        ProfileEndpoints.Map(app);
        ScoreEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        Web.BoardPageEndpoints.Map(app);
        return app;
    }

    /// <summary>Migrates the database, warms the secrets' cache, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        GameSimulation.RecordStartState();
        await Schema.MigrateAsync(app.Services.GetRequiredService<NpgsqlDataSource>(), cancel);
        await app.Services.GetRequiredService<ProfileStore>()
            .PreloadActiveAsync(app.Services.GetRequiredService<TimeProvider>(), cancel);
        await app.StartAsync(cancel);
    }

    static NpgsqlDataSource Database(string connection)
    {
        var database = new NpgsqlDataSourceBuilder(connection);
        // every query is one of a handful of fixed texts: prepare them once per connection
        if (database.ConnectionStringBuilder.MaxAutoPrepare == 0) database.ConnectionStringBuilder.MaxAutoPrepare = 16;
        return database.Build();
    }

    static ForwardedHeadersOptions ForwardedFrom(string[] proxies)
    {
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in proxies) options.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
        return options;
    }
}

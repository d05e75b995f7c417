using System.Reflection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// The server: settings, services and routes. The program and the tests build it the same way; only the
/// arguments (and, in tests, a clock) differ.
/// </summary>
public static class LeaderboardApp
{
    public const string ConnectionName = "Leaderboard";

    const string LogTimestamp = "yyyy-MM-ddTHH:mm:ss.fffZ";

    // a full read of a million-player board takes about a second
    const int AbandonedOpenSeconds = 2, AbandonedCommandSeconds = 10;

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
        var settings = Settings(builder.Configuration);
        var trusted = settings.TrustedProxies.Select(System.Net.IPAddress.Parse).ToArray();
        var gate = new ConnectionGate(ConnectionCap(settings), settings.MaxConnectionsPerAddress, trusted);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 1024;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.HeadersTimeoutSeconds);
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.KeepAliveSeconds);
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(gate.Wrap));
        });
        var services = builder.Services;
        // one line per event with its UTC time, in either of the console's formats (Logging:Console:FormatterName)
        services.Configure<SimpleConsoleFormatterOptions>(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = LogTimestamp + " ";
            console.UseUtcTimestamp = true;
        });
        services.Configure<JsonConsoleFormatterOptions>(console =>
        {
            console.TimestampFormat = LogTimestamp;
            console.UseUtcTimestamp = true;
        });
        services.Configure<LeaderboardOptions>(builder.Configuration.GetSection(LeaderboardOptions.Section));
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, LeaderboardJson.Default));
        services.AddSingleton(Database(connection, settings));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(BoardIds.Load(builder.Environment.ContentRootPath));
        services.AddSingleton(gate);
        services.AddSingleton<DatabaseHealth>();
        services.AddSingleton<RequestStats>();
        services.AddHostedService(provider => provider.GetRequiredService<RequestStats>());
        services.AddSingleton<ProfileStore>();
        services.AddSingleton<ScoreStore>();
        services.AddSingleton(new OldBoards(settings.OldBoardsMegabytes * 1024L * 1024));
        services.AddSingleton<LiveBoards>();
        services.AddHostedService(provider => provider.GetRequiredService<LiveBoards>());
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
        app.Services.GetRequiredService<RequestStats>().Apply(app);
        if (trusted.Length > 0) app.UseForwardedHeaders(ForwardedFrom(trusted));
        app.UseExceptionHandler(failed => failed.Run(context =>
            Refusals.WriteAsync(context, StatusCodes.Status500InternalServerError)));
        Refusals.Apply(app);
        new InFlightLimit(settings.MaxRequestsInFlight).Apply(app);
        RequestLimits.Apply(app);
        RunEndpoints.AllowReplayBodies(app);
        RequestDeadline.Apply(app);
        HealthEndpoint.Map(app);
        ProfileEndpoints.Map(app);
        ScoreEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        Web.BoardPageEndpoints.Map(app);
        return app;
    }

    /// <summary>Migrates the database, starts listening, then warms the secrets' cache.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        GameSimulation.RecordStartState();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(LeaderboardApp).FullName!);
        var database = app.Services.GetRequiredService<NpgsqlDataSource>();
        var before = await Schema.MigrateAsync(database, cancel);
        if (before != Schema.Version) log.LogInformation("Schema migrated from version {From} to {To}", before, Schema.Version);
        await app.StartAsync(cancel);
        // a warm-up only: a secret not yet preloaded is looked up on its first use
        _ = PreloadSecretsAsync(app, log);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var settings = app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value;
        log.LogInformation(
            "Bankshot.Leaderboard {Version} listening on {Addresses}; schema version {Schema}; database pool {PoolSize}; at most {Connections} connections, {PerAddress} per address",
            typeof(LeaderboardApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
            string.Join(" ", addresses), Schema.Version, settings.PoolSize,
            app.Services.GetRequiredService<ConnectionGate>().Max, settings.MaxConnectionsPerAddress);
    }

    static async Task PreloadSecretsAsync(WebApplication app, ILogger log)
    {
        try
        {
            await app.Services.GetRequiredService<ProfileStore>()
                .PreloadActiveAsync(app.Services.GetRequiredService<TimeProvider>(), app.Lifetime.ApplicationStopping);
        }
        catch (Exception e) when (DatabaseHealth.IsFault(e))
        {
            log.LogWarning("Recent players' secrets not preloaded: {Reason}", DatabaseHealth.Describe(e, 0));
        }
    }

    /// <summary>The Leaderboard section, checked: a value of the wrong type or out of range names its setting.</summary>
    static LeaderboardOptions Settings(IConfiguration configuration)
    {
        LeaderboardOptions settings;
        try
        {
            settings = configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        }
        catch (InvalidOperationException wrongType)
        {
            throw new InvalidSettingException(wrongType.Message);
        }
        settings.Validate();
        return settings;
    }

    /// <summary>
    /// The connection cap, lowered where the open-file limit would not hold it beside the database pool, the
    /// server's own files and the connections past the cap that are being refused: a flood of those is accepted
    /// faster than they close, and a process out of descriptors ends.
    /// </summary>
    static int ConnectionCap(LeaderboardOptions settings)
    {
        const int OwnFiles = 256;
        if (FileLimit.Raise() is not { } files) return settings.MaxConnections;
        var room = files - Math.Max(OwnFiles, files / 4) - settings.PoolSize;
        if (room < 1) throw new InvalidSettingException("the open-file limit (" + files + ") leaves no room for connections: raise it with ulimit -n");
        return (int)Math.Min(settings.MaxConnections, room);
    }

    static NpgsqlDataSource Database(string connection, LeaderboardOptions settings)
    {
        NpgsqlDataSourceBuilder database;
        try
        {
            database = new NpgsqlDataSourceBuilder(connection);
        }
        catch (ArgumentException wrong)
        {
            throw new InvalidSettingException("ConnectionStrings:" + ConnectionName + " is not valid: " + wrong.Message);
        }
        var options = database.ConnectionStringBuilder;
        // every query is one of a handful of fixed texts: prepare them once per connection
        if (options.MaxAutoPrepare == 0) options.MaxAutoPrepare = 16;
        options.MaxPoolSize = settings.PoolSize;
        options.MinPoolSize = Math.Min(options.MinPoolSize, settings.PoolSize);
        // calls abandoned at a request's deadline still hold a connection: these bound how long
        options.CancellationTimeout = -1;
        options.Timeout = Math.Min(options.Timeout, AbandonedOpenSeconds);
        options.CommandTimeout = Math.Min(options.CommandTimeout, AbandonedCommandSeconds);
        return database.Build();
    }

    static ForwardedHeadersOptions ForwardedFrom(System.Net.IPAddress[] proxies)
    {
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in proxies) options.KnownProxies.Add(proxy);
        return options;
    }
}

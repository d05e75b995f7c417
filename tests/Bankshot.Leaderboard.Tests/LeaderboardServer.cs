/*
 * Starts the real application for a test and wraps the HTTP calls the tests make most. StartAsync
 * builds the app with a fixed clock, starts it, reads the port it was given and only then creates
 * the client. A profile from CreateProfileAsync carries the secret that SubmitAsync sends.
 * SubmitAsync and Send return the answer unchecked so that tests can assert refusals, while
 * CreateProfileAsync and ReadAsync fail on anything but success.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Bankshot.Leaderboard;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Bankshot.Leaderboard.Tests;

/// <summary>The real server on Kestrel on a loopback port, on a database of the test's, with a client for it.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    /// <summary>
    /// The server's clock starts at noon of this day. The helpers always use this value, even after
    /// a test has moved the clock.
    /// </summary>
    public static readonly DateOnly Today = new(2026, 12, 25);
    public const string Board = "daily_normal";

    /// <summary>
    /// Setting Now on it changes the server's time while it runs.
    /// </summary>
    public readonly FixedClock Clock;
    public readonly HttpClient Client;
    readonly WebApplication app;

    LeaderboardServer(WebApplication app, FixedClock clock, Uri address)
    {
        this.app = app;
        Clock = clock;
        Client = new HttpClient { BaseAddress = address };
    }

    /// <summary>Starts a server; <paramref name="settings"/> are extra "Key=Value" settings of the Leaderboard section.</summary>
    public static Task<LeaderboardServer> StartAsync(string database, params string[] settings) =>
        StartAsync(database, _ => { }, settings);

    /// <summary>
    /// Starts a server with services of the test's in place of its own (such as a logger). The boards' tests put
    /// times on them through the plain score endpoint, so it ranks unless the settings say otherwise.
    /// </summary>
    public static async Task<LeaderboardServer> StartAsync(string database, Action<IServiceCollection> services, params string[] settings)
    {
        // Port 0 has the system choose a free port, so several servers can run at once. The test's
        // settings are added after these, and the later of two equal keys wins, so a test can turn
        // RankPlainScores off.
        var args = new List<string> { "--ConnectionStrings:Leaderboard=" + database, "--urls=http://127.0.0.1:0", "--Leaderboard:RankPlainScores=true" };
        args.AddRange(settings.Select(setting => "--Leaderboard:" + setting));
        var clock = new FixedClock(new DateTimeOffset(Today, new TimeOnly(12, 0), TimeSpan.Zero));
        var app = LeaderboardApp.Build([.. args], overrides =>
        {
            overrides.AddSingleton<TimeProvider>(clock);
            // Runs after the clock is registered, so a TimeProvider added by the test would be the
            // one resolved.
            services(overrides);
        });
        await LeaderboardApp.StartAsync(app);
        // The real port is known only once the server has started; before that the address would
        // still end in 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LeaderboardServer(app, clock, new Uri(address));
    }

    public static async Task<LeaderboardServer> StartOnFreshDatabaseAsync(params string[] settings) =>
        await StartAsync(await PostgresCluster.CreateDatabaseAsync(), settings);

    public async Task<ProfileCreated> CreateProfileAsync(string name)
    {
        var answer = await Client.PostAsJsonAsync("/api/profiles", new NameRequest(name), LeaderboardJson.Default.NameRequest);
        Assert.Equal(System.Net.HttpStatusCode.Created, answer.StatusCode);
        return (await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.ProfileCreated))!;
    }

    /// <summary>
    /// A null secret means the profile's own, so a wrong one can be passed here, but a request with
    /// no secret at all has to go through Send.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(ProfileCreated profile, long ms, string board = Board, string? day = null,
        string? secret = null) =>
        Send(HttpMethod.Post, "/api/profiles/" + profile.Id + "/scores", secret ?? profile.Secret,
            JsonContent.Create(new ScoreRequest(board, day ?? Today.ToString("yyyy-MM-dd"), ms), LeaderboardJson.Default.ScoreRequest));

    public Task<HttpResponseMessage> Send(HttpMethod method, string path, string? secret, HttpContent? body)
    {
        var request = new HttpRequestMessage(method, path) { Content = body };
        // With a null secret no Authorization header is sent.
        if (secret is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        return Client.SendAsync(request);
    }

    /// <summary>
    /// The defaults ask for /api/boards/daily_normal/2026-12-25?top=10; a profile is added to the
    /// query only when given.
    /// </summary>
    public async Task<BoardView> ReadAsync(Guid? profile = null, int top = 10, string board = Board)
    {
        var path = "/api/boards/" + board + "/" + Today.ToString("yyyy-MM-dd") + "?top=" + top +
            (profile is { } id ? "&profile=" + id : "");
        var answer = await Client.GetAsync(path);
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.BoardView))!;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;

namespace Bankshot.Leaderboard.Tests;

/// <summary>The server as an operator starts it: its own executable, from a folder that is not its own.</summary>
public sealed class ServerProcessTests
{
    static readonly string Executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bankshot.Leaderboard.exe" : "Bankshot.Leaderboard");

    static Process Start(string? database, params string[] args)
    {
        var start = new ProcessStartInfo(Executable, args)
        {
            WorkingDirectory = Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("ConnectionStrings__Leaderboard");
        if (database is not null) start.Environment["ConnectionStrings__Leaderboard"] = database;
        return Process.Start(start)!;
    }

    [PostgresFact]
    public async Task Started_elsewhere_it_finds_its_settings_and_the_games_boards_and_takes_a_time()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var server = Start(await PostgresCluster.CreateDatabaseAsync(), "--urls", "http://127.0.0.1:" + port, "--Leaderboard:RankPlainScores=true");
        try
        {
            using var startup = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? line;
            do line = await server.StandardOutput.ReadLineAsync(startup.Token);
            while (line is not null && !line.Contains("Now listening on", StringComparison.Ordinal));
            Assert.NotNull(line);

            using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + port) };
            var created = await http.PostAsJsonAsync("/api/profiles", new NameRequest("Operator"), LeaderboardJson.Default.NameRequest);
            var profile = (await created.Content.ReadFromJsonAsync(LeaderboardJson.Default.ProfileCreated))!;
            using var submit = new HttpRequestMessage(HttpMethod.Post, "/api/profiles/" + profile.Id + "/scores")
            {
                Content = JsonContent.Create(new ScoreRequest("daily_tank_ninja", DateTime.UtcNow.ToString("yyyy-MM-dd"), 42_000),
                    LeaderboardJson.Default.ScoreRequest),
            };
            submit.Headers.Authorization = new("Bearer", profile.Secret);

            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(submit)).StatusCode);
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task Without_a_database_it_says_which_setting_is_missing_and_exits_2()
    {
        using var server = Start(null);

        var errors = await server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync();

        Assert.Equal(2, server.ExitCode);
        Assert.Contains("ConnectionStrings:Leaderboard", errors);
    }
}

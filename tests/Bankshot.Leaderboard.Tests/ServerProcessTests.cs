/*
 * Starts the built server executable as a separate process and judges it from outside, by its HTTP
 * answers, its output streams and its exit code. Start and Launch prepare the process; tests of a
 * running server then read its output up to the listening line, while tests of a failed start
 * gather what it wrote before exiting. A test that gets the server running kills it in a finally
 * block, because disposing a Process object does not end the process. Sharing a collection with
 * ConnectionTests keeps the two from running in parallel.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;

namespace Bankshot.Leaderboard.Tests;

/// <summary>The server as an operator starts it: its own executable, from a folder that is not its own.</summary>
[Collection(ConnectionTests.Name)]
public sealed class ServerProcessTests
{
    static readonly string Executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bankshot.Leaderboard.exe" : "Bankshot.Leaderboard");

    static Process Start(string? database, params string[] args) => Launch(database, Executable, args);

    static Process Launch(string? database, string program, string[] args)
    {
        var start = new ProcessStartInfo(program, args)
        {
            WorkingDirectory = Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A value inherited from the test run's own environment is removed first, so that a null
        // database really leaves the setting missing.
        start.Environment.Remove("ConnectionStrings__Leaderboard");
        if (database is not null) start.Environment["ConnectionStrings__Leaderboard"] = database;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener is stopped before returning, since
    /// the server has to bind the port itself.
    /// </summary>
    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    static async Task WaitUntilListening(Process server)
    {
        using var startup = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        string? line;
        // A null line means that the output ended, so the server exited before it listened and the
        // assertion below fails. A server that hangs silently is cut off by the 60-second token.
        do line = await server.StandardOutput.ReadLineAsync(startup.Token);
        while (line is not null && !line.Contains("Now listening on", StringComparison.Ordinal));
        Assert.NotNull(line);
        // Both streams are drained in the background for the rest of the test: a redirected pipe
        // that nobody reads fills up and would block the server at a log line.
        _ = server.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        _ = server.StandardError.BaseStream.CopyToAsync(Stream.Null);
    }

    [PostgresFact]
    public async Task Ten_thousand_slow_clients_at_a_file_limit_of_five_thousand_leave_it_running_and_answering()
    {
        const int Slow = 10_000, Addresses = 200;
        var port = FreePort();
        // prlimit sets the soft and the hard limit alike. The hard one matters because a process
        // may raise its soft limit up to it.
        using var server = Launch(await PostgresCluster.CreateDatabaseAsync(), "prlimit",
            ["--nofile=5000:5000", Executable, "--urls", "http://127.0.0.1:" + port]);
        var sockets = new List<Socket>(Slow);
        try
        {
            await WaitUntilListening(server);
            // from many addresses, as a botnet would, so that only the cap in all holds them
            for (var i = 0; i < Slow; i += 500)
                sockets.AddRange(await Task.WhenAll(Enumerable.Range(i, 500).Select(async n =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    // Spreads the clients over 200 loopback addresses, 50 connections each. With n
                    // = 457, n % 200 is 57, which gives 127.1.0.58. The third byte stays 0 until
                    // Addresses exceeds 250.
                    socket.Bind(new IPEndPoint(new IPAddress([127, 1, (byte)(n % Addresses / 250), (byte)(1 + n % Addresses % 250)]), 0));
                    await socket.ConnectAsync(IPAddress.Loopback, port);
                    // The blank line that ends the headers is left out, so the server keeps the
                    // connection open waiting for more.
                    await socket.SendAsync("GET /health HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
                    return socket;
                })));

            using var http = new HttpClient(new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancel) =>
                {
                    // The probing client binds an address none of the slow clients use, so their
                    // connections do not count against it where limits go by address.
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                },
            })
            { BaseAddress = new Uri("http://127.0.0.1:" + port), Timeout = TimeSpan.FromSeconds(5) };
            var answers = new List<HttpStatusCode>();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(8)) // past the headers' timeout, which frees the slow ones' places
            {
                // A refused or dropped connection, or five seconds without an answer, throws here
                // and fails the test, so each probe has to get a real HTTP answer.
                answers.Add((await http.GetAsync("/api/boards/daily_normal/" + DateTime.UtcNow.ToString("yyyy-MM-dd"))).StatusCode);
                await Task.Delay(200);
            }

            Assert.False(server.HasExited);
            // 503 is allowed while the slow clients hold the places, but at least one probe must
            // get through with 200.
            Assert.All(answers, answer => Assert.Contains(answer, new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
            Assert.Contains(HttpStatusCode.OK, answers);
        }
        finally
        {
            foreach (var socket in sockets) socket.Dispose();
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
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
            // The day comes from the real UTC clock, because the test has no hold on the clock of
            // a separate process.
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

    /// <summary>
    /// The columns are the connection string, extra arguments and a part of the expected message.
    /// The first two rows name servers that cannot be reached, with Timeout=2 keeping the second
    /// short; the others must fail on the setting they name, whether or not a database answers.
    /// </summary>
    public static TheoryData<string, string[], string> StartFailures => new()
    {
        { "Host=/nonexistent/socket-folder;Username=postgres", [], "the database cannot be used" },
        { "Host=127.0.0.1;Port=1;Username=postgres;Timeout=2", [], "the database cannot be used" },
        { "Host=localhost;Nonsense=1", [], "ConnectionStrings:Leaderboard is not valid" },
        { "Host=localhost", ["--Leaderboard:PoolSize=lots"], "Leaderboard:PoolSize" },
        { "Host=localhost", ["--Leaderboard:PoolSize=0"], "Leaderboard:PoolSize must be at least 1" },
        { "Host=localhost", ["--Leaderboard:TrustedProxies:0=balancer"], "Leaderboard:TrustedProxies must be IP addresses" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public async Task A_start_failure_is_one_line_naming_its_cause_and_exit_2(string database, string[] args, string cause)
    {
        using var server = Start(database, args);

        var (output, errors) = await ExitAsync(server);

        Assert.Equal(StartFailure.ExitCode, server.ExitCode);
        // Single demands exactly one non-empty line, so a second message or a stack trace on
        // standard error fails as surely as silence does.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(cause, line);
        Assert.DoesNotContain("   at ", output + errors);
    }

    [PostgresFact]
    public async Task A_port_in_use_is_one_line_and_exit_2()
    {
        // This listener keeps its port until the server has exited, so the server is sure to find
        // it taken.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            using var server = Start(await PostgresCluster.CreateDatabaseAsync(), "--urls",
                "http://127.0.0.1:" + ((IPEndPoint)taken.LocalEndpoint).Port);

            var (output, errors) = await ExitAsync(server);

            Assert.Equal(StartFailure.ExitCode, server.ExitCode);
            Assert.Contains("address already in use", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.DoesNotContain("   at ", output + errors);
        }
        finally
        {
            taken.Stop();
        }
    }

    [PostgresFact]
    public async Task A_database_of_a_newer_server_is_refused_in_one_line()
    {
        var database = await PostgresCluster.CreateDatabaseAsync();
        // The app is built only for its data source and is not run. Migrating first gives the
        // database this server's schema version, and adding one below makes it look like a later
        // server's.
        await using (var app = LeaderboardApp.Build(["--ConnectionStrings:Leaderboard=" + database]))
            await Schema.MigrateAsync(app.Services.GetRequiredService<Npgsql.NpgsqlDataSource>());
        await using (var db = Npgsql.NpgsqlDataSource.Create(database))
            await db.CreateCommand("UPDATE schema_version SET version = version + 1").ExecuteNonQueryAsync();
        using var server = Start(database);

        var (_, errors) = await ExitAsync(server);

        Assert.Equal(StartFailure.ExitCode, server.ExitCode);
        Assert.Contains("newer than this server's " + Schema.Version, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Both reads begin before the wait, so neither pipe can fill up and keep the process from
    /// exiting. A server that starts after all and stays up ends in a cancellation after 60
    /// seconds, not in a hang.
    /// </summary>
    static async Task<(string Output, string Errors)> ExitAsync(Process server)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = server.StandardOutput.ReadToEndAsync(limit.Token);
        var errors = server.StandardError.ReadToEndAsync(limit.Token);
        await server.WaitForExitAsync(limit.Token);
        return (await output, await errors);
    }
}

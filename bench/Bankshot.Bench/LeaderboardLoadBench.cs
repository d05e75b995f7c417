using System.Net.Http.Headers;
using System.Text;
using Bankshot.Leaderboard;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using NpgsqlTypes;

namespace Bankshot.Bench;

/// <summary>
/// The leaderboard server under load on loopback: score submissions, then board reads with the caller's rank,
/// then the day's web page (five boards with the caller's rows), each from concurrent clients for a fixed time, on boards of a realistic size (every profile has a time on
/// every board of the day). Needs BANKSHOT_TEST_POSTGRES: run it inside `bash .ci/postgres run …`.
/// Usage: leaderboard [PROFILES] [SECONDS] [CLIENTS]
/// </summary>
public sealed class LeaderboardLoadBench : IBench
{
    static readonly string[] Boards = ["daily_very_easy", "daily_easy", "daily_normal", "daily_hard", "daily_tank_ninja"];

    public string Name => "leaderboard";

    public int Run(string[] args)
    {
        var profiles = args.Length > 0 ? int.Parse(args[0]) : 50_000;
        var seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
        var clients = args.Length > 2 ? int.Parse(args[2]) : 50;
        var server = Environment.GetEnvironmentVariable("BANKSHOT_TEST_POSTGRES");
        if (string.IsNullOrEmpty(server))
        {
            Console.Error.WriteLine("set BANKSHOT_TEST_POSTGRES, e.g. bash .ci/postgres run dotnet run -c Release --project bench/Bankshot.Bench -- leaderboard");
            return 2;
        }
        return RunAsync(server, profiles, TimeSpan.FromSeconds(seconds), clients).GetAwaiter().GetResult();
    }

    static async Task<int> RunAsync(string server, int profileCount, TimeSpan duration, int clients)
    {
        var database = await CreateDatabaseAsync(server);
        // limits far above the load: this measures what one server process can carry, not its limits
        var app = LeaderboardApp.Build([
            "--ConnectionStrings:Leaderboard=" + database, "--urls=http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning",
            "--Leaderboard:RequestsPerAddressPerMinute=1000000000", "--Leaderboard:WritesPerProfilePerMinute=1000000000",
            // the write load of the plain score endpoint, as before runs were verified from their replays
            "--Leaderboard:RankPlainScores=true",
        ]);
        try
        {
            // the players exist before the server starts, as they would when a server is restarted or added
            var db = app.Services.GetRequiredService<NpgsqlDataSource>();
            await Schema.MigrateAsync(db);
            var today = DateOnly.FromDateTime(DateTime.UtcNow);
            var profiles = await SeedAsync(db, profileCount, today);
            await LeaderboardApp.StartAsync(app);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            Console.WriteLine($"boards: {Boards.Length} of {profileCount} times each, day {today:yyyy-MM-dd}");

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients })
            { BaseAddress = new Uri(address) };
            var day = today.ToString("yyyy-MM-dd");
            await LoadPhase.RunAsync("warm-up", clients, TimeSpan.FromSeconds(2), random => ReadAsync(http, profiles, day, random));

            Console.WriteLine(await LoadPhase.RunAsync("submissions", clients, duration, async random =>
            {
                var (id, secret) = profiles[random.Next(profiles.Length)];
                var body = $$"""{"board":"{{Boards[random.Next(Boards.Length)]}}","day":"{{day}}","ms":{{random.Next(20_000, 600_000)}}}""";
                using var request = new HttpRequestMessage(HttpMethod.Post, "/api/profiles/" + id + "/scores")
                { Content = new StringContent(body, Encoding.UTF8, "application/json") };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
                using var answer = await http.SendAsync(request);
                return answer.IsSuccessStatusCode;
            }));
            Console.WriteLine(await LoadPhase.RunAsync("board reads", clients, duration, random => ReadAsync(http, profiles, day, random)));
            Console.WriteLine(await LoadPhase.RunAsync("day pages", clients, duration, async random =>
            {
                using var answer = await http.GetAsync("/day/" + day + "?profile=" + profiles[random.Next(profiles.Length)].Id);
                await answer.Content.LoadIntoBufferAsync();
                return answer.IsSuccessStatusCode;
            }));
            return 0;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            await DropDatabaseAsync(server, new NpgsqlConnectionStringBuilder(database).Database!);
        }
    }

    static async Task<bool> ReadAsync(HttpClient http, (Guid Id, string Secret)[] profiles, string day, Random random)
    {
        var path = "/api/boards/" + Boards[random.Next(Boards.Length)] + "/" + day + "?profile=" + profiles[random.Next(profiles.Length)].Id;
        using var answer = await http.GetAsync(path);
        await answer.Content.LoadIntoBufferAsync();
        return answer.IsSuccessStatusCode;
    }

    /// <summary>Profiles with known secrets and a time on every board, copied straight into the database.</summary>
    static async Task<(Guid Id, string Secret)[]> SeedAsync(NpgsqlDataSource db, int count, DateOnly day)
    {
        var profiles = new (Guid Id, string Secret)[count];
        await using var connection = await db.OpenConnectionAsync();
        await using (var copy = await connection.BeginBinaryImportAsync("COPY profiles (id, name, secret_hash) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < count; i++)
            {
                var secret = ProfileSecret.Create();
                profiles[i] = (Guid.CreateVersion7(), secret);
                await copy.StartRowAsync();
                await copy.WriteAsync(profiles[i].Item1, NpgsqlDbType.Uuid);
                await copy.WriteAsync("Player " + i, NpgsqlDbType.Text);
                await copy.WriteAsync(ProfileSecret.Hash(secret), NpgsqlDbType.Bytea);
            }
            await copy.CompleteAsync();
        }
        var random = new Random(1);
        await using (var copy = await connection.BeginBinaryImportAsync("COPY scores (board, day, profile_id, ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var board in Boards)
                foreach (var (id, _) in profiles)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(board, NpgsqlDbType.Text);
                    await copy.WriteAsync(day, NpgsqlDbType.Date);
                    await copy.WriteAsync(id, NpgsqlDbType.Uuid);
                    await copy.WriteAsync(random.Next(20_000, 600_000), NpgsqlDbType.Integer);
                }
            await copy.CompleteAsync();
        }
        foreach (var table in new[] { "scores", "profiles" })
        {
            await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE " + table, connection);
            await vacuum.ExecuteNonQueryAsync();
        }
        return profiles;
    }

    internal static async Task<string> CreateDatabaseAsync(string server)
    {
        var name = "lb_bench_" + Guid.NewGuid().ToString("N");
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var create = new NpgsqlCommand("CREATE DATABASE " + name, admin);
        await create.ExecuteNonQueryAsync();
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }

    internal static async Task DropDatabaseAsync(string server, string name)
    {
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }
}

/*
 * Times the whole path of a submitted run, from HTTP upload to a settled verdict, against a
 * leaderboard app hosted in this same process, so the clients' own CPU use weighs on the figure.
 * Run prepares one cleared replay and hands it to RunAsync, which owns the database and the app
 * and takes both down at the end. Each client registers a profile, then uploads and polls in turn,
 * so no more runs are pending than there are clients. The clients share the HttpClient, the clock
 * and two counters.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Bankshot.Autopilot;
using Bankshot.Leaderboard;
using Bankshot.Menu;
using Bankshot.Replays;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Bankshot.Bench;

/// <summary>
/// The runs API under load: CLIENTS players send today's daily world's replay (one recorded by the autopilot) and
/// wait for its verification, for SECONDS; prints the verified runs per second one server process gives. Needs
/// BANKSHOT_TEST_POSTGRES (run it inside `bash .ci/postgres run …`). Usage: runs [SECONDS] [CLIENTS]
/// </summary>
public sealed class RunLoadBench : IBench
{
    public string Name => "runs";

    public int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        var clients = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 8;
        var server = Environment.GetEnvironmentVariable("BANKSHOT_TEST_POSTGRES");
        if (string.IsNullOrEmpty(server))
        {
            Console.Error.WriteLine("set BANKSHOT_TEST_POSTGRES, e.g. bash .ci/postgres run dotnet run -c Release --project bench/Bankshot.Bench -- runs");
            return 2;
        }
        byte[]? replay = null;
        // Seeds 0 to 9 vary the autopilot's play of the same world until one try clears it. The
        // pattern also turns away the null that Record may return. This happens before the clock
        // starts, so recording stays out of the rate.
        for (int seed = 0; seed < 10 && replay == null; seed++)
            if (ReplayBench.Record(AutopilotSkill.Strong, 2, DailySeed.Today(), seed) is { outcome.cleared: true } cleared) replay = ReplayFile.Write(cleared);
        if (replay == null)
        {
            Console.Error.WriteLine("the autopilot cleared none of ten tries at today's daily world");
            return 1;
        }
        return RunAsync(server, replay, TimeSpan.FromSeconds(seconds), clients).GetAwaiter().GetResult();
    }

    static async Task<int> RunAsync(string server, byte[] replay, TimeSpan duration, int clients)
    {
        var database = await LeaderboardLoadBench.CreateDatabaseAsync(server);
        // Port 0 lets the system pick a free port. The limits are raised because all clients call
        // from one address and send the same replay again and again.
        var app = LeaderboardApp.Build([
            "--ConnectionStrings:Leaderboard=" + database, "--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
            "--Leaderboard:RequestsPerAddressPerMinute=1000000000", "--Leaderboard:ProfilesPerAddressPerHour=1000000000",
            "--Leaderboard:RunsPerProfilePerHour=1000000000", "--Leaderboard:RunsPerAddressPerHour=1000000000",
        ]);
        try
        {
            await LeaderboardApp.StartAsync(app);
            // The port chosen is known only once the app has started.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            using var http = new HttpClient { BaseAddress = new Uri(address) };
            int verified = 0, refused = 0;
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
            {
                var created = await http.PostAsJsonAsync("/api/profiles", new NameRequest("Client " + c), LeaderboardJson.Default.NameRequest);
                var profile = (await created.Content.ReadFromJsonAsync(LeaderboardJson.Default.ProfileCreated))!;
                // The time is checked only before an upload, so a run already sent is still waited
                // for and the clients finish somewhat after the duration.
                while (clock.Elapsed < duration)
                {
                    using var send = new HttpRequestMessage(HttpMethod.Post, "/api/profiles/" + profile.Id + "/runs") { Content = new ByteArrayContent(replay) };
                    send.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                    send.Headers.Authorization = new AuthenticationHeaderValue("Bearer", profile.Secret);
                    using var answer = await http.SendAsync(send);
                    var run = (await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.RunAccepted))!;
                    RunState state;
                    // The wait comes before the first look, so a run takes a client at least 50
                    // ms: 8 clients can't show more than 160 runs per second.
                    do
                    {
                        await Task.Delay(50);
                        state = (await http.GetFromJsonAsync("/api/runs/" + run.Id, LeaderboardJson.Default.RunState))!;
                    }
                    while (state.State == RunStore.Queued);
                    // Clients resume on pool threads at the same time, hence the interlocked
                    // counts. Every settled state other than verified counts as refused.
                    if (state.State == RunStore.Verified) Interlocked.Increment(ref verified);
                    else Interlocked.Increment(ref refused);
                }
            }));
            // The rate divides by the time really taken, late runs included: 240 verified in 32 s
            // gives 7.50, even if 30 s were asked for.
            double elapsed = clock.Elapsed.TotalSeconds;
            Console.WriteLine(System.FormattableString.Invariant(
                $"runs: {clients} clients, {verified} verified and {refused} refused in {elapsed:F1} s: {verified / elapsed:F2} verified runs per second ({replay.Length} bytes a replay)"));
            return refused == 0 ? 0 : 1;
        }
        finally
        {
            // The app goes down before its database is dropped, as PostgreSQL by default refuses
            // to drop one that still has sessions.
            await app.StopAsync();
            await app.DisposeAsync();
            await LeaderboardLoadBench.DropDatabaseAsync(server, new Npgsql.NpgsqlConnectionStringBuilder(database).Database!);
        }
    }
}

/*
 * Creates a database for this run alone, fills it, starts two server processes on it and drives
 * them over HTTP. Run reads the arguments and RunAsync keeps the order: migrate, seed, start the
 * servers, warm up, then one phase after another. Seeding leaves the players' ids and secrets in
 * the static Profiles, from which the requests draw, so none can be made before it. The request
 * methods for submissions and reads return whether the answer had a success status, and LoadPhase
 * repeats them for the time given. At the end, or on an exception, the servers are killed first
 * and the database is dropped last.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.RegularExpressions;
using Bankshot.Leaderboard;
using Npgsql;
using NpgsqlTypes;

namespace Bankshot.Bench;

/// <summary>
/// The leaderboard server under load on loopback, as an operator runs it: two server processes on one database
/// (pinned to the cores in BANKSHOT_BENCH_SERVER_CORES, when set), one board of BIG players and the day's other four
/// of PROFILES. Phases: score submissions, board reads with the caller's rank, the day's web page, how soon a
/// time sent to one server is on the other's board, and today's reads while walkers page through old days on both.
/// Each phase says the machine's load meanwhile. Needs BANKSHOT_TEST_POSTGRES: run it inside `bash .ci/postgres run …`.
/// Usage: leaderboard [PROFILES] [SECONDS] [CLIENTS] [BIG]
/// </summary>
public sealed partial class LeaderboardLoadBench : IBench
{
    static readonly string[] Boards = ["daily_very_easy", "daily_easy", "daily_normal", "daily_hard", "daily_tank_ninja"];
    /// <summary>
    /// Has to be one of Boards: seeding finds the big board by comparing names, so with any other
    /// name no board would get the big count.
    /// </summary>
    const string BigBoard = "daily_normal";
    const int OldDayWalkers = 8;

    public string Name => "leaderboard";

    public int Run(string[] args)
    {
        var profiles = args.Length > 0 ? int.Parse(args[0]) : 50_000;
        var seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
        var clients = args.Length > 2 ? int.Parse(args[2]) : 64;
        var big = args.Length > 3 ? int.Parse(args[3]) : 1_000_000;
        // A connection string to the PostgreSQL server. The bench makes its own database there, so
        // the one named in the string is only used to create and drop it.
        var server = Environment.GetEnvironmentVariable("BANKSHOT_TEST_POSTGRES");
        if (string.IsNullOrEmpty(server))
        {
            Console.Error.WriteLine("set BANKSHOT_TEST_POSTGRES, e.g. bash .ci/postgres run dotnet run -c Release --project bench/Bankshot.Bench -- leaderboard");
            return 2;
        }
        // Blocks because Run is synchronous; GetResult rethrows the original exception instead of
        // wrapping it. The big count comes second here but last on the command line, and swapping
        // these integers would still compile.
        return RunAsync(server, profiles, big, TimeSpan.FromSeconds(seconds), clients).GetAwaiter().GetResult();
    }

    static async Task<int> RunAsync(string server, int profileCount, int bigCount, TimeSpan duration, int clients)
    {
        // Stays outside the try: until the database exists there is nothing for the finally block
        // to drop.
        var database = await CreateDatabaseAsync(server);
        var servers = new List<ServerProcess>();
        try
        {
            // The UTC date is taken once, so the seeded rows and the requests name the same day
            // even if midnight passes during the run.
            var today = DateOnly.FromDateTime(DateTime.UtcNow);
            // This data source serves only migration and seeding. It is closed before the servers
            // start, so its connections are not among those measured.
            await using (var db = NpgsqlDataSource.Create(database))
            {
                await Schema.MigrateAsync(db);
                var seeding = Stopwatch.StartNew();
                Profiles = await SeedAsync(db, profileCount, bigCount, today);
                Console.WriteLine($"boards: {BigBoard} of {bigCount} times, the other four of {profileCount}, day {today:yyyy-MM-dd} (seeded in {seeding.Elapsed.TotalSeconds:F0} s)");
            }
            // the players exist before the servers start, as they would when a server is restarted or added
            for (var i = 0; i < 2; i++) servers.Add(await ServerProcess.StartAsync(database));
            Console.WriteLine($"servers: listening {servers[0].StartedIn.TotalMilliseconds:F0} and {servers[1].StartedIn.TotalMilliseconds:F0} ms after start, on cores {ServerProcess.Cores ?? "(any)"}; PostgreSQL {PostgresCores(server)}; clients on cores {OwnCores()}");
            var postmaster = await PostmasterAsync(database);
            // Built anew on each call, because PostgreSQL runs a process per connection and its
            // set of children changes as the servers open and close connections.
            IReadOnlyDictionary<string, int[]> Processes() => new Dictionary<string, int[]>
            {
                ["servers"] = [.. servers.Select(s => s.Id)],
                ["PostgreSQL"] = MachineLoad.WithChildren(postmaster),
                ["clients"] = [Environment.ProcessId],
            };

            using var first = Client(servers[0].Address, clients);
            using var second = Client(servers[1].Address, clients);
            var day = today.ToString("yyyy-MM-dd");
            // Each server gets its own warm-up, since compiled code and open connections belong to
            // one process. The results are thrown away.
            await LoadPhase.RunAsync("warm-up", clients, TimeSpan.FromSeconds(3), random => ReadAsync(first, day, random));
            await LoadPhase.RunAsync("warm-up", clients, TimeSpan.FromSeconds(3), random => ReadAsync(second, day, random));

            // Takes the machine's load before the requests and prints the difference after them,
            // so the second line covers just this phase.
            async Task Phase(string label, int count, Func<Random, Task<bool>> request)
            {
                var before = MachineLoad.Take(Processes());
                Console.WriteLine(await LoadPhase.RunAsync(label, count, duration, request));
                Console.WriteLine("             " + MachineLoad.Since(before, Processes()));
            }
            await Phase("submissions", clients, random => SubmitAsync(first, day, random));
            await Phase("board reads", clients, random => ReadAsync(first, day, random));
            await Phase("day pages", clients, async random =>
            {
                using var answer = await first.GetAsync("/day/" + day + "?profile=" + Profiles[random.Next(Profiles.Length)].Id);
                await answer.Content.LoadIntoBufferAsync();
                return answer.IsSuccessStatusCode;
            });
            Console.WriteLine(await VisibilityAsync(first, second, day));
            var walking = new CancellationTokenSource();
            // ToArray starts the walkers now. Left lazy, the query would first run in WhenAll
            // below, after the cancellation, and nobody would walk during the phase. Even numbers
            // go to the first server and odd ones to the second, four each.
            var walkers = Enumerable.Range(0, OldDayWalkers).Select(i => WalkOldDaysAsync(i % 2 == 0 ? first : second, today, i, walking.Token)).ToArray();
            await Phase("reads, walked", clients, random => ReadAsync(random.Next(2) == 0 ? first : second, day, random));
            // Has to come before WhenAll, as a walker returns its count only once it sees the
            // cancellation.
            walking.Cancel();
            Console.WriteLine($"             old-day walkers: {(await Task.WhenAll(walkers)).Sum()} pages and maps read meanwhile");
            return 0;
        }
        finally
        {
            // The servers go first, so that they no longer use the database when it is dropped.
            // The list holds only those that did start, so this also works when the second fails
            // to.
            foreach (var process in servers) process.Dispose();
            await DropDatabaseAsync(server, new NpgsqlConnectionStringBuilder(database).Database!);
        }
    }

    /// <summary>
    /// Set once by RunAsync after seeding and only read afterwards, so concurrent requests can
    /// share it without a lock. While it is empty, picking a random profile throws.
    /// </summary>
    static (Guid Id, string Secret)[] Profiles = [];

    /// <summary>
    /// The connection limit equals the number of clients, so that many requests can be under way at
    /// once without waiting for a connection.
    /// </summary>
    static HttpClient Client(Uri address, int clients) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = address };

    static async Task<bool> ReadAsync(HttpClient http, string day, Random random)
    {
        // Each board is equally likely, so about one read in five goes to the big one. The profile
        // in the query is the caller whose rank is asked for.
        var path = "/api/boards/" + Boards[random.Next(Boards.Length)] + "/" + day + "?profile=" + Profiles[random.Next(Profiles.Length)].Id;
        using var answer = await http.GetAsync(path);
        await answer.Content.LoadIntoBufferAsync();
        return answer.IsSuccessStatusCode;
    }

    static async Task<bool> SubmitAsync(HttpClient http, string day, Random random)
    {
        // Id and secret are drawn as a pair, since the server is given the secret as proof for the
        // profile in the path.
        var (id, secret) = Profiles[random.Next(Profiles.Length)];
        // With two dollar signs, single braces are plain JSON and only double braces are filled
        // in. The time is from 20000 to 599999 ms, the same range as the seeded ones.
        var body = $$"""{"board":"{{Boards[random.Next(Boards.Length)]}}","day":"{{day}}","ms":{{random.Next(20_000, 600_000)}}}""";
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/profiles/" + id + "/scores")
        { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        using var answer = await http.SendAsync(request);
        return answer.IsSuccessStatusCode;
    }

    /// <summary>Best times sent to one server, one after another, each timed until the other server's board shows it on top.</summary>
    static async Task<string> VisibilityAsync(HttpClient to, HttpClient from, string day)
    {
        // Also the number of profiles needed, as each round takes the next one from the start of
        // Profiles.
        const int Times = 20;
        var delays = new List<double>();
        for (var i = 0; i < Times; i++)
        {
            var (id, secret) = Profiles[i];
            // Falls from 15000 to 13100 in steps of 100. Seeded and submitted times are never
            // below 20000, so each new time beats all before it and must come out on top.
            var ms = 15_000 - i * 100;
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/profiles/" + id + "/scores")
            { Content = new StringContent($$"""{"board":"{{BigBoard}}","day":"{{day}}","ms":{{ms}}}""", Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
            (await to.SendAsync(request)).EnsureSuccessStatusCode();
            // Starts once the first server has answered, so the delay leaves out the submission
            // itself.
            var sent = Stopwatch.StartNew();
            // Waits for exactly this time at the top. The pause makes the result coarse by about 5
            // ms plus one read, and there is no time limit.
            while ((await from.GetFromJsonAsync("/api/boards/" + BigBoard + "/" + day + "?top=1", LeaderboardJson.Default.BoardView))!.Top[0].Ms != ms)
                await Task.Delay(5);
            delays.Add(sent.Elapsed.TotalMilliseconds);
        }
        // Sorted for the summary: index 10 of 20 is the upper of the two middle values, and the
        // last is the slowest.
        delays.Sort();
        return $"visibility   a best time sent to one server was on the other's board after {delays[Times / 2]:F0} ms (median), {delays[^1]:F0} ms (slowest of {Times})";
    }

    /// <summary>A client paging back through old days, the page and a map of each, until told to stop; the pages read.</summary>
    static async Task<int> WalkOldDaysAsync(HttpClient http, DateOnly today, int walker, CancellationToken stop)
    {
        var pages = 0;
        // Seeded with the walker's number, so walkers take different days from each other but the
        // same ones in every run.
        var random = new Random(walker);
        while (!stop.IsCancellationRequested)
        {
            // From 2 to 366 days back, so never today, whose boards the measured reads ask for.
            var day = today.AddDays(-2 - random.Next(365)).ToString("yyyy-MM-dd");
            foreach (var path in new[] { "/day/" + day, "/day/" + day + "/level-" + (1 + random.Next(4)) + ".png" })
            {
                // The stop token is not passed on: a request under way finishes instead of
                // throwing, and the walker stops only between days, after both page and map.
                using var answer = await http.GetAsync(path, CancellationToken.None);
                await answer.Content.LoadIntoBufferAsync(CancellationToken.None);
                pages++;
            }
        }
        return pages;
    }

    /// <summary>Profiles with known secrets: the big board's players, of whom the first have a time on every other board too.</summary>
    static async Task<(Guid Id, string Secret)[]> SeedAsync(NpgsqlDataSource db, int count, int bigCount, DateOnly day)
    {
        // Sized for the larger count, since all boards take their players from the start of this
        // one array.
        var profiles = new (Guid Id, string Secret)[Math.Max(count, bigCount)];
        await using var connection = await db.OpenConnectionAsync();
        // Binary COPY wants each row's values in the order of the column list and in the column's
        // exact type. Without CompleteAsync, disposing the importer cancels the import.
        await using (var copy = await connection.BeginBinaryImportAsync("COPY profiles (id, name, secret_hash, skeleton) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < profiles.Length; i++)
            {
                var secret = ProfileSecret.Create();
                // The table gets only the hash, so the plain secret is kept here for the requests
                // to send.
                profiles[i] = (Guid.CreateVersion7(), secret);
                await copy.StartRowAsync();
                await copy.WriteAsync(profiles[i].Item1, NpgsqlDbType.Uuid);
                await copy.WriteAsync("Player " + i, NpgsqlDbType.Text);
                await copy.WriteAsync(ProfileSecret.Hash(secret), NpgsqlDbType.Bytea);
                await copy.WriteAsync(NameSkeleton.Of("Player " + i), NpgsqlDbType.Text);
            }
            await copy.CompleteAsync();
        }
        // A fixed seed gives the same times in every run; ids and secrets are new each time.
        var random = new Random(1);
        // every time came from a verified run, as on a server that ranks only those, so each row names its run
        var times = Boards.SelectMany(board => profiles.Take(board == BigBoard ? bigCount : count)
            .Select(profile => (board, profile.Id, ms: random.Next(20_000, 600_000), run: Guid.CreateVersion7()))).ToArray();
        // This copy and the next walk the same array. A lazy query would draw new times and run
        // ids the second time, and the scores would name runs that do not exist. With the default
        // counts it holds 1,200,000 rows: a million and four times 50,000.
        await using (var copy = await connection.BeginBinaryImportAsync("COPY runs (id, profile_id, board, day, replay, state, ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (board, id, ms, run) in times)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(run, NpgsqlDbType.Uuid);
                await copy.WriteAsync(id, NpgsqlDbType.Uuid);
                await copy.WriteAsync(board, NpgsqlDbType.Text);
                await copy.WriteAsync(day, NpgsqlDbType.Date);
                await copy.WriteAsync(Array.Empty<byte>(), NpgsqlDbType.Bytea);
                await copy.WriteAsync(RunStore.Verified, NpgsqlDbType.Text);
                await copy.WriteAsync(ms, NpgsqlDbType.Integer);
            }
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync("COPY scores (board, day, profile_id, ms, run_id) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (board, id, ms, run) in times)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(board, NpgsqlDbType.Text);
                await copy.WriteAsync(day, NpgsqlDbType.Date);
                await copy.WriteAsync(id, NpgsqlDbType.Uuid);
                await copy.WriteAsync(ms, NpgsqlDbType.Integer);
                await copy.WriteAsync(run, NpgsqlDbType.Uuid);
            }
            await copy.CompleteAsync();
        }
        // Gives the planner fresh statistics after the bulk load, and does the vacuuming before
        // the phases rather than during them. VACUUM cannot run inside a transaction, so each
        // table gets a command of its own.
        foreach (var table in new[] { "runs", "scores", "profiles" })
        {
            await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE " + table, connection);
            await vacuum.ExecuteNonQueryAsync();
        }
        // With a larger big board, only the first players are returned, those with a time on all
        // five boards.
        return count < bigCount ? profiles[..count] : profiles;
    }

    /// <summary>
    /// Asks the server for its data folder and reads the process id from the first line of
    /// postmaster.pid, so PostgreSQL must run on this machine and the folder must be readable.
    /// </summary>
    static async Task<int> PostmasterAsync(string database)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SHOW data_directory", connection);
        var folder = (string)(await command.ExecuteScalarAsync())!;
        return int.Parse(File.ReadLines(Path.Combine(folder, "postmaster.pid")).First());
    }

    static string PostgresCores(string server)
    {
        // The host is taken as a folder, as it is for a Unix socket, with the data folder expected
        // inside it.
        var folder = new NpgsqlConnectionStringBuilder(server).Host!;
        var pid = File.ReadLines(Path.Combine(folder, "data", "postmaster.pid")).First();
        return "on cores " + AllowedCores(pid);
    }

    static string OwnCores() => AllowedCores("self");

    /// <summary>
    /// Reads Linux's /proc, where "self" stands for the calling process. A line such as
    /// "Cpus_allowed_list: 0-3" gives "0-3".
    /// </summary>
    static string AllowedCores(string pid) =>
        File.ReadLines("/proc/" + pid + "/status").First(line => line.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))
            .Split(':')[1].Trim();

    internal static async Task<string> CreateDatabaseAsync(string server)
    {
        // CREATE DATABASE takes no parameters, so the name goes into the text; letters, digits and
        // underscores need no quoting.
        var name = "lb_bench_" + Guid.NewGuid().ToString("N");
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var create = new NpgsqlCommand("CREATE DATABASE " + name, admin);
        await create.ExecuteNonQueryAsync();
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }

    internal static async Task DropDatabaseAsync(string server, string name)
    {
        // Closes this process's idle pooled connections, which would otherwise keep the database
        // in use. FORCE below ends the sessions still left.
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }

    /// <summary>A server process of the bench's, started from the server's own build beside the repository's sources.</summary>
    sealed partial class ServerProcess : IDisposable
    {
        /// <summary>
        /// A core list as taskset takes it, or null to leave the servers unpinned.
        /// </summary>
        public static readonly string? Cores = Environment.GetEnvironmentVariable("BANKSHOT_BENCH_SERVER_CORES");

        readonly Process process;
        public readonly Uri Address;
        public readonly TimeSpan StartedIn;

        ServerProcess(Process process, Uri address, TimeSpan startedIn) => (this.process, Address, StartedIn) = (process, address, startedIn);

        public int Id => process.Id;

        public static async Task<ServerProcess> StartAsync(string database)
        {
            // Nothing here builds the server: its Release build must already exist, or starting it
            // throws.
            var executable = Path.Combine(RepositoryRoot(), "src", "Bankshot.Leaderboard", "bin", "Release", "net10.0", "Bankshot.Leaderboard");
            // Port 0 lets the system pick a free port, so two servers can run side by side. The
            // real address is read from the output below.
            string[] arguments = [
                "--ConnectionStrings:Leaderboard=" + database, "--urls=http://127.0.0.1:0",
                // limits far above the load: this measures what a server process can carry, not its limits
                "--Leaderboard:RequestsPerAddressPerMinute=1000000000", "--Leaderboard:WritesPerProfilePerMinute=1000000000",
                "--Leaderboard:MaxConnectionsPerAddress=100000",
                // the write load of the plain score endpoint, as before runs were verified from their replays
                "--Leaderboard:RankPlainScores=true",
            ];
            // taskset replaces itself with the server, so the process id is the server's own
            // either way.
            var start = Cores is null ? new ProcessStartInfo(executable, arguments) : new ProcessStartInfo("taskset", ["-c", Cores, executable, .. arguments]);
            start.RedirectStandardOutput = true;
            // Started before the process, so the time includes creating it.
            var clock = Stopwatch.StartNew();
            var process = Process.Start(start)!;
            string? line;
            while ((line = await process.StandardOutput.ReadLineAsync()) is not null)
                if (Listening().Match(line) is { Success: true } match)
                {
                    var startedIn = clock.Elapsed;
                    // Keeps emptying the output for as long as the server runs. Unread, the pipe
                    // would fill up and block the server at its next write.
                    _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                    return new ServerProcess(process, new Uri(match.Groups[1].Value), startedIn);
                }
            // Reached when the output ends without a matching line.
            throw new InvalidOperationException("the server exited before listening");
        }

        /// <summary>
        /// The address runs up to the first semicolon, so the server's log line has to keep one
        /// right after it.
        /// </summary>
        [GeneratedRegex(@"listening on (http://\S+?);")]
        private static partial Regex Listening();

        static string RepositoryRoot()
        {
            // Climbs from the bench's build folder to the first parent holding the solution file,
            // so the working directory does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("Bankshot.slnx not found above " + AppContext.BaseDirectory);
        }

        public void Dispose()
        {
            process.Kill(entireProcessTree: true);
            // Kill returns before the process is gone; waiting makes sure it has ended before the
            // database is dropped.
            process.WaitForExit();
            process.Dispose();
        }
    }
}

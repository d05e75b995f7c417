/*
 * Runs the repository's .ci/postgres script through bash and takes its trimmed standard output as
 * a connection string. The first test that asks for a database makes the lazy server value read
 * the environment variable or start a cluster; later callers share that result and only create
 * another database on it. OwnPostgres calls the same Script method with a folder of its own, which
 * keeps its cluster apart from the shared one.
 */
using System.Diagnostics;
using Npgsql;

namespace Bankshot.Leaderboard.Tests;

/// <summary>
/// The PostgreSQL server of this test run, and a fresh database on it for each test that asks.
/// Without BANKSHOT_TEST_POSTGRES it starts a cluster with the repository's .ci/postgres, once per run.
/// </summary>
public static class PostgresCluster
{
    public const string Variable = "BANKSHOT_TEST_POSTGRES";

    /// <summary>
    /// One thread runs StartOrFind while parallel tests wait for it. An exception is cached as
    /// well, so after a failed start each later caller gets the same error.
    /// </summary>
    static readonly Lazy<string> server = new(StartOrFind, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } || ServerInstalled()
            ? null
            : "no PostgreSQL: install the Debian package postgresql or set " + Variable + " to a server's connection string";

    /// <summary>A new empty database; its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        // The name is joined into the SQL because CREATE DATABASE takes no parameters; a fixed
        // prefix and 32 hex digits need no quoting.
        var name = "lb_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(server.Value))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE DATABASE " + name, admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(server.Value) { Database = name }.ConnectionString;
    }

    static bool ServerInstalled() =>
        Directory.Exists("/usr/lib/postgresql") &&
        Directory.EnumerateFiles("/usr/lib/postgresql", "initdb", SearchOption.AllDirectories).Any();

    static string StartOrFind()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given) return given;
        var folder = Directory.CreateTempSubdirectory("bankshot-pg-tests.").FullName;
        var started = Script("start", folder);
        // Reached only for a cluster started here: a server named by the variable was returned
        // above and is left running.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Script("stop", folder);
        return started;
    }

    public static string Script(string verb, string folder)
    {
        var script = Path.Combine(RepositoryRoot(), ".ci", "postgres");
        using var process = Process.Start(new ProcessStartInfo("bash", [script, verb, folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException(".ci/postgres " + verb + " failed: " + errors);
        return output.Trim();
    }

    /// <summary>
    /// Climbs from the test binaries' folder, so the script is found whatever the working directory
    /// is.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Bankshot.slnx not found above " + AppContext.BaseDirectory);
    }
}

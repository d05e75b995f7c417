using System.Diagnostics;

namespace Bankshot.Leaderboard.Tests;

/// <summary>A PostgreSQL cluster of one test's own, to kill, restart, freeze and thaw under a running server.</summary>
public sealed class OwnPostgres : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bankshot-pg-own.").FullName;

    public readonly string ConnectionString;

    public OwnPostgres() => ConnectionString = PostgresCluster.Script("start", folder);

    /// <summary>Stops every process of the cluster at once, as a crash would.</summary>
    public void Kill() => PostgresCluster.Script("kill", folder);

    public void Restart() => PostgresCluster.Script("restart", folder);

    /// <summary>Stops the cluster's processes where they stand (SIGSTOP): connections stay open, nothing answers.</summary>
    public void Freeze() => Signal("STOP");

    public void Thaw() => Signal("CONT");

    void Signal(string signal)
    {
        var postmaster = File.ReadLines(Path.Combine(folder, "data", "postmaster.pid")).First().Trim();
        var children = File.ReadAllText("/proc/" + postmaster + "/task/" + postmaster + "/children")
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var kill = Process.Start("kill", ["-" + signal, postmaster, .. children])!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        // a killed cluster has no processes left to thaw
        if (File.Exists(Path.Combine(folder, "data", "postmaster.pid"))) Thaw();
        PostgresCluster.Script("stop", folder);
    }
}

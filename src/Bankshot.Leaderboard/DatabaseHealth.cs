using System.Diagnostics;
using System.Net.Sockets;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// Whether the database answers. A fault seen by any request starts an outage, logged once; a watcher then asks
/// the database twice a second until it answers, and logs the end once, so an outage costs two log lines
/// however many requests it refused.
/// </summary>
public sealed class DatabaseHealth(NpgsqlDataSource db, IOptions<LeaderboardOptions> options, IHostApplicationLifetime lifetime,
    ILogger<DatabaseHealth> log)
{
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);
    static readonly TimeSpan WatchPeriod = TimeSpan.FromMilliseconds(500);

    int down;
    long downSince;
    long refusedWhileDown;

    public bool IsDown => Volatile.Read(ref down) == 1;

    /// <summary>The faults of a database that is down, overloaded or too slow: all answered with 503.</summary>
    public static bool IsFault(Exception e) => e is NpgsqlException or TimeoutException or OperationCanceledException;

    /// <param name="refusedRequest">False for the server's own background work, which no client waited for.</param>
    public void Report(Exception fault, bool refusedRequest = true)
    {
        if (refusedRequest) Interlocked.Increment(ref refusedWhileDown);
        if (Interlocked.CompareExchange(ref down, 1, 0) != 0) return;
        downSince = Stopwatch.GetTimestamp();
        log.LogWarning("Database unavailable: {Reason}", Describe(fault, options.Value.DatabaseTimeoutMs));
        _ = Task.Run(WatchUntilBackAsync);
    }

    /// <summary>True when the database answers a trivial query within the database timeout.</summary>
    public async Task<bool> AnswersAsync(CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(options.Value.DatabaseTimeoutMs);
        try
        {
            await using var command = db.CreateCommand("SELECT 1");
            await command.ExecuteScalarAsync(deadline.Token).WaitAsync(deadline.Token);
            return true;
        }
        catch (Exception e) when (IsFault(e) && !cancel.IsCancellationRequested)
        {
            Report(e, refusedRequest: false);
            return false;
        }
    }

    async Task WatchUntilBackAsync()
    {
        var stopping = lifetime.ApplicationStopping;
        try
        {
            do await Task.Delay(WatchPeriod, stopping);
            while (!await AnswersAsync(stopping));
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            return;
        }
        var refused = Interlocked.Exchange(ref refusedWhileDown, 0);
        log.LogInformation("Database available again after {Seconds:0.0} s; {Refused} requests were answered 503 meanwhile",
            Stopwatch.GetElapsedTime(downSince).TotalSeconds, refused);
        Volatile.Write(ref down, 0);
    }

    /// <summary>What went wrong in a few words, without a stack trace or the connection's settings.</summary>
    public static string Describe(Exception fault, int timeoutMs) => fault switch
    {
        PostgresException postgres => postgres.SqlState + " " + postgres.MessageText,
        OperationCanceledException or TimeoutException => "no answer within " + timeoutMs + " ms",
        { InnerException: SocketException socket } => socket.Message,
        { InnerException: TimeoutException } => "no answer within " + timeoutMs + " ms",
        _ => fault.Message,
    };
}

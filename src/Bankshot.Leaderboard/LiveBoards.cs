using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// Today's and yesterday's boards, the ones that take times, kept whole in memory and renewed twice per
/// <see cref="LeaderboardOptions.BoardCacheSeconds"/> from the rows written since the last look: a row names the
/// transaction that wrote it, and every transaction older than the oldest one running at the last look was seen
/// then. So a renewal costs what was submitted meanwhile, not what the boards hold.
/// </summary>
public sealed class LiveBoards(NpgsqlDataSource db, BoardIds ids, OldBoards old, TimeProvider clock,
    IOptions<LeaderboardOptions> options, DatabaseHealth health, ILogger<LiveBoards> log) : BackgroundService
{
    readonly ConcurrentDictionary<(string Board, DateOnly Day), LiveBoard> boards = new();
    readonly object gate = new();
    Task? running, pending;
    string? watermark;

    /// <summary>Whether a day's board still takes times, and so is kept here.</summary>
    public bool Holds(DateOnly day, DateOnly today) => ScoreRules.AcceptsSubmissionFor(day, today);

    /// <summary>The board, renewed first when it is older than the cache time allows.</summary>
    public async Task<BoardSnapshot> SnapshotAsync(string board, DateOnly day, CancellationToken cancel)
    {
        if (boards.TryGetValue((board, day), out var live) && IsFresh(live.Snapshot)) return live.Snapshot;
        await RenewAsync().WaitAsync(cancel);
        return boards.TryGetValue((board, day), out live) ? live.Snapshot : BoardSnapshot.Empty;
    }

    bool IsFresh(BoardSnapshot snapshot) =>
        Stopwatch.GetElapsedTime(snapshot.TakenAt).TotalSeconds <= options.Value.BoardCacheSeconds;

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var period = options.Value.BoardCacheSeconds / 2;
        if (period <= 0) return; // renewed by each read instead
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(period));
        // the first read, or the first tick, loads the boards: listening never waits for them
        while (await timer.WaitForNextTickAsync(stopping))
        {
            try
            {
                await RenewAsync().WaitAsync(stopping);
            }
            catch (Exception e) when (DatabaseHealth.IsFault(e) && !stopping.IsCancellationRequested)
            {
                health.Report(e, refusedRequest: false);
            }
            catch (Exception e) when (!DatabaseHealth.IsFault(e))
            {
                // a board that went wrong is read again whole, rather than stop the server
                log.LogError(e, "Boards not renewed; reading them again");
                await ForgetAsync();
            }
        }
    }

    /// <summary>A renewal that starts after this call, so it sees every time written before it; callers meanwhile share it.</summary>
    Task RenewAsync()
    {
        lock (gate)
        {
            if (pending is not null) return pending;
            var previous = running ?? Task.CompletedTask;
            pending = Task.Run(() => RenewAfterAsync(previous));
            return pending;
        }
    }

    async Task RenewAfterAsync(Task previous)
    {
        // a failed renewal was its callers' to hear of: this one tries again
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        lock (gate)
        {
            running = pending;
            pending = null;
        }
        await RenewOnceAsync();
    }

    async Task RenewOnceAsync()
    {
        var today = ScoreRules.Today(clock);
        DateOnly[] days = [today.AddDays(-1), today];
        await using var connection = await db.OpenConnectionAsync();
        string next;
        await using (var look = new NpgsqlCommand("SELECT pg_snapshot_xmin(pg_current_snapshot())::text", connection))
            next = (string)(await look.ExecuteScalarAsync())!;

        foreach (var day in days)
            foreach (var board in ids.InModeOrder)
                if (!boards.ContainsKey((board, day)))
                    boards[(board, day)] = new LiveBoard(await BoardLoad.ReadAsync(connection, board, day, withProfiles: true, default));
        if (watermark is not null) await ApplyChangesAsync(connection, watermark, days[0]);
        watermark = next;
        Retire(days[0]);
    }

    async Task ApplyChangesAsync(NpgsqlConnection connection, string since, DateOnly firstDay)
    {
        var takenAt = Stopwatch.GetTimestamp();
        await using var batch = new NpgsqlBatch(connection);
        var scores = new NpgsqlBatchCommand("""
            SELECT s.board, s.day, s.profile_id, p.name, s.ms, s.submitted_at, s.run_id FROM scores s JOIN profiles p ON p.id = s.profile_id
            WHERE s.written >= $1::xid8 AND s.day >= $2
            """);
        scores.Parameters.Add(new NpgsqlParameter<string> { TypedValue = since });
        scores.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = firstDay });
        batch.BatchCommands.Add(scores);
        var names = new NpgsqlBatchCommand("SELECT id, name FROM profiles WHERE written >= $1::xid8");
        names.Parameters.Add(new NpgsqlParameter<string> { TypedValue = since });
        batch.BatchCommands.Add(names);

        var changes = new Dictionary<(string, DateOnly), List<TopEntry>>();
        var renamed = new Dictionary<Guid, string>();
        await using (var reader = await batch.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                var key = (reader.GetString(0), reader.GetFieldValue<DateOnly>(1));
                if (!changes.TryGetValue(key, out var list)) changes[key] = list = [];
                list.Add(new TopEntry(reader.GetGuid(2), reader.GetString(3), reader.GetInt32(4), reader.GetDateTime(5), BoardReader.RunOf(reader, 6)));
            }
            await reader.NextResultAsync();
            while (await reader.ReadAsync()) renamed[reader.GetGuid(0)] = reader.GetString(1);
        }
        foreach (var (key, board) in boards)
            board.Apply(changes.TryGetValue(key, out var list) ? list : [], renamed, takenAt);
        if (renamed.Count > 0) old.Rename(renamed);
    }

    async Task ForgetAsync()
    {
        Task? renewing;
        lock (gate) renewing = pending ?? running;
        if (renewing is not null) await renewing.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        lock (gate)
        {
            boards.Clear();
            watermark = null;
        }
    }

    /// <summary>Boards of days that no longer take times go to the old days' cache.</summary>
    void Retire(DateOnly firstLiveDay)
    {
        foreach (var ((board, day), live) in boards)
        {
            if (day >= firstLiveDay || !boards.TryRemove((board, day), out _)) continue;
            old.Add(board, day, live.Snapshot);
            log.LogInformation("Board {Board} of {Day} closed with {Entries} times", board, day, live.Snapshot.SortedMs.Length);
        }
    }
}

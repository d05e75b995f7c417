using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// Reads a day's board: the top entries and the caller's own row with its rank. Other players' times come from
/// a snapshot at most <see cref="LeaderboardOptions.BoardCacheSeconds"/> old; the caller's own time is always read
/// fresh and placed into it, so a player sees a time just sent at once.
/// </summary>
public sealed class BoardReader(NpgsqlDataSource db, TimeProvider clock, IOptions<LeaderboardOptions> options)
{
    public const int MaxTop = 100;

    // Old days are read now and then (the web page's day links); dropping them past this bounds the memory.
    const int CachedBoardsCap = 64;

    // A board too big to reload every second is reloaded less often: at most this share of the time goes to it.
    const int LoadTimeShare = 20;

    readonly ConcurrentDictionary<(string Board, DateOnly Day), CachedBoard> boards = new();

    public async Task<BoardView> ReadAsync(string board, DateOnly day, int top, Guid? profile, CancellationToken cancel) =>
        (await ReadAllAsync([board], day, top, profile, cancel))[0];

    /// <summary>Several boards of one day (the web page's five), the caller's own rows read in one query.</summary>
    public async Task<BoardView[]> ReadAllAsync(IReadOnlyList<string> boardIds, DateOnly day, int top, Guid? profile, CancellationToken cancel)
    {
        var snapshots = await Task.WhenAll(boardIds.Select(board => SnapshotAsync(board, day, cancel)));
        var own = profile is { } id ? await ReadOwnAsync(boardIds, day, id, cancel) : [];
        return [.. boardIds.Select((board, i) => BoardView.Compose(snapshots[i], own.GetValueOrDefault(board), top))];
    }

    Task<BoardSnapshot> SnapshotAsync(string board, DateOnly day, CancellationToken cancel)
    {
        if (boards.Count >= CachedBoardsCap) boards.Clear();
        var cached = boards.GetOrAdd((board, day), _ => new CachedBoard());
        var ttl = options.Value.BoardCacheSeconds;
        // the load is shared by every waiting request, so no single request's cancellation may end it
        return cached.GetAsync(clock.GetTimestamp(), () => LoadAsync(board, day, ttl))
            .WaitAsync(cancel);
    }

    async Task<BoardSnapshot> LoadAsync(string board, DateOnly day, double ttlSeconds)
    {
        var started = clock.GetTimestamp();
        await using var batch = db.CreateBatch();
        var times = new NpgsqlBatchCommand("SELECT ms FROM scores WHERE board = $1 AND day = $2 ORDER BY ms");
        AddBoardAndDay(times.Parameters, board, day);
        batch.BatchCommands.Add(times);
        var top = new NpgsqlBatchCommand("""
            SELECT s.profile_id, p.name, s.ms FROM scores s JOIN profiles p ON p.id = s.profile_id
            WHERE s.board = $1 AND s.day = $2 ORDER BY s.ms, s.submitted_at, s.profile_id LIMIT $3
            """);
        AddBoardAndDay(top.Parameters, board, day);
        top.Parameters.Add(new NpgsqlParameter<int> { TypedValue = MaxTop });
        batch.BatchCommands.Add(top);

        await using var reader = await batch.ExecuteReaderAsync();
        var sorted = new List<int>();
        while (await reader.ReadAsync()) sorted.Add(reader.GetInt32(0));
        await reader.NextResultAsync();
        var entries = new List<BoardEntry>(MaxTop);
        while (await reader.ReadAsync())
            entries.Add(new BoardEntry(reader.GetGuid(0), reader.GetString(1), reader.GetInt32(2)));

        var loaded = clock.GetTimestamp();
        var ttl = Math.Max(ttlSeconds * clock.TimestampFrequency, (loaded - started) * LoadTimeShare);
        var freshUntil = ttlSeconds > 0 ? loaded + (long)ttl : loaded;
        // shown stale for one more cache time at most, while the next read of it runs
        var staleUntil = ttlSeconds > 0 ? freshUntil + (long)ttl : loaded;
        return new BoardSnapshot([.. sorted], [.. entries], freshUntil, staleUntil);
    }

    async Task<Dictionary<string, BoardEntry>> ReadOwnAsync(IReadOnlyList<string> boardIds, DateOnly day, Guid profile, CancellationToken cancel)
    {
        await using var command = db.CreateCommand("""
            SELECT s.board, p.name, s.ms FROM scores s JOIN profiles p ON p.id = s.profile_id
            WHERE s.board = ANY($1) AND s.day = $2 AND s.profile_id = $3
            """);
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = [.. boardIds] });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = profile });
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var own = new Dictionary<string, BoardEntry>(StringComparer.Ordinal);
        while (await reader.ReadAsync(cancel)) own[reader.GetString(0)] = new BoardEntry(profile, reader.GetString(1), reader.GetInt32(2));
        return own;
    }

    static void AddBoardAndDay(NpgsqlParameterCollection parameters, string board, DateOnly day)
    {
        parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
    }
}

using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// Reads a day's board: the top entries and the caller's own row with its rank. Other players' times come from
/// the boards kept in memory (<see cref="LiveBoards"/>, <see cref="OldBoards"/>); the caller's own time is always
/// read fresh and placed into them, so a player sees a time just sent at once.
/// </summary>
public sealed class BoardReader(NpgsqlDataSource db, LiveBoards live, OldBoards old, TimeProvider clock)
{
    public const int MaxTop = 100;

    public async Task<BoardView> ReadAsync(string board, DateOnly day, int top, Guid? profile, CancellationToken cancel) =>
        (await ReadAllAsync([board], day, top, profile, cancel))[0];

    /// <summary>Several boards of one day (the web page's five), the caller's own rows read in one query.</summary>
    public async Task<BoardView[]> ReadAllAsync(IReadOnlyList<string> boardIds, DateOnly day, int top, Guid? profile, CancellationToken cancel)
    {
        var snapshots = await Task.WhenAll(boardIds.Select(board => SnapshotAsync(board, day, cancel)));
        var own = profile is { } id ? await ReadOwnAsync(boardIds, day, id, cancel).WaitAsync(cancel) : [];
        return [.. boardIds.Select((board, i) => BoardView.Compose(snapshots[i], own.GetValueOrDefault(board), top))];
    }

    Task<BoardSnapshot> SnapshotAsync(string board, DateOnly day, CancellationToken cancel) =>
        live.Holds(day, ScoreRules.Today(clock))
            ? live.SnapshotAsync(board, day, cancel)
            // the read is shared by every waiting request, so no single request's cancellation may end it
            : old.GetAsync(board, day, () => LoadOldAsync(board, day)).WaitAsync(cancel);

    async Task<BoardSnapshot> LoadOldAsync(string board, DateOnly day)
    {
        await using var connection = await db.OpenConnectionAsync();
        return (await BoardLoad.ReadAsync(connection, board, day, withProfiles: false, default)).Snapshot();
    }

    /// <summary>The run column of a score row: the verified run behind its time, if any.</summary>
    public static Guid? RunOf(NpgsqlDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetGuid(column);

    async Task<Dictionary<string, BoardEntry>> ReadOwnAsync(IReadOnlyList<string> boardIds, DateOnly day, Guid profile, CancellationToken cancel)
    {
        await using var command = db.CreateCommand("""
            SELECT s.board, p.name, s.ms, s.run_id FROM scores s JOIN profiles p ON p.id = s.profile_id
            WHERE s.board = ANY($1) AND s.day = $2 AND s.profile_id = $3
            """);
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = [.. boardIds] });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = profile });
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var own = new Dictionary<string, BoardEntry>(StringComparer.Ordinal);
        while (await reader.ReadAsync(cancel)) own[reader.GetString(0)] = new BoardEntry(profile, reader.GetString(1), reader.GetInt32(2), RunOf(reader, 3));
        return own;
    }
}

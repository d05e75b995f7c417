using System.Diagnostics;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>A day's board read whole: every time in order (through the board's index) and the top entries with their names.</summary>
public sealed record BoardLoad(int[] SortedMs, Guid[] Profiles, List<TopEntry> Top, long TakenAt)
{
    /// <param name="withProfiles">Whose each time is, for a board that will take changes; an old day's never does.</param>
    public static async Task<BoardLoad> ReadAsync(NpgsqlConnection connection, string board, DateOnly day, bool withProfiles,
        CancellationToken cancel)
    {
        var takenAt = Stopwatch.GetTimestamp();
        await using var batch = new NpgsqlBatch(connection);
        var times = new NpgsqlBatchCommand(withProfiles
            ? "SELECT ms, profile_id FROM scores WHERE board = $1 AND day = $2 ORDER BY ms"
            : "SELECT ms FROM scores WHERE board = $1 AND day = $2 ORDER BY ms");
        AddBoardAndDay(times.Parameters, board, day);
        batch.BatchCommands.Add(times);
        var top = new NpgsqlBatchCommand("""
            SELECT s.profile_id, p.name, s.ms, s.submitted_at, s.run_id FROM scores s JOIN profiles p ON p.id = s.profile_id
            WHERE s.board = $1 AND s.day = $2 ORDER BY s.ms, s.submitted_at, s.profile_id LIMIT $3
            """);
        AddBoardAndDay(top.Parameters, board, day);
        top.Parameters.Add(new NpgsqlParameter<int> { TypedValue = BoardReader.MaxTop });
        batch.BatchCommands.Add(top);

        await using var reader = await batch.ExecuteReaderAsync(cancel);
        var sorted = new List<int>();
        var profiles = new List<Guid>();
        while (await reader.ReadAsync(cancel))
        {
            sorted.Add(reader.GetInt32(0));
            if (withProfiles) profiles.Add(reader.GetGuid(1));
        }
        await reader.NextResultAsync(cancel);
        var entries = new List<TopEntry>(BoardReader.MaxTop);
        while (await reader.ReadAsync(cancel))
            entries.Add(new TopEntry(reader.GetGuid(0), reader.GetString(1), reader.GetInt32(2), reader.GetDateTime(3), BoardReader.RunOf(reader, 4)));
        return new BoardLoad([.. sorted], [.. profiles], entries, takenAt);
    }

    public BoardSnapshot Snapshot() => new(SortedMs, TopEntry.ToBoard(Top), TakenAt);

    static void AddBoardAndDay(NpgsqlParameterCollection parameters, string board, DateOnly day)
    {
        parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
    }
}

/// <summary>An entry of a board's top as the database orders it: by time, then by who got it first; with its verified run, if any.</summary>
public sealed record TopEntry(Guid Profile, string Name, int Ms, DateTime At, Guid? Run)
{
    public static BoardEntry[] ToBoard(List<TopEntry> top) => [.. top.Select(entry => new BoardEntry(entry.Profile, entry.Name, entry.Ms, entry.Run))];

    /// <summary>Orders as the top query's ORDER BY ms, submitted_at, profile_id.</summary>
    public static int Compare(TopEntry a, TopEntry b)
    {
        var order = a.Ms.CompareTo(b.Ms);
        if (order == 0) order = a.At.CompareTo(b.At);
        return order != 0 ? order : UuidOrder(a.Profile, b.Profile);
    }

    // PostgreSQL compares uuids byte by byte in their written order
    static int UuidOrder(Guid a, Guid b)
    {
        Span<byte> x = stackalloc byte[16], y = stackalloc byte[16];
        a.TryWriteBytes(x, bigEndian: true, out _);
        b.TryWriteBytes(y, bigEndian: true, out _);
        return x.SequenceCompareTo(y);
    }
}

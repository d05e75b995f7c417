using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>Runs sent with their replays: queued, then verified with the replayed time or refused with a reason.</summary>
public sealed class RunStore(NpgsqlDataSource db)
{
    public const string Queued = "queued", Verified = "verified", Refused = "refused";

    public async Task<Guid> QueueAsync(Guid profile, string board, DateOnly day, byte[] replay, CancellationToken cancel)
    {
        var id = Guid.CreateVersion7();
        await using var command = db.CreateCommand("INSERT INTO runs (id, profile_id, board, day, replay) VALUES ($1, $2, $3, $4, $5)");
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = id });
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = profile });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = replay });
        await command.ExecuteNonQueryAsync(cancel);
        return id;
    }

    public async Task<RunState?> ReadAsync(Guid id, CancellationToken cancel)
    {
        await using var command = db.CreateCommand("SELECT state, ms, reason FROM runs WHERE id = $1");
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = id });
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new RunState(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt32(1), reader.IsDBNull(2) ? null : reader.GetString(2));
    }
}

/// <summary>The answer of GET /api/runs/{id}.</summary>
public sealed record RunState(string State, int? Ms, string? Reason);

/// <summary>The answer of POST /api/profiles/{id}/runs.</summary>
public sealed record RunAccepted(Guid Id);

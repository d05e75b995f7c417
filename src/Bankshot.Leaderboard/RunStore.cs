/*
 * Stores submitted runs in the runs table and reads them back for the HTTP endpoints. QueueAsync
 * leaves the state column to its default of 'queued'. RunVerifier later claims the row through
 * RunQueue and sets its state, ms and reason, which ReadAsync and ReadReplayAsync then report.
 * Nothing is cached here, so each call sees the row as last committed.
 */
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>Runs sent with their replays: queued, then verified with the replayed time or refused with a reason.</summary>
public sealed class RunStore(NpgsqlDataSource db)
{
    /// <summary>
    /// These words are stored in runs.state and repeated as literals in RunQueue's query,
    /// ReadReplayAsync's query and the schema, so they must change together.
    /// </summary>
    public const string Queued = "queued", Verified = "verified", Refused = "refused";

    public async Task<Guid> QueueAsync(Guid profile, string board, DateOnly day, byte[] replay, CancellationToken cancel)
    {
        // Made here so it can be returned without reading the row back; version 7 ids start with a
        // timestamp, so new keys sort near the end of the index.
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
        // A queued run has neither ms nor reason, and a refused one has no ms, so both columns
        // need the null check.
        return new RunState(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt32(1), reader.IsDBNull(2) ? null : reader.GetString(2));
    }

    /// <summary>The replay of a verified run, or why there is none to give.</summary>
    public async Task<(byte[]? replay, string? missing)> ReadReplayAsync(Guid id, CancellationToken cancel)
    {
        // only a verified run's bytes leave the database
        await using var command = db.CreateCommand("SELECT state, CASE WHEN state = 'verified' THEN replay END FROM runs WHERE id = $1");
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = id });
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return (null, "no such run");
        // Column 1 is NULL unless the run is verified, so only that arm may read it.
        return reader.GetString(0) switch
        {
            Verified => (reader.GetFieldValue<byte[]>(1), null),
            Refused => (null, "the run was refused"),
            _ => (null, "the run is not verified yet"),
        };
    }
}

/// <summary>The answer of GET /api/runs/{id}.</summary>
public sealed record RunState(string State, int? Ms, string? Reason);

/// <summary>The answer of POST /api/profiles/{id}/runs.</summary>
public sealed record RunAccepted(Guid Id);

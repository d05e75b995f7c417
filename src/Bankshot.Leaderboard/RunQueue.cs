using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// The queue of runs to verify, in PostgreSQL so any number of servers share it. A verifier takes the oldest queued
/// run with its row locked (FOR UPDATE SKIP LOCKED) in a transaction it holds while it plays the replay: no other
/// server takes the same run meanwhile, and a server that dies mid-verification drops the lock with its
/// connection, leaving the run queued for another.
/// </summary>
public sealed class RunQueue(NpgsqlDataSource db)
{
    public async Task<ClaimedRun?> ClaimAsync(CancellationToken cancel)
    {
        var connection = await db.OpenConnectionAsync(cancel);
        try
        {
            var transaction = await connection.BeginTransactionAsync(cancel);
            await using var command = new NpgsqlCommand("""
                SELECT id, profile_id, board, day, replay FROM runs WHERE state = 'queued'
                ORDER BY submitted_at LIMIT 1 FOR UPDATE SKIP LOCKED
                """, connection, transaction);
            await using var reader = await command.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel))
            {
                await reader.DisposeAsync();
                await transaction.DisposeAsync();
                await connection.DisposeAsync();
                return null;
            }
            return new ClaimedRun(connection, transaction, reader.GetGuid(0), reader.GetGuid(1), reader.GetString(2),
                reader.GetFieldValue<DateOnly>(3), reader.GetFieldValue<byte[]>(4));
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }
}

/// <summary>A run taken from the queue, locked until it is completed or let go.</summary>
public sealed class ClaimedRun(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid id, Guid profile, string board, DateOnly day, byte[] replay)
    : IAsyncDisposable
{
    public Guid Id => id;
    public Guid Profile => profile;
    public string Board => board;
    public DateOnly Day => day;
    public byte[] Replay => replay;

    /// <summary>A command in the run's transaction: what it writes lands with the run's outcome, or not at all.</summary>
    public NpgsqlCommand Command(string sql) => new(sql, connection, transaction);

    /// <summary>Marks the run verified (with the replayed time) or refused, and lets go of it.</summary>
    public async Task CompleteAsync(string state, int? ms, string? reason, string verifier, CancellationToken cancel)
    {
        await using var command = Command("""
            UPDATE runs SET state = $2, ms = $3, reason = $4, verified_at = now(), verified_by = $5, verifications = verifications + 1
            WHERE id = $1
            """);
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = id });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = state });
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)ms ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Integer });
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)reason ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = verifier });
        await command.ExecuteNonQueryAsync(cancel);
        await transaction.CommitAsync(cancel);
    }

    public async ValueTask DisposeAsync()
    {
        await transaction.DisposeAsync();
        await connection.DisposeAsync();
    }
}

using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>Keeps each profile's best time per board and day.</summary>
public sealed class ScoreStore(NpgsqlDataSource db)
{
    /// <summary>Records a time; true when it is the profile's first or a better one than it had.</summary>
    public async Task<bool> SubmitAsync(Guid profile, string board, DateOnly day, int ms, CancellationToken cancel)
    {
        // An upsert whose update is skipped still locks the row it skipped; a time that is no better than the
        // best should cost a read, not a write. So: improve the row, or insert the first one, or neither.
        await using var command = db.CreateCommand("""
            WITH improved AS (
                UPDATE scores SET ms = $4, submitted_at = now(), written = pg_current_xact_id()
                WHERE board = $1 AND day = $2 AND profile_id = $3 AND ms > $4
                RETURNING 1),
            first AS (
                INSERT INTO scores (board, day, profile_id, ms)
                SELECT $1, $2, $3, $4
                WHERE NOT EXISTS (SELECT 1 FROM scores WHERE board = $1 AND day = $2 AND profile_id = $3)
                -- another request of this profile inserted meanwhile: keep the better of the two
                ON CONFLICT (board, day, profile_id) DO UPDATE SET ms = excluded.ms, submitted_at = excluded.submitted_at, written = excluded.written
                WHERE scores.ms > excluded.ms
                RETURNING 1)
            SELECT (SELECT count(*) FROM improved) + (SELECT count(*) FROM first)
            """);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = profile });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = ms });
        return (long)(await command.ExecuteScalarAsync(cancel))! > 0;
    }
}

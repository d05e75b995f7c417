using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>Keeps each profile's best time per board and day, with the verified run it came from, if any.</summary>
public sealed class ScoreStore(NpgsqlDataSource db)
{
    // An upsert whose update is skipped still locks the row it skipped; a time that is no better than the
    // best should cost a read, not a write. So: improve the row, or insert the first one, or neither.
    const string Improve = """
        WITH improved AS (
            UPDATE scores SET ms = $4, run_id = $5, submitted_at = now(), written = pg_current_xact_id()
            WHERE board = $1 AND day = $2 AND profile_id = $3 AND ms > $4
            RETURNING 1),
        first AS (
            INSERT INTO scores (board, day, profile_id, ms, run_id)
            SELECT $1, $2, $3, $4, $5
            WHERE NOT EXISTS (SELECT 1 FROM scores WHERE board = $1 AND day = $2 AND profile_id = $3)
            -- another request of this profile inserted meanwhile: keep the better of the two
            ON CONFLICT (board, day, profile_id) DO UPDATE
            SET ms = excluded.ms, run_id = excluded.run_id, submitted_at = excluded.submitted_at, written = excluded.written
            WHERE scores.ms > excluded.ms
            RETURNING 1)
        SELECT (SELECT count(*) FROM improved) + (SELECT count(*) FROM first)
        """;

    /// <summary>Records a plain time; true when it is the profile's first or a better one than it had.</summary>
    public Task<bool> SubmitAsync(Guid profile, string board, DateOnly day, int ms, CancellationToken cancel) =>
        ImproveAsync(db.CreateCommand(Improve), profile, board, day, ms, null, cancel);

    /// <summary>
    /// Records a claimed run's replayed time in the run's own transaction, so the board names the run only once
    /// the run is marked verified.
    /// </summary>
    public static Task<bool> SubmitVerifiedAsync(ClaimedRun run, int ms, CancellationToken cancel) =>
        ImproveAsync(run.Command(Improve), run.Profile, run.Board, run.Day, ms, run.Id, cancel);

    static async Task<bool> ImproveAsync(NpgsqlCommand command, Guid profile, string board, DateOnly day, int ms, Guid? run,
        CancellationToken cancel)
    {
        await using (command)
        {
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
            command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = day });
            command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = profile });
            command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = ms });
            command.Parameters.Add(new NpgsqlParameter { Value = (object?)run ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Uuid });
            return (long)(await command.ExecuteScalarAsync(cancel))! > 0;
        }
    }
}

/*
 * Creates and upgrades the PostgreSQL tables for profiles, scores and runs. MigrateAsync reads the
 * stored version, runs the entries of Steps from that index on and stores the new count, all in
 * one transaction. A failure or cancellation on the way therefore leaves tables and version as
 * they were. The version is simply the number of steps applied, so a schema change is a new entry
 * at the end of Steps.
 */
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>
/// Brings the database to the newest schema at start-up. Each step runs once, in order, under an advisory lock,
/// so several servers starting together on one database migrate it exactly once.
/// </summary>
public static class Schema
{
    /// <summary>
    /// Servers exclude each other only by asking for the same key, so changing it would let servers
    /// with the old and new values migrate at once.
    /// </summary>
    const long MigrationLock = 0x42616e6b73686f74; // "Bankshot"

    /// <summary>
    /// A step's position is its meaning: a database at version 2 has run Steps[0] and Steps[1] and
    /// continues with Steps[2]. Editing a step does nothing to databases already past it, and
    /// removing or reordering steps makes stored versions point at the wrong ones.
    /// </summary>
    static readonly string[] Steps =
    [
        """
        CREATE TABLE profiles (
            id uuid PRIMARY KEY,
            name text NOT NULL,
            secret_hash bytea NOT NULL,
            created_at timestamptz NOT NULL DEFAULT now()
        );
        CREATE TABLE scores (
            board text NOT NULL,
            day date NOT NULL,
            profile_id uuid NOT NULL REFERENCES profiles (id) ON DELETE CASCADE,
            ms integer NOT NULL,
            submitted_at timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (board, day, profile_id)
        );
        -- a day's board in finishing order: the top N is the first N entries, a rank counts entries before it
        CREATE INDEX scores_order ON scores (board, day, ms, submitted_at, profile_id);
        """,
        """
        -- the recent players whose secrets a starting server keeps
        CREATE INDEX scores_day ON scores (day, profile_id);
        -- each row names the transaction that last wrote it, so a server renews its boards from the rows written
        -- since its last look, however big the boards are
        ALTER TABLE scores ADD COLUMN written xid8 NOT NULL DEFAULT pg_current_xact_id();
        ALTER TABLE profiles ADD COLUMN written xid8 NOT NULL DEFAULT pg_current_xact_id();
        CREATE INDEX scores_written ON scores (written);
        CREATE INDEX profiles_written ON profiles (written);
        -- a name's lookalikes among the players on the boards that take times
        ALTER TABLE profiles ADD COLUMN skeleton text;
        CREATE INDEX profiles_skeleton ON profiles (skeleton);
        CREATE INDEX scores_profile ON scores (profile_id, day);
        """,
        """
        CREATE TABLE runs (
            id uuid PRIMARY KEY,
            profile_id uuid NOT NULL REFERENCES profiles (id) ON DELETE CASCADE,
            board text NOT NULL,
            day date NOT NULL,
            replay bytea NOT NULL,
            state text NOT NULL DEFAULT 'queued',
            ms integer,
            reason text,
            submitted_at timestamptz NOT NULL DEFAULT now(),
            verified_at timestamptz,
            verified_by text,
            verifications integer NOT NULL DEFAULT 0
        );
        -- the verifiers' queue: the oldest queued run first
        CREATE INDEX runs_queued ON runs (submitted_at) WHERE state = 'queued';
        """,
        """
        -- the verified run whose replayed time is the row's time; none for a time sent as a plain score
        ALTER TABLE scores ADD COLUMN run_id uuid REFERENCES runs (id) ON DELETE SET NULL;
        -- so that pruning old runs finds the rows naming them without reading every score
        CREATE INDEX scores_run ON scores (run_id) WHERE run_id IS NOT NULL;
        """,
    ];

    public static int Version => Steps.Length;

    /// <summary>Migrates; the version the database was at before.</summary>
    public static async Task<int> MigrateAsync(NpgsqlDataSource db, CancellationToken cancel = default)
    {
        int current;
        await using var connection = await db.OpenConnectionAsync(cancel);
        // The commands below do not name this transaction but run inside it, as it is open on
        // their connection. PostgreSQL rolls back table changes too, so a half-run step leaves
        // nothing behind.
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Waits for another server's migration to end, and is released by commit or rollback, so
        // there is no unlock call. It must come before the version is read: a server that waited
        // then sees the finished version and runs no steps.
        await Execute(connection, "SELECT pg_advisory_xact_lock(@lock)", cancel, ("lock", MigrationLock));
        await Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", cancel);
        // On a new database the table is empty and max gives NULL; coalesce turns that into 0, so
        // every step runs.
        await using (var read = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_version", connection))
        {
            current = (int)(await read.ExecuteScalarAsync(cancel))!;
            // A database ahead of this program's steps is refused; leaving without a commit rolls
            // the transaction back.
            if (current > Steps.Length) throw new SchemaTooNewException(current, Steps.Length);
            // With four steps, a database at 3 runs only Steps[3], and one at 4 runs none.
            for (var step = current; step < Steps.Length; step++)
                await Execute(connection, Steps[step], cancel);
            if (current < Steps.Length)
            {
                // Replacing the row keeps the table at a single version; a database already up to
                // date is not written to.
                await Execute(connection, "DELETE FROM schema_version", cancel);
                await Execute(connection, "INSERT INTO schema_version (version) VALUES (@version)", cancel,
                    ("version", Steps.Length));
            }
        }
        await transaction.CommitAsync(cancel);
        // Still the version read at the start, so a new database gives 0 although it is now at
        // Version.
        return current;
    }

    /// <summary>
    /// Runs SQL whose result is not needed. A step holds several statements separated by
    /// semicolons, sent as one command without parameters.
    /// </summary>
    static async Task Execute(NpgsqlConnection connection, string sql, CancellationToken cancel,
        params (string Name, object Value)[] parameters)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        await command.ExecuteNonQueryAsync(cancel);
    }
}

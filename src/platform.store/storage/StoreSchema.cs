using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>
/// The tables of bankshot.db and the forward migrations between their versions. The file's version is SQLite's
/// user_version; a file from a newer game keeps its version and is used as it is.
/// </summary>
public static class StoreSchema
{
    /// <summary>Migration n takes a file of version n to version n + 1.</summary>
    static readonly string[][] migrations =
    [
        [
            """
            CREATE TABLE events (
                id INTEGER PRIMARY KEY,
                time_utc TEXT NOT NULL,
                service TEXT NOT NULL,
                name TEXT NOT NULL,
                standard INTEGER NOT NULL)
            """,
            """
            CREATE TABLE event_values (
                event_id INTEGER NOT NULL REFERENCES events(id),
                key TEXT NOT NULL,
                kind INTEGER NOT NULL,
                int_value INTEGER,
                real_value REAL,
                text_value TEXT,
                PRIMARY KEY (event_id, key))
            """,
            """
            CREATE TABLE notification_channels (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                description TEXT NOT NULL,
                importance INTEGER NOT NULL,
                bypass_dnd INTEGER NOT NULL,
                badge INTEGER NOT NULL,
                lights INTEGER NOT NULL,
                vibration INTEGER NOT NULL,
                lock_screen INTEGER NOT NULL)
            """,
            """
            CREATE TABLE notifications (
                id INTEGER PRIMARY KEY,
                channel_id TEXT NOT NULL,
                title TEXT NOT NULL,
                text TEXT NOT NULL,
                fire_time_utc TEXT NOT NULL,
                repeat_seconds INTEGER,
                auto_cancel INTEGER NOT NULL,
                show_timestamp INTEGER NOT NULL)
            """,
        ],
        [
            // every daily time finished on this computer, per board and UTC day (yyyy-MM-dd)
            """
            CREATE TABLE leaderboard_runs (
                board TEXT NOT NULL,
                day TEXT NOT NULL,
                name TEXT NOT NULL,
                ms INTEGER NOT NULL,
                finished_utc TEXT NOT NULL)
            """,
            "CREATE INDEX leaderboard_runs_order ON leaderboard_runs (board, day, ms)",
        ],
    ];

    public static int CurrentVersion => migrations.Length;

    /// <summary>Brings the file up to <see cref="CurrentVersion"/>, each step in its own transaction.</summary>
    public static void Migrate(SqliteConnection connection)
    {
        int version = Version(connection);
        for (; version < migrations.Length; version++)
        {
            using var tx = connection.BeginTransaction();
            foreach (string sql in migrations[version]) Execute(connection, sql);
            // a pragma takes no parameters; the number is ours
            Execute(connection, "PRAGMA user_version = " + (version + 1));
            tx.Commit();
        }
    }

    public static int Version(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

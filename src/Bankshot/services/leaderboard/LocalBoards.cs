/*
 * Stores finished daily times in a SQLite table and reads them back as ranked pages. Submitting
 * and reading each take the gate, get a connection from Open, run one command and release the gate
 * in a finally block, so a call that throws does not block the next. Open must be called with the
 * gate held, because it also creates the table on first use and tracks that in a shared flag.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bankshot.Services;

/// <summary>
/// The embedded boards, in the local store bankshot.db: every daily time this player finished, per board and
/// day. It needs no network; one caller at a time, off the main loop.
/// </summary>
public sealed class LocalBoards(string databasePath) : IBoards
{
    readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// Touched only while the gate is held. It turns true after the schema command succeeds, so a
    /// failure there is tried again on the next call.
    /// </summary>
    bool ready;

    public static LocalBoards InDataFolder() => new(Path.Combine(Application.persistentDataPath, "bankshot.db"));

    public async Task<bool> SubmitAsync(string board, DateOnly day, string name, long ms)
    {
        await gate.WaitAsync();
        try
        {
            using var db = Open();
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO leaderboard_runs (board, day, name, ms, finished_at) VALUES ($board, $day, $name, $ms, $at)";
            AddBoardAndDay(insert, board, day);
            insert.Parameters.AddWithValue("$name", name);
            insert.Parameters.AddWithValue("$ms", ms);
            // The round-trip format of a UTC time has a fixed width, so sorting these strings as
            // text sorts them by time, which the tie-break in ReadAsync depends on.
            insert.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            insert.ExecuteNonQuery();
            return true;
        }
        finally { gate.Release(); }
    }

    public async Task<BoardPage?> ReadAsync(string board, DateOnly day, int top)
    {
        await gate.WaitAsync();
        try
        {
            using var db = Open();
            using var select = db.CreateCommand();
            select.CommandText = "SELECT name, ms FROM leaderboard_runs WHERE board = $board AND day = $day ORDER BY ms, finished_at LIMIT $top";
            AddBoardAndDay(select, board, day);
            select.Parameters.AddWithValue("$top", top);
            var lines = new List<BoardLine>(top);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                long ms = reader.GetInt64(1);
                // Equal times share a rank and the next slower one skips ahead: 900, 900 and 950
                // ms get ranks 1, 1 and 3.
                int rank = lines.Count > 0 && lines[^1].ms == ms ? lines[^1].rank : lines.Count + 1;
                // every run here is the player's own; the best of them is the row the player is ranked by
                lines.Add(new BoardLine(rank, reader.GetString(0), ms, lines.Count == 0));
            }
            // A day without runs gives an empty page whose own row is null, not a null page.
            return new BoardPage(lines, lines.Count > 0 ? lines[0] : null);
        }
        finally { gate.Release(); }
    }

    SqliteConnection Open()
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, DefaultTimeout = 5 }.ToString());
        db.Open();
        if (!ready)
        {
            using var schema = db.CreateCommand();
            // WAL mode stays recorded in the database file, so setting it once per instance is
            // enough.
            schema.CommandText = """
                PRAGMA journal_mode = WAL;
                CREATE TABLE IF NOT EXISTS leaderboard_runs (
                    board TEXT NOT NULL, day TEXT NOT NULL, name TEXT NOT NULL, ms INTEGER NOT NULL, finished_at TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS leaderboard_runs_order ON leaderboard_runs (board, day, ms);
                """;
            schema.ExecuteNonQuery();
            ready = true;
        }
        return db;
    }

    static void AddBoardAndDay(SqliteCommand command, string board, DateOnly day)
    {
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$day", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }
}

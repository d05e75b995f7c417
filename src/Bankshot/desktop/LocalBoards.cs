using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bankshot.Services;

/// <summary>
/// The embedded boards, in the local store (bankshot.db): every daily time finished on this computer, per board
/// and day. It needs no network. A time joins the store's write queue; a read first waits for the queue to
/// reach the disk, so a board opened right after a report shows that report.
/// </summary>
public sealed class LocalBoards(LocalStore store) : IBoards
{
    static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(2);

    public Task<bool> SubmitAsync(string board, DateOnly day, string name, long ms) =>
        Task.FromResult(store.Enqueue(new LocalRun(board, Day(day), name, ms, DateTime.UtcNow)));

    public Task<BoardPage?> ReadAsync(string board, DateOnly day, int top)
    {
        store.Flush(FlushWait);
        return Task.FromResult<BoardPage?>(store.Read(db => Read(db, board, Day(day), top)));
    }

    // local rows carry no run: the player's own replays are on the shelf
    public Task<byte[]?> ReadReplayAsync(Guid run) => Task.FromResult<byte[]?>(null);

    static BoardPage Read(SqliteConnection db, string board, string day, int top)
    {
        using var select = db.CreateCommand();
        select.CommandText = "SELECT name, ms FROM leaderboard_runs WHERE board = $1 AND day = $2 ORDER BY ms, finished_utc LIMIT $3";
        select.Parameters.AddWithValue("$1", board);
        select.Parameters.AddWithValue("$2", day);
        select.Parameters.AddWithValue("$3", top);
        var lines = new List<BoardLine>(top);
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            long ms = reader.GetInt64(1);
            int rank = lines.Count > 0 && lines[^1].ms == ms ? lines[^1].rank : lines.Count + 1;
            // every run here is the player's own; the best of them is the row the player is ranked by
            lines.Add(new BoardLine(rank, reader.GetString(0), ms, lines.Count == 0));
        }
        return new BoardPage(lines, lines.Count > 0 ? lines[0] : null);
    }

    static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

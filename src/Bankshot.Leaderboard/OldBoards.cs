namespace Bankshot.Leaderboard;

/// <summary>
/// Boards of days that take no more times, read whole once and kept while they were read lately, bounded in
/// bytes and apart from today's and yesterday's: walking old days' pages never pushes out the boards most players read.
/// </summary>
public sealed class OldBoards(long capacityBytes)
{
    readonly LruCache<(string Board, DateOnly Day), BoardSnapshot> boards = new(capacityBytes, board => board.Bytes);

    public long Bytes => boards.Bytes;

    /// <summary>The board, read with <paramref name="load"/> by the first of its callers while the others wait for that read.</summary>
    public Task<BoardSnapshot> GetAsync(string board, DateOnly day, Func<Task<BoardSnapshot>> load) => boards.GetAsync((board, day), load);

    /// <summary>Keeps a board that has just stopped taking times.</summary>
    public void Add(string board, DateOnly day, BoardSnapshot snapshot) => boards.Add((board, day), snapshot);

    /// <summary>Gives renamed profiles their new names on the kept boards.</summary>
    public void Rename(IReadOnlyDictionary<Guid, string> names) => boards.Update(board => board.Renamed(names));
}

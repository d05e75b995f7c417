namespace Bankshot.Leaderboard;

/// <summary>What a board read answers: the top rows and the caller's own row, each with its rank.</summary>
public sealed record BoardView(BoardRow[] Top, BoardRow? You)
{
    /// <summary>
    /// Puts the caller's fresh time into a snapshot's top entries. The top entries are the board's best, so each
    /// one's rank follows from the entries before it.
    /// </summary>
    public static BoardView Compose(BoardSnapshot snapshot, BoardEntry? own, int top)
    {
        var entries = new List<BoardEntry>(snapshot.Top.Length + 1);
        foreach (var entry in snapshot.Top)
            if (own is null || entry.Profile != own.Profile) entries.Add(entry);
        if (own is not null)
        {
            var at = entries.FindIndex(entry => entry.Ms > own.Ms);
            entries.Insert(at < 0 ? entries.Count : at, own);
        }

        var rows = new BoardRow[Math.Min(top, entries.Count)];
        for (var i = 0; i < rows.Length; i++)
        {
            var rank = i > 0 && entries[i].Ms == entries[i - 1].Ms ? rows[i - 1].Rank : i + 1;
            rows[i] = new BoardRow(rank, entries[i].Name, entries[i].Ms, ReferenceEquals(entries[i], own), entries[i].Run);
        }
        var you = own is null ? null : new BoardRow(snapshot.RankOf(own.Ms), own.Name, own.Ms, true, own.Run);
        return new BoardView(rows, you);
    }
}

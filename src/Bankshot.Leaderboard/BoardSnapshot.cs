namespace Bankshot.Leaderboard;

/// <summary>
/// One day's board as it stood at one moment: every time in order, for ranks by binary search, and the first
/// <see cref="BoardReader.MaxTop"/> entries with their names. Never changed once made, so any number of readers
/// share it without a lock.
/// </summary>
public sealed class BoardSnapshot(int[] sortedMs, BoardEntry[] top, long takenAt)
{
    public static readonly BoardSnapshot Empty = new([], [], 0);

    // per entry of the top: the entry (with its run), its name's characters and the array slot
    const int TopEntryBytes = 112;

    public readonly int[] SortedMs = sortedMs;
    public readonly BoardEntry[] Top = top;

    /// <summary>When the database was read for it, as a <see cref="System.Diagnostics.Stopwatch"/> timestamp.</summary>
    public readonly long TakenAt = takenAt;

    /// <summary>About what it keeps in memory.</summary>
    public long Bytes => SortedMs.Length * sizeof(int) + Top.Length * TopEntryBytes;

    /// <summary>Rank of a time: one more than the number of strictly better times, so ties share a rank.</summary>
    public int RankOf(int ms)
    {
        int low = 0, high = SortedMs.Length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (SortedMs[middle] < ms) low = middle + 1;
            else high = middle;
        }
        return low + 1;
    }

    /// <summary>The same board with new names for renamed profiles; itself when none of them is in its top.</summary>
    public BoardSnapshot Renamed(IReadOnlyDictionary<Guid, string> names)
    {
        if (!Array.Exists(Top, entry => names.ContainsKey(entry.Profile))) return this;
        var top = Array.ConvertAll(Top, entry => names.TryGetValue(entry.Profile, out var name) ? entry with { Name = name } : entry);
        return new BoardSnapshot(SortedMs, top, TakenAt);
    }
}

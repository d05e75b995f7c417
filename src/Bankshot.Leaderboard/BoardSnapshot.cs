namespace Bankshot.Leaderboard;

/// <summary>
/// One day's board as read at one moment: every time in order, for ranks by binary search, and the first
/// <see cref="BoardReader.MaxTop"/> entries with their names.
/// </summary>
public sealed class BoardSnapshot(int[] sortedMs, BoardEntry[] top, long freshUntil)
{
    public readonly BoardEntry[] Top = top;
    public readonly long FreshUntil = freshUntil;

    /// <summary>Rank of a time: one more than the number of strictly better times, so ties share a rank.</summary>
    public int RankOf(int ms)
    {
        int low = 0, high = sortedMs.Length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (sortedMs[middle] < ms) low = middle + 1;
            else high = middle;
        }
        return low + 1;
    }
}

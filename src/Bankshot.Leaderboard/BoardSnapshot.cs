namespace Bankshot.Leaderboard;

/// <summary>
/// One day's board as read at one moment: every time in order, for ranks by binary search, and the first
/// <see cref="BoardReader.MaxTop"/> entries with their names. Past <see cref="FreshUntil"/> it is read again; until
/// <see cref="StaleUntil"/> it may still be shown meanwhile, and no later, so a board nobody read for a while is never
/// shown as it was back then.
/// </summary>
public sealed class BoardSnapshot(int[] sortedMs, BoardEntry[] top, long freshUntil, long staleUntil)
{
    public readonly BoardEntry[] Top = top;
    public readonly long FreshUntil = freshUntil;
    public readonly long StaleUntil = staleUntil;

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

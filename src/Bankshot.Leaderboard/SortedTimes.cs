namespace Bankshot.Leaderboard;

/// <summary>A board's times in order, renewed by a merge of the few that changed rather than a sort of them all.</summary>
public static class SortedTimes
{
    /// <summary>
    /// <paramref name="sorted"/> without one of each time in <paramref name="removed"/> and with those of
    /// <paramref name="added"/>; both lists are sorted here. One pass over the board: a million times take about a millisecond.
    /// </summary>
    public static int[] Merge(int[] sorted, List<int> removed, List<int> added)
    {
        if (removed.Count == 0 && added.Count == 0) return sorted;
        removed.Sort();
        added.Sort();
        var merged = new int[sorted.Length - removed.Count + added.Count];
        int from = 0, gone = 0, extra = 0, to = 0;
        while (from < sorted.Length || extra < added.Count)
        {
            if (from < sorted.Length && gone < removed.Count && sorted[from] == removed[gone])
            {
                from++;
                gone++;
                continue;
            }
            if (gone < removed.Count && from < sorted.Length && removed[gone] < sorted[from])
                throw new InvalidOperationException("a removed time is not on the board");
            if (extra < added.Count && (from == sorted.Length || added[extra] <= sorted[from])) merged[to++] = added[extra++];
            else merged[to++] = sorted[from++];
        }
        if (gone != removed.Count || to != merged.Length) throw new InvalidOperationException("a removed time is not on the board");
        return merged;
    }
}

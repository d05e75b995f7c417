namespace Bankshot.Leaderboard;

/// <summary>
/// A board that still takes times (today's or yesterday's), kept whole in memory: each profile's best and the
/// times in order, renewed from the rows changed since the last look. Changed by the one refresher only; read
/// through <see cref="Snapshot"/>, which it replaces whole.
/// </summary>
public sealed class LiveBoard
{
    readonly Dictionary<Guid, int> best;
    List<TopEntry> top;
    volatile BoardSnapshot snapshot;

    public LiveBoard(BoardLoad load)
    {
        best = new Dictionary<Guid, int>(load.Profiles.Length);
        for (var i = 0; i < load.Profiles.Length; i++) best[load.Profiles[i]] = load.SortedMs[i];
        top = load.Top;
        snapshot = load.Snapshot();
    }

    public BoardSnapshot Snapshot => snapshot;

    /// <summary>
    /// Takes rows written since the last look, some perhaps seen already: a time only ever gets better, so a row
    /// counts when it beats what the board holds and is a no-op otherwise.
    /// </summary>
    public void Apply(IReadOnlyList<TopEntry> changes, IReadOnlyDictionary<Guid, string> renamed, long takenAt)
    {
        List<int> removed = [], added = [];
        var topChanged = false;
        foreach (var change in changes)
        {
            var had = best.TryGetValue(change.Profile, out var old);
            if (had && old <= change.Ms) continue;
            if (had) removed.Add(old);
            added.Add(change.Ms);
            best[change.Profile] = change.Ms;
            if (top.Count < BoardReader.MaxTop || TopEntry.Compare(change, top[^1]) < 0)
            {
                top.RemoveAll(entry => entry.Profile == change.Profile);
                top.Add(change);
                topChanged = true;
            }
        }
        if (topChanged)
        {
            top.Sort(TopEntry.Compare);
            if (top.Count > BoardReader.MaxTop) top.RemoveRange(BoardReader.MaxTop, top.Count - BoardReader.MaxTop);
        }
        foreach (var (profile, name) in renamed)
        {
            var at = top.FindIndex(entry => entry.Profile == profile);
            if (at < 0 || top[at].Name == name) continue;
            top[at] = top[at] with { Name = name };
            topChanged = true;
        }
        var current = snapshot;
        snapshot = new BoardSnapshot(SortedTimes.Merge(current.SortedMs, removed, added),
            topChanged ? TopEntry.ToBoard(top) : current.Top, takenAt);
    }
}

namespace Bankshot.Leaderboard;

/// <summary>
/// The latest snapshot of one day's board, reloaded by one caller at a time once it is stale; the others go on
/// with the stale one meanwhile (while it is not too old), so a busy board costs one database read per refresh,
/// not one per request.
/// </summary>
public sealed class CachedBoard
{
    readonly object gate = new();
    BoardSnapshot? current;
    Task<BoardSnapshot>? refreshing;

    public Task<BoardSnapshot> GetAsync(long now, Func<Task<BoardSnapshot>> load)
    {
        lock (gate)
        {
            if (current is not null && now < current.FreshUntil) return Task.FromResult(current);
            if (refreshing is null || refreshing.IsCompleted) refreshing = LoadAsync(load);
            return current is not null && now < current.StaleUntil ? Task.FromResult(current) : refreshing;
        }
    }

    async Task<BoardSnapshot> LoadAsync(Func<Task<BoardSnapshot>> load)
    {
        var snapshot = await load();
        lock (gate) current = snapshot;
        return snapshot;
    }
}

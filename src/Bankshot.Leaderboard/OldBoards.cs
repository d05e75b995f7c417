namespace Bankshot.Leaderboard;

/// <summary>
/// Boards of days that take no more times, read whole once and kept while they were read lately: a least
/// recently used cache bounded in bytes, apart from today's and yesterday's, so walking old days' pages never
/// pushes out the boards most players read.
/// </summary>
public sealed class OldBoards(long capacityBytes)
{
    readonly object gate = new();
    readonly Dictionary<(string Board, DateOnly Day), LinkedListNode<Slot>> slots = [];
    readonly LinkedList<Slot> recent = new();
    long bytes;

    public long Bytes
    {
        get
        {
            lock (gate) return bytes;
        }
    }

    /// <summary>The board, read with <paramref name="load"/> by the first of its callers while the others wait for that read.</summary>
    public Task<BoardSnapshot> GetAsync(string board, DateOnly day, Func<Task<BoardSnapshot>> load)
    {
        lock (gate)
        {
            if (slots.TryGetValue((board, day), out var node))
            {
                recent.Remove(node);
                recent.AddFirst(node);
                return node.Value.Board;
            }
            var slot = new Slot((board, day), null!);
            node = recent.AddFirst(slot);
            slots[slot.Key] = node;
            slot.Board = KeepAsync(node, load);
            return slot.Board;
        }
    }

    /// <summary>Keeps a board that has just stopped taking times.</summary>
    public void Add(string board, DateOnly day, BoardSnapshot snapshot)
    {
        lock (gate)
        {
            Remove((board, day));
            var node = recent.AddFirst(new Slot((board, day), Task.FromResult(snapshot)));
            slots[(board, day)] = node;
            Account(node, snapshot);
        }
    }

    /// <summary>Gives renamed profiles their new names on the kept boards.</summary>
    public void Rename(IReadOnlyDictionary<Guid, string> names)
    {
        lock (gate)
            foreach (var slot in recent)
                if (slot.Board.IsCompletedSuccessfully) slot.Board = Task.FromResult(slot.Board.Result.Renamed(names));
    }

    async Task<BoardSnapshot> KeepAsync(LinkedListNode<Slot> node, Func<Task<BoardSnapshot>> load)
    {
        await Task.Yield();
        try
        {
            var snapshot = await load();
            lock (gate)
                if (node.List is not null) Account(node, snapshot);
            return snapshot;
        }
        catch
        {
            // a failed read is not kept: the next reader tries again
            lock (gate)
                if (node.List is not null) Remove(node.Value.Key);
            throw;
        }
    }

    void Account(LinkedListNode<Slot> node, BoardSnapshot snapshot)
    {
        node.Value.Bytes = snapshot.Bytes;
        bytes += snapshot.Bytes;
        // the newest stays even when it alone is larger than the bound
        while (bytes > capacityBytes && recent.Last is { } oldest && oldest != node)
            Remove(oldest.Value.Key);
    }

    void Remove((string, DateOnly) key)
    {
        if (!slots.Remove(key, out var node)) return;
        recent.Remove(node);
        bytes -= node.Value.Bytes;
    }

    sealed class Slot((string Board, DateOnly Day) key, Task<BoardSnapshot> board)
    {
        public readonly (string Board, DateOnly Day) Key = key;
        public Task<BoardSnapshot> Board = board;
        public long Bytes;
    }
}

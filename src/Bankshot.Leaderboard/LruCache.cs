namespace Bankshot.Leaderboard;

/// <summary>
/// Values read or made on first use and kept while used lately, bounded in bytes: past the bound the least
/// recently used go. Callers of a value still being made share its making.
/// </summary>
public sealed class LruCache<TKey, TValue>(long capacityBytes, Func<TValue, long> sizeOf) where TKey : notnull
{
    readonly object gate = new();
    readonly Dictionary<TKey, LinkedListNode<Slot>> slots = [];
    readonly LinkedList<Slot> recent = new();
    long bytes;

    public long Bytes
    {
        get
        {
            lock (gate) return bytes;
        }
    }

    /// <summary>The value, made with <paramref name="make"/> by the first of its callers while the others wait for it.</summary>
    public Task<TValue> GetAsync(TKey key, Func<Task<TValue>> make)
    {
        lock (gate)
        {
            if (slots.TryGetValue(key, out var node))
            {
                recent.Remove(node);
                recent.AddFirst(node);
                return node.Value.Value;
            }
            node = Insert(key, null!);
            node.Value.Value = KeepAsync(node, make);
            return node.Value.Value;
        }
    }

    public void Add(TKey key, TValue value)
    {
        lock (gate) Account(Insert(key, Task.FromResult(value)), value);
    }

    /// <summary>Replaces each value made already by what <paramref name="change"/> makes of it.</summary>
    public void Update(Func<TValue, TValue> change)
    {
        lock (gate)
            foreach (var slot in recent)
                if (slot.Value.IsCompletedSuccessfully) slot.Value = Task.FromResult(change(slot.Value.Result));
    }

    LinkedListNode<Slot> Insert(TKey key, Task<TValue> value)
    {
        Remove(key);
        var node = recent.AddFirst(new Slot(key, value));
        slots[key] = node;
        return node;
    }

    async Task<TValue> KeepAsync(LinkedListNode<Slot> node, Func<Task<TValue>> make)
    {
        await Task.Yield();
        try
        {
            var value = await make();
            lock (gate)
                if (node.List is not null) Account(node, value);
            return value;
        }
        catch
        {
            // a failure is not kept: the next caller tries again
            lock (gate)
                if (node.List is not null) Remove(node.Value.Key);
            throw;
        }
    }

    void Account(LinkedListNode<Slot> node, TValue value)
    {
        node.Value.Bytes = sizeOf(value);
        bytes += node.Value.Bytes;
        // the newest stays even when it alone is larger than the bound
        while (bytes > capacityBytes && recent.Last is { } oldest && oldest != node)
            Remove(oldest.Value.Key);
    }

    void Remove(TKey key)
    {
        if (!slots.Remove(key, out var node)) return;
        recent.Remove(node);
        bytes -= node.Value.Bytes;
    }

    sealed class Slot(TKey key, Task<TValue> value)
    {
        public readonly TKey Key = key;
        public Task<TValue> Value = value;
        public long Bytes;
    }
}

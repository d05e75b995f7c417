namespace Bankshot.Platform;

/// <summary>
/// The store's queue of writes: a fixed ring, so adding never allocates and never waits for the writer, with one
/// consumer that takes whatever has piled up at once.
/// </summary>
internal sealed class WriteQueue(int capacity)
{
    readonly IStoreWrite?[] ring = new IStoreWrite?[capacity];
    readonly object gate = new();
    int head, count;
    bool closed;

    public int Capacity => ring.Length;

    /// <summary>False when the ring is full or closed.</summary>
    public bool TryAdd(IStoreWrite write)
    {
        lock (gate)
        {
            if (closed || count == ring.Length) return false;
            ring[(head + count) % ring.Length] = write;
            if (++count == 1) Monitor.Pulse(gate);
            return true;
        }
    }

    /// <summary>Waits for writes and moves up to <paramref name="max"/> of them into <paramref name="into"/>; false once closed and empty.</summary>
    public bool TakeBatch(List<IStoreWrite> into, int max)
    {
        lock (gate)
        {
            while (count == 0)
            {
                if (closed) return false;
                Monitor.Wait(gate);
            }
            for (int n = Math.Min(max, count); n > 0; n--)
            {
                into.Add(ring[head]!);
                ring[head] = null;
                head = (head + 1) % ring.Length;
                count--;
            }
            return true;
        }
    }

    /// <summary>Takes no more writes; the consumer still gets those already queued.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }
}

/*
 * Keeps the smallest key at slot 0 of two parallel arrays, with the children of slot i at 2i + 1
 * and 2i + 2. Push shifts larger parents down and Pop shifts smaller children up, each writing the
 * held entry once at the end. Duplicate items are allowed, which GridSearch relies on.
 */
namespace Bankshot.Platform;

/// <summary>A binary min-heap of cell indices keyed by float priority, sized once.</summary>
internal sealed class MinHeap
{
    readonly int[] items;
    readonly float[] keys;

    public int Count { get; private set; }

    public MinHeap(int capacity)
    {
        items = new int[capacity];
        keys = new float[capacity];
    }

    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        // The arrays don't grow, so pushing beyond the capacity throws.
        int i = Count++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (keys[up] <= key) break;
            items[i] = items[up];
            keys[i] = keys[up];
            i = up;
        }
        items[i] = item;
        keys[i] = key;
    }

    /// <summary>
    /// Needs Count above zero.
    /// </summary>
    public int Pop()
    {
        int top = items[0];
        int lastItem = items[--Count];
        float lastKey = keys[Count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= lastKey) break;
            items[i] = items[child];
            keys[i] = keys[child];
            i = child;
        }
        items[i] = lastItem;
        keys[i] = lastKey;
        return top;
    }
}

namespace Bankshot.Platform;

/// <summary>
/// The pairs of swept bodies whose paths over one step pass near enough to touch. Each path's box (every leg, grown
/// by the body's radius) is sorted by its low x and swept along x, so a step costs about as much as there are
/// bodies and near pairs, not as every pair. The pairs come out in the order a loop over every pair would meet
/// them (first index, then second), so contacts are raised in the same order either way.
/// </summary>
internal sealed class SweptPairs
{
    Vector3[] low = new Vector3[64], high = new Vector3[64];
    int[] order = new int[64];
    float[] orderKey = new float[64];
    long[] pairs = new long[128];

    public int Count { get; private set; }

    public (int first, int second) this[int index] => ((int)(pairs[index] >> 32), (int)pairs[index]);

    public void Find(List<SweptPath> paths, float dt)
    {
        int n = paths.Count;
        Grow(n);
        int boxes = 0;
        for (int i = 0; i < n; i++)
        {
            if (paths[i].collider == null) continue;
            Box(paths[i], dt, out low[i], out high[i]);
            order[boxes] = i;
            orderKey[boxes] = low[i].X;
            boxes++;
        }
        Array.Sort(orderKey, order, 0, boxes);
        Count = 0;
        for (int a = 0; a < boxes; a++)
        {
            int i = order[a];
            for (int b = a + 1; b < boxes && orderKey[b] <= high[i].X; b++)
            {
                int j = order[b];
                if (low[j].Y > high[i].Y || low[i].Y > high[j].Y || low[j].Z > high[i].Z || low[i].Z > high[j].Z) continue;
                Add(Math.Min(i, j), Math.Max(i, j));
            }
        }
        Array.Sort(pairs, 0, Count);
    }

    static void Box(SweptPath p, float dt, out Vector3 lo, out Vector3 hi)
    {
        lo = hi = p.start[0];
        for (int leg = 0; leg < p.legs; leg++)
        {
            float end = leg + 1 < p.legs ? p.startTime[leg + 1] : dt;
            Vector3 a = p.start[leg], b = p.PositionAt(leg, end);
            lo = Vector3.Min(lo, Vector3.Min(a, b));
            hi = Vector3.Max(hi, Vector3.Max(a, b));
        }
        var r = new Vector3(p.radius);
        lo -= r;
        hi += r;
    }

    void Add(int first, int second)
    {
        if (Count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[Count++] = ((long)first << 32) | (uint)second;
    }

    void Grow(int n)
    {
        if (low.Length >= n) return;
        int size = Math.Max(n, low.Length * 2);
        low = new Vector3[size];
        high = new Vector3[size];
        order = new int[size];
        orderKey = new float[size];
    }
}

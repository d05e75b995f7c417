using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bankshot.Platform;

/// <summary>
/// The shapes of swept bodies, kept out of the physics library's tree: they move every step, and the tree would
/// take each out and put it back in, pairing it anew with everything near, for a body the library never resolves.
/// Queries that can meet a swept body look here as well as in the tree. The shapes are kept sorted by the low x of
/// their boxes, so a query looks only at those its x range reaches; shells move little per step, so sorting again
/// costs about one pass.
/// </summary>
internal sealed class SweptShapes
{
    // what a tree leaf's box has over its shape, so a query here finds what the tree would have
    const float Margin = DynamicTree.ExpandEps;

    readonly List<PhysicsShape> shapes = new(64);
    PhysicsShape[] sorted = new PhysicsShape[64];
    float[] lowX = new float[64];
    // the sorted shapes' boxes, grown by the margin
    Vector3[] low = new Vector3[64], high = new Vector3[64];
    float widest;
    bool moved, joinedOrLeft;

    public int Count => shapes.Count;

    public void Add(PhysicsShape shape)
    {
        shape.sweptIndex = shapes.Count;
        shapes.Add(shape);
        joinedOrLeft = true;
    }

    public void Remove(PhysicsShape shape)
    {
        int i = shape.sweptIndex, last = shapes.Count - 1;
        shapes[i] = shapes[last];
        shapes[i].sweptIndex = i;
        shapes.RemoveAt(last);
        shape.sweptIndex = -1;
        joinedOrLeft = true;
    }

    public void Clear()
    {
        foreach (var shape in shapes) shape.sweptIndex = -1;
        shapes.Clear();
        joinedOrLeft = true;
    }

    /// <summary>A shape's box changed.</summary>
    public void Moved() => moved = true;

    /// <summary>The shape at <paramref name="index"/> in order of low x, as <see cref="Reaching"/> counts.</summary>
    public PhysicsShape this[int index] => sorted[index];

    /// <summary>The box of the shape at <paramref name="index"/>, a little larger than the shape, as the tree's are.</summary>
    public (Vector3 low, Vector3 high) BoxAt(int index) => (low[index], high[index]);

    /// <summary>The range of indices holding every shape whose box may overlap the box from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public (int first, int end) Reaching(Vector3 from, Vector3 to)
    {
        Sort();
        int n = shapes.Count;
        return (FirstAbove(from.X - widest, n, inclusive: true), FirstAbove(to.X, n, inclusive: false));
    }

    /// <summary>
    /// The box that a box of half extents <paramref name="half"/> about <paramref name="centre"/> passes through
    /// moving along the unit <paramref name="dir"/> for the finite <paramref name="distance"/>.
    /// </summary>
    public static (Vector3 from, Vector3 to) PathBox(Vector3 centre, Vector3 half, Vector3 dir, float distance)
    {
        Vector3 end = centre + dir * distance;
        return (Vector3.Min(centre, end) - half, Vector3.Max(centre, end) + half);
    }

    public bool Overlaps(int index, Vector3 from, Vector3 to)
    {
        Vector3 a = low[index], b = high[index];
        return a.X <= to.X && b.X >= from.X && a.Y <= to.Y && b.Y >= from.Y && a.Z <= to.Z && b.Z >= from.Z;
    }

    /// <summary>Adds the shapes whose boxes overlap <paramref name="box"/>.</summary>
    public void Query(List<IDynamicTreeProxy> into, in JBoundingBox box)
    {
        Vector3 from = box.Min.ToV(), to = box.Max.ToV();
        var (first, end) = Reaching(from, to);
        for (int k = first; k < end; k++)
            if (Overlaps(k, from, to)) into.Add(sorted[k]);
    }

    /// <summary>The first index whose low x is above <paramref name="x"/> (or at it, when inclusive).</summary>
    int FirstAbove(float x, int n, bool inclusive)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (inclusive ? lowX[mid] < x : lowX[mid] <= x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void Sort()
    {
        if (!moved && !joinedOrLeft) return;
        int n = shapes.Count;
        if (sorted.Length < n)
        {
            int size = Math.Max(n, sorted.Length * 2);
            Array.Resize(ref sorted, size);
            Array.Resize(ref lowX, size);
            Array.Resize(ref low, size);
            Array.Resize(ref high, size);
        }
        if (joinedOrLeft)
        {
            shapes.CopyTo(sorted);
            Array.Clear(sorted, n, sorted.Length - n);
        }
        for (int k = 0; k < n; k++) lowX[k] = sorted[k].WorldBoundingBox.Min.X - Margin;
        if (joinedOrLeft) Array.Sort(lowX, sorted, 0, n);
        else InsertionSort(n);
        var m = new Vector3(Margin);
        widest = 0f;
        for (int k = 0; k < n; k++)
        {
            var b = sorted[k].WorldBoundingBox;
            low[k] = b.Min.ToV() - m;
            high[k] = b.Max.ToV() + m;
            widest = MathF.Max(widest, high[k].X - low[k].X);
        }
        moved = joinedOrLeft = false;
    }

    /// <summary>Sorts what was sorted before the shapes moved a little: about one pass.</summary>
    void InsertionSort(int n)
    {
        for (int k = 1; k < n; k++)
        {
            float key = lowX[k];
            var shape = sorted[k];
            int j = k - 1;
            while (j >= 0 && lowX[j] > key)
            {
                lowX[j + 1] = lowX[j];
                sorted[j + 1] = sorted[j];
                j--;
            }
            lowX[j + 1] = key;
            sorted[j + 1] = shape;
        }
    }
}

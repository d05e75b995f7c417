using System.Globalization;

namespace Bankshot.Platform;

/// <summary>
/// Frame times and drawing counts gathered over each second of real time. When a second is complete,
/// <see cref="Summary"/> holds it as one line (fps, frame-time percentiles, draw calls and triangles per frame,
/// collections and bytes allocated in that second, resident memory): the overlay shows it and the stats log writes it.
/// </summary>
public sealed class FrameStats
{
    const int Capacity = 4096;

    readonly float[] frameMs = new float[Capacity];
    readonly float[] sorted = new float[Capacity];
    int frames;
    double elapsed;
    long drawCalls, triangles;
    int frameDrawCalls, frameTriangles;
    readonly int[] collections = new int[3];
    long allocated;

    public FrameStats() => MarkSecondStart();

    /// <summary>The last complete second, or empty before the first.</summary>
    public string Summary { get; private set; } = "";

    public float Fps { get; private set; }
    public float MedianMs { get; private set; }
    public float P99Ms { get; private set; }

    public void CountDraw(int triangleCount)
    {
        frameDrawCalls++;
        frameTriangles += triangleCount;
    }

    /// <summary>Ends a frame that took <paramref name="seconds"/>; true when this frame completed a second.</summary>
    public bool EndFrame(double seconds)
    {
        if (frames < Capacity) frameMs[frames] = (float)(seconds * 1000.0);
        frames++;
        elapsed += seconds;
        drawCalls += frameDrawCalls;
        triangles += frameTriangles;
        frameDrawCalls = 0;
        frameTriangles = 0;
        if (elapsed < 1.0) return false;
        CompleteSecond();
        return true;
    }

    void CompleteSecond()
    {
        int n = Math.Min(frames, Capacity);
        Array.Copy(frameMs, sorted, n);
        Array.Sort(sorted, 0, n);
        Fps = (float)(frames / elapsed);
        MedianMs = sorted[n / 2];
        P99Ms = sorted[Math.Min(n - 1, (int)(n * 0.99))];
        var c = CultureInfo.InvariantCulture;
        Summary = string.Format(c,
            "fps {0:F1}, frame ms p50 {1:F1} p99 {2:F1} max {3:F1}, draw calls {4}, triangles {5}, gc {6}/{7}/{8}, allocated {9} KB, resident {10} MB",
            Fps, MedianMs, P99Ms, sorted[n - 1], drawCalls / frames, triangles / frames,
            GC.CollectionCount(0) - collections[0], GC.CollectionCount(1) - collections[1], GC.CollectionCount(2) - collections[2],
            (GC.GetTotalAllocatedBytes() - allocated) / 1024, Environment.WorkingSet / (1024 * 1024));
        MarkSecondStart();
    }

    void MarkSecondStart()
    {
        frames = 0;
        elapsed = 0;
        drawCalls = 0;
        triangles = 0;
        for (int g = 0; g < collections.Length; g++) collections[g] = GC.CollectionCount(g);
        allocated = GC.GetTotalAllocatedBytes();
    }
}

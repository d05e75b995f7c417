/*
 * Run measures in one pass: it warms the send path and the writer, times quiet frames as a
 * baseline, then alternates batches of timed sends with timed frames until nothing is pending, and
 * prints the two sets side by side. Frames supplies the quiet timings and P reads percentiles, and
 * both rely on ascending order. The counters for collections, pauses and allocated bytes are
 * cumulative, so each is read before the burst and subtracted after it; a step moved across those
 * readings changes what is measured.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bankshot.Bench;

/// <summary>
/// The local store under a burst of analytics events sent from the main thread while the engine runs frames: the
/// cost of one send on the main thread, what the writer's work in the background does to the frames, and the
/// writer's throughput into bankshot.db.
/// Usage: store [EVENTS] [PER_FRAME]
/// </summary>
public sealed class StoreBench : IBench
{
    public string Name => "store";

    public int Run(string[] args)
    {
        int events = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        int perFrame = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        // The process id keeps two benches running at once out of each other's folder.
        string dataDir = Path.Combine(Path.GetTempPath(), "bankshot-store-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            // a scene that does next to nothing, so what the writer does to a frame is not lost in the scene's own cost
            using var host = new HeadlessHost([new SceneDefinition("idle", () => new GameObject("idle"))], dataDir);
            Platform.Debug.Capture = false;
            using var store = LocalStore.Open(dataDir);
            var analytics = new LocalEventAnalytics(store);
            host.Load("idle");
            host.Step(60);
            // One dictionary serves all the sends, so building the arguments is in neither the
            // time nor the bytes of a send.
            var values = new Dictionary<string, EventValue> { ["level"] = "3.1", ["world"] = 3, ["rewarded"] = false };
            // warm the send path and the writer up, so the first compile is not counted
            for (int i = 0; i < 2000; i++) analytics.CustomEvent("warm_up", values);
            // The warm-up's queue and garbage are dealt with here, before the quiet frames, so
            // that they don't weigh on the baseline.
            store.Flush(TimeSpan.FromMinutes(1));
            GC.Collect();
            GC.WaitForPendingFinalizers();

            var quiet = Frames(host, 600);
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            long allocatedBefore = GC.GetTotalAllocatedBytes(true);
            long mainBytes = 0;
            // Sized up front, so that storing a reading allocates nothing inside the span whose
            // bytes are counted.
            var sendTicks = new long[events];
            var frameMs = new List<double>();
            var watch = new Stopwatch();
            var total = Stopwatch.StartNew();
            // Only the inner loop advances the count, and the last batch may be short: 250 events
            // at 100 a frame go out as 100, 100 and 50.
            for (int sent = 0; sent < events;)
            {
                for (int i = 0; i < perFrame && sent < events; i++, sent++)
                {
                    // The byte readings enclose the clock readings, so their own cost stays out of
                    // the send's time.
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    analytics.CustomEvent("lvl_start3Diff2", values);
                    sendTicks[sent] = Stopwatch.GetTimestamp() - t0;
                    mainBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
                watch.Restart();
                host.Step();
                frameMs.Add(watch.Elapsed.TotalMilliseconds);
            }
            // the frames go on while the writer works through what is left
            while (store.Pending > 0)
            {
                watch.Restart();
                host.Step();
                frameMs.Add(watch.Elapsed.TotalMilliseconds);
            }
            store.Flush(TimeSpan.FromMinutes(1));
            // Runs from the first send until the flush returns, frames included, so the rate
            // printed is that of the whole burst.
            double writerSeconds = total.Elapsed.TotalSeconds;
            var gcPause = GC.GetTotalPauseDuration() - paused;
            long allBytes = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
            string collections = $"{GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}";

            var sendUs = sendTicks.Select(t => t * 1e6 / Stopwatch.Frequency).Order().ToArray();
            Console.WriteLine($"sends: {events} events, {perFrame} a frame");
            Console.WriteLine($"  per send on the main thread: mean {sendUs.Average():F2} µs, p50 {P(sendUs, 0.5):F2}, p99 {P(sendUs, 0.99):F2}, max {sendUs[^1]:F1}");
            Console.WriteLine($"  frames without writes: {quiet.Length}, mean {quiet.Average():F3} ms, p99 {P(quiet, 0.99):F3}, max {quiet[^1]:F3}");
            var busy = frameMs.Order().ToArray();
            Console.WriteLine($"  frames while the writer works (sends excluded): {busy.Length}, mean {busy.Average():F3} ms, p99 {P(busy, 0.99):F3}, max {busy[^1]:F3}");
            // Compares the two maxima, so it is negative when the quiet run had the worse stall.
            Console.WriteLine($"  worst frame over the worst quiet frame: {busy[^1] - quiet[^1]:F3} ms");
            Console.WriteLine($"  allocated per event: {mainBytes / events} B by the send, {allBytes / events} B in all (frames and writer included)");
            Console.WriteLine($"  garbage collections during the burst (gen 0/1/2): {collections}, paused {gcPause.TotalMilliseconds:F1} ms in all");
            long committed = events - store.Dropped;
            Console.WriteLine($"writer: {committed} events committed in {writerSeconds * 1000:F0} ms, {committed / writerSeconds:F0} events/s"
                + (store.Dropped > 0 ? $"; {store.Dropped} dropped by the full queue" : ""));
            // The 2000 warm-up events went into the same store and are taken off. Reading back
            // checks the committed figure, which is only worked out from the drops.
            Console.WriteLine($"stored and read back: {StoredEvents.Read(store).Count - 2000} events");
        }
        finally
        {
            // The store and the host are disposed on leaving the try block, before this delete. A
            // failed delete is ignored so that it can't hide an exception from the run.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Returns the times sorted, not in frame order, so the last one is the slowest.
    /// </summary>
    static double[] Frames(HeadlessHost host, int count)
    {
        var ms = new double[count];
        var watch = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            watch.Restart();
            host.Step();
            ms[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        return ms;
    }

    /// <summary>
    /// Picks an element without interpolating: for 600 frames, 0.99 gives index 594. The Min keeps
    /// a quantile of 1 on the last element.
    /// </summary>
    static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}

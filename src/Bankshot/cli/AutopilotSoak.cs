/*
 * Drives an AutopilotRun one frame per Step and turns what it gathered into text with Report. Step
 * first advances the game, then restarts the start scene if the run has strayed, then samples the
 * heap when one is due. Report reads the pilot's stats, the run's level results and these samples,
 * so it belongs after the last Step; a level still being played is not in it.
 */
using System.Globalization;
using System.Text;
using Bankshot.Autopilot;

namespace Bankshot.Cli;

/// <summary>
/// The simulate verb's autopilot run: plays on from the start scene through world ends and game overs (a world's
/// end, or with --repeat-level any level left, starts the scene again), samples the managed heap every minute of
/// game time, and sums up what the autopilot did.
/// </summary>
internal sealed class AutopilotSoak(AutopilotRun run, string startScene, bool repeat)
{
    const double HeapEverySeconds = 60;

    readonly List<long> heap = new(128);
    /// <summary>
    /// Baseline taken at construction, so the report counts only errors logged since then.
    /// </summary>
    readonly int errorsBefore = Platform.Debug.ErrorCount;
    double nextHeapAt = HeapEverySeconds;

    public void Step()
    {
        run.Step();
        // LevelName keeps its old value while no level is up, hence the check on Level first.
        bool away = run.InMenu || (repeat && run.Level != null && !string.Equals(run.LevelName, startScene, StringComparison.OrdinalIgnoreCase));
        // Start resets the mode to 2 while preparing the run; the current mode, read before the
        // call, is put back after.
        if (away) run.Start(startScene, Record.Game.currentMode);
        if (Time.timeAsDouble >= nextHeapAt)
        {
            nextHeapAt += HeapEverySeconds;
            // Passing true collects garbage first, so samples show growth in what stays reachable.
            heap.Add(GC.GetTotalMemory(true));
        }
    }

    public string Report(SimulateVerb.Result timing)
    {
        var s = new StringBuilder();
        var stats = run.pilot.stats;
        int cleared = 0;
        foreach (var r in run.results) if (r.cleared) cleared++;
        s.Append(CultureInfo.InvariantCulture,
            $"autopilot {run.pilot.skill.name}: {cleared} levels cleared, {stats.livesLost} lives lost, {stats.gameOvers} game overs, {stats.shotsFired} shots fired, {Platform.Debug.ErrorCount - errorsBefore} errors logged\n");
        s.Append(CultureInfo.InvariantCulture,
            $"frame ms: p50 {timing.Quantile(0.5):F3}, p90 {timing.Quantile(0.9):F3}, p99 {timing.Quantile(0.99):F3}, p99.9 {timing.Quantile(0.999):F3}, max {timing.Quantile(1):F3}\n");
        if (heap.Count > 0)
        {
            long low = long.MaxValue, high = 0;
            foreach (long h in heap) { low = Math.Min(low, h); high = Math.Max(high, h); }
            s.Append(CultureInfo.InvariantCulture,
                $"managed heap: {Mb(heap[0])} MB after the first minute, {Mb(heap[^1])} MB at the end, between {Mb(low)} and {Mb(high)} MB in {heap.Count} samples\n");
        }
        foreach (var (level, clears, mean) in PerLevel())
            s.Append(CultureInfo.InvariantCulture, $"level {level}: cleared {clears} times, {mean:F1} s on average\n");
        s.Append(CultureInfo.InvariantCulture,
            $"spawns: {stats.spawns} tanks, {stats.lostAtSpawn} lost within {AutopilotStats.SpawnSeconds:0} s of arriving\n");
        return s.ToString();
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// Ordinal order sorts names as text: "10.1" comes before "2.1".
    /// </summary>
    List<(string level, int clears, double mean)> PerLevel()
    {
        var sums = new SortedDictionary<string, (int n, double seconds)>(StringComparer.Ordinal);
        foreach (var r in run.results)
        {
            if (!r.cleared) continue;
            // A level's first clear starts from (0, 0); clears of 30 s and 50 s give (2, 80), a
            // mean of 40.
            sums.TryGetValue(r.level, out var v);
            sums[r.level] = (v.n + 1, v.seconds + r.seconds);
        }
        var list = new List<(string, int, double)>(sums.Count);
        foreach (var (level, v) in sums) list.Add((level, v.n, v.seconds / v.n));
        return list;
    }
}

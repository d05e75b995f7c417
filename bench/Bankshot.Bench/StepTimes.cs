namespace Bankshot.Bench;

/// <summary>
/// How long each measured step took, on the clock and on the CPU, and the lines a bench prints for them. On a shared
/// machine a step can be paused by the system for milliseconds in a call that does nothing; the time the thread
/// really ran tells those pauses apart from the game's own slow steps. The slowest steps are named by number, so a
/// spike that is the game's comes back at the same step in every run. A slowest step that had methods compiled by
/// the JIT says how many: that is a code path run for the first time, which costs once a run.
/// </summary>
public sealed class StepTimes(int steps, int firstStep)
{
    readonly double[] wall = new double[steps];
    readonly double[] cpu = new double[steps];
    readonly int[] compiled = new int[steps];
    long wallStart, cpuStart, compiledBefore;

    public void Start()
    {
        compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        cpuStart = ThreadCpuNanoseconds();
        wallStart = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void Stop(int i)
    {
        wall[i] = System.Diagnostics.Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds;
        cpu[i] = (ThreadCpuNanoseconds() - cpuStart) / 1e6;
        compiled[i] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore);
    }

    /// <summary>The clock's line, and the CPU's where the system gives a thread's CPU time.</summary>
    public string Summary()
    {
        string clock = $"  mean {wall.Average():F3} ms  p99 {Percentile(wall, 0.99):F3} ms  max {wall.Max():F3} ms per step; slowest {Slowest(wall)}";
        return !OperatingSystem.IsLinux() ? clock
            : clock + $"\n  on the CPU: mean {cpu.Average():F3} ms  p99 {Percentile(cpu, 0.99):F3} ms  max {cpu.Max():F3} ms; slowest {Slowest(cpu)}";
    }

    static double Percentile(double[] values, double quantile)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(sorted.Length * quantile)];
    }

    string Slowest(double[] values) => string.Join(", ",
        Enumerable.Range(0, values.Length).OrderByDescending(i => values[i]).Take(3).Select(i => $"step {firstStep + i} ({values[i]:F2}{Compiled(i)})"));

    string Compiled(int i) => compiled[i] switch
    {
        0 => "",
        1 => ", 1 method compiled",
        int n => $", {n} methods compiled",
    };

    static long ThreadCpuNanoseconds() => ThreadCpu.Nanoseconds();
}

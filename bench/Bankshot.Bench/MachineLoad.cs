using System.Globalization;

namespace Bankshot.Bench;

/// <summary>
/// The CPU the machine and named groups of processes used between two readings of /proc, in cores: a load
/// benchmark on a shared machine says what else ran beside it.
/// </summary>
public sealed class MachineLoad
{
    readonly long machineBusy, machineTotal;
    readonly Dictionary<string, long> groups;
    readonly DateTime at = DateTime.UtcNow;

    MachineLoad(IReadOnlyDictionary<string, int[]> processes)
    {
        (machineBusy, machineTotal) = ReadMachine();
        groups = processes.ToDictionary(group => group.Key, group => group.Value.Sum(ProcessTicks));
    }

    public static MachineLoad Take(IReadOnlyDictionary<string, int[]> processes) => new(processes);

    /// <summary>"machine 41% of 15 cores; server 1.9 cores, …" since <paramref name="before"/>.</summary>
    public static string Since(MachineLoad before, IReadOnlyDictionary<string, int[]> processes)
    {
        var now = new MachineLoad(processes);
        var seconds = (now.at - before.at).TotalSeconds;
        var busyShare = (double)(now.machineBusy - before.machineBusy) / Math.Max(1, now.machineTotal - before.machineTotal);
        var parts = now.groups.Select(group => string.Format(CultureInfo.InvariantCulture, "{0} {1:F1} cores", group.Key,
            (group.Value - before.groups.GetValueOrDefault(group.Key)) / TicksPerSecond / seconds));
        return string.Format(CultureInfo.InvariantCulture, "load: machine {0:P0} of {1} cores; {2}", busyShare,
            File.ReadLines("/proc/stat").Count(line => line.StartsWith("cpu", StringComparison.Ordinal)) - 1, string.Join(", ", parts));
    }

    const double TicksPerSecond = 100; // USER_HZ

    static (long Busy, long Total) ReadMachine()
    {
        var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..].Select(long.Parse).ToArray();
        var idle = fields[3] + fields[4];
        var total = fields.Take(8).Sum();
        return (total - idle, total);
    }

    static long ProcessTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText("/proc/" + pid + "/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, then the children's that were waited for
            return long.Parse(fields[11]) + long.Parse(fields[12]) + long.Parse(fields[13]) + long.Parse(fields[14]);
        }
        catch (IOException)
        {
            return 0; // a backend that has ended
        }
    }

    /// <summary>A process and its children, such as PostgreSQL's postmaster and its backends.</summary>
    public static int[] WithChildren(int pid)
    {
        var children = "/proc/" + pid + "/task/" + pid + "/children";
        return File.Exists(children)
            ? [pid, .. File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)]
            : [pid];
    }
}

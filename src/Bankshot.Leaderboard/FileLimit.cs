using System.Runtime.InteropServices;

namespace Bankshot.Leaderboard;

/// <summary>
/// The process's limit on open files, which every connection counts against: raised to the system's hard limit
/// where it is lower, so the connection cap can be set to stay inside it.
/// </summary>
public static partial class FileLimit
{
    const int NoFileResource = 7; // RLIMIT_NOFILE on Linux

    /// <summary>Files the process may hold open, or null where the system does not say.</summary>
    public static long? Raise()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (GetLimit(NoFileResource, out var limit) != 0) return null;
        if (limit.Current < limit.Max && SetLimit(NoFileResource, limit with { Current = limit.Max }) == 0) return (long)limit.Max;
        return (long)Math.Min(limit.Current, long.MaxValue);
    }

    [StructLayout(LayoutKind.Sequential)]
    record struct Limit(ulong Current, ulong Max);

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static partial int GetLimit(int resource, out Limit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit")]
    private static partial int SetLimit(int resource, in Limit limit);
}

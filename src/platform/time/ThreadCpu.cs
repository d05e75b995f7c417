using System.Runtime.InteropServices;

namespace Bankshot.Platform;

/// <summary>The processor time of the calling thread, where the system gives it (Linux); zero elsewhere.</summary>
public static partial class ThreadCpu
{
    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available => OperatingSystem.IsLinux();

    public static long Nanoseconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds * 1_000_000_000 + t.nanoseconds : 0;

    /// <summary>This thread's processor time, or the whole process's where the system gives no thread's.</summary>
    public static TimeSpan Used() => Available
        ? TimeSpan.FromTicks(Nanoseconds() / 100)
        : System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
}

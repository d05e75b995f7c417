using System.Runtime.InteropServices;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Native blocks of a megabyte or more (a font atlas while it is made, image copies) come from the system and go
/// back to it when freed. Left alone, glibc raises that threshold the first time such a block is freed, and every
/// later one then stays resident in the heap it came from, even after it is freed.
/// </summary>
internal static partial class NativeHeap
{
    const int MmapThreshold = -3, OneMegabyte = 1 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, OneMegabyte);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library keeps its own policy
        }
    }
}

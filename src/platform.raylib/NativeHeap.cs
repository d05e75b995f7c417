using System.Runtime.InteropServices;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The C heap's policy for the window's run. Native blocks of a megabyte or more (a font atlas while it is made,
/// image copies) come from the system and go back to it when freed: left alone, glibc raises that threshold the
/// first time such a block is freed, and every later one then stays resident in the heap it came from. The free
/// top of the heap is kept up to 16 MB: the software renderer frees and takes back a few hundred kilobytes there
/// every frame, and giving them back to the system each time costs a page-table flush on every core. What is left
/// free inside the heap once a scene is on the screen (the glyphs' bitmaps once packed, the driver's work compiling
/// the scene's shaders) is handed back then, once.
/// </summary>
internal static partial class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3, OneMegabyte = 1 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);

    /// <summary>Hands the free pages of the heap back to the system, well under a millisecond.</summary>
    public static void GiveBackFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, OneMegabyte);
            MallOpt(TrimThreshold, 16 * OneMegabyte);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library keeps its own policy
        }
    }
}

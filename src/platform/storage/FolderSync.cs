using System.Runtime.InteropServices;

namespace Bankshot.Platform;

/// <summary>
/// A rename is only as lasting as the folder entry that records it: until the folder itself is written out, a
/// power cut can bring back the file the rename replaced. Unix only; elsewhere the file system keeps renames itself.
/// </summary>
internal static partial class FolderSync
{
    const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    /// <summary>Writes out the folder holding <paramref name="path"/>; a folder that cannot be synced is left as it is.</summary>
    public static void Of(string path)
    {
        if (OperatingSystem.IsWindows() || Path.GetDirectoryName(Path.GetFullPath(path)) is not { } folder) return;
        try
        {
            int descriptor = Open(folder, ReadOnly);
            if (descriptor < 0) return;
            Fsync(descriptor);
            Close(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library: the rename stands, only not forced out
        }
    }
}

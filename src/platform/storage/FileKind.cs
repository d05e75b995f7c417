using System.Runtime.InteropServices;

namespace Bankshot.Platform;

/// <summary>
/// What a path names, asked without opening it: opening a named pipe waits for a writer that never comes, and a
/// device never ends. Links are followed. Where the system cannot tell (or does not have pipes at paths), every
/// existing non-folder counts as a regular file.
/// </summary>
public static partial class FileKind
{
    const int AtCurrentFolder = -100, TypeMask = 1, StatxBytes = 256, ModeOffset = 28;
    const int FormatBits = 0xF000, Regular = 0x8000, Folder = 0x4000, Pipe = 0x1000, CharDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] result);

    /// <summary>Null for a regular file or nothing at all; otherwise a few words of what is there instead.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux() || !File.Exists(path)) return null;
        var status = new byte[StatxBytes];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, TypeMask, status) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToUInt16(status, ModeOffset) & FormatBits) switch
        {
            Regular => null,
            Folder => "a folder",
            Pipe => "a named pipe",
            CharDevice or BlockDevice => "a device",
            Socket => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Throws when <paramref name="path"/> exists and is not a regular file, before anything opens it.</summary>
    public static void RequireRegular(string path)
    {
        if (NotRegular(path) is { } what) throw new NotARegularFileException(path, what);
    }
}

/// <summary>A data file's path names a pipe, a device or the like: refused at once, left as it is.</summary>
public sealed class NotARegularFileException(string path, string what)
    : IOException(Path.GetFileName(path) + " is " + what + ", not a file");

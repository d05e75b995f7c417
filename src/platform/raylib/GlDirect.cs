using System.Runtime.InteropServices;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not expose, bound from the system's GL library: the driver's renderer name and
/// texture parameters beyond filter and wrap. Each is a GL 1.x entry point, exported by every desktop GL library.
/// </summary>
internal static unsafe class GlDirect
{
    const uint Renderer = 0x1F01, Texture2D = 0x0DE1;

    static readonly nint library = Load();
    static readonly delegate* unmanaged<uint, byte*> getString = (delegate* unmanaged<uint, byte*>)Export("glGetString");
    static readonly delegate* unmanaged<uint, uint, void> bindTexture = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
    static readonly delegate* unmanaged<uint, uint, int, void> texParameteri = (delegate* unmanaged<uint, uint, int, void>)Export("glTexParameteri");

    static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out nint handle)) return handle;
        return 0;
    }

    static nint Export(string name) => library != 0 && NativeLibrary.TryGetExport(library, name, out nint f) ? f : 0;

    /// <summary>The GL renderer's name for the current context, or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        if (getString == null) return "";
        byte* text = getString(Renderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    public const int One = 1, Red = 0x1903;
    const uint SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;

    /// <summary>Where a 2D texture's red, green, blue and alpha are read from (a channel, or <see cref="One"/>).</summary>
    public static bool TextureSwizzle(uint texture, int r, int g, int b, int a) =>
        TextureParameter(texture, SwizzleR, r) && TextureParameter(texture, SwizzleG, g)
        && TextureParameter(texture, SwizzleB, b) && TextureParameter(texture, SwizzleA, a);

    /// <summary>Sets one integer parameter of a 2D texture; false when the GL library gave no entry point.</summary>
    public static bool TextureParameter(uint texture, uint name, int value)
    {
        if (bindTexture == null || texParameteri == null) return false;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, name, value);
        bindTexture(Texture2D, 0);
        return true;
    }
}

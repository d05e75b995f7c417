namespace Bankshot.Platform.Raylib;

/// <summary>GL renderers that rasterise on the CPU, where every pixel and every multisample is paid for in frame time.</summary>
internal static class SoftwareRenderers
{
    static readonly string[] Names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic"];

    public static bool IsSoftware(string rendererName)
    {
        foreach (var name in Names)
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

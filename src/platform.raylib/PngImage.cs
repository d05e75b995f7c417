using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>Images as PNG bytes, and a texture as the window's icon; neither needs a window to encode.</summary>
public static class PngImage
{
    /// <summary>PNG whatever a file's name ends with: raylib's own export picks the format by the extension.</summary>
    internal static unsafe byte[]? Encode(RL.Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = RL.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            RL.Raylib.MemFree(data);
        }
    }

    /// <summary>The texture as an RGBA PNG, top row first.</summary>
    public static unsafe byte[]? Encode(Texture2D texture)
    {
        fixed (byte* data = Rgba(texture)) return Encode(Image(texture, data));
    }

    /// <summary>Shows the texture as the window's icon (the window manager's _NET_WM_ICON on X11).</summary>
    internal static unsafe void SetWindowIcon(Texture2D texture)
    {
        fixed (byte* data = Rgba(texture)) RL.Raylib.SetWindowIcon(Image(texture, data));
    }

    static byte[] Rgba(Texture2D texture)
    {
        byte[] rgba = new byte[texture.width * texture.height * 4];
        texture.CopyRgba(rgba, topDown: true);
        return rgba;
    }

    static unsafe RL.Image Image(Texture2D texture, byte* data) =>
        new() { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
}

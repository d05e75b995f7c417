using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>Framebuffers drawing into a colour texture of their own, read back filtered and clamped at the edges.</summary>
internal static class ColourTarget
{
    /// <summary>
    /// A framebuffer of <paramref name="width"/>×<paramref name="height"/> texels of <paramref name="format"/>; its Id is 0
    /// when none could be made. Attach anything else it needs, then check it is complete.
    /// </summary>
    public static unsafe RL.RenderTexture2D Make(int width, int height, RL.PixelFormat format)
    {
        var target = new RL.RenderTexture2D { Id = RL.Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        target.Texture = new RL.Texture2D
        {
            Id = RL.Rlgl.LoadTexture(null, width, height, format, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = format,
        };
        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
        RL.Rlgl.FramebufferAttach(target.Id, target.Texture.Id, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
        return target;
    }

    /// <summary>Frees the texture and the framebuffer (raylib frees a depth attachment with it, renderbuffer or texture).</summary>
    public static void Release(ref RL.RenderTexture2D target)
    {
        if (target.Texture.Id != 0) RL.Rlgl.UnloadTexture(target.Texture.Id);
        if (target.Id != 0) RL.Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }
}

using System.Runtime.InteropServices;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not expose, bound from the system's GL library: the driver's renderer name,
/// texture parameters beyond filter and wrap, a sized depth texture, the stencil test, a flush and a depth-and-stencil
/// renderbuffer. Most are GL 1.x entry points, exported by every desktop GL library; those of GL 3.0 are asked of the
/// context where they are not exported.
/// </summary>
internal static unsafe class GlDirect
{
    const uint Renderer = 0x1F01, Texture2D = 0x0DE1;

    static readonly nint library = Load();
    static readonly delegate* unmanaged<uint, byte*> getString = (delegate* unmanaged<uint, byte*>)Export("glGetString");
    static readonly delegate* unmanaged<uint, uint, void> bindTexture = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
    static readonly delegate* unmanaged<uint, uint, int, void> texParameteri = (delegate* unmanaged<uint, uint, int, void>)Export("glTexParameteri");

    static readonly delegate* unmanaged<uint, void> enable = (delegate* unmanaged<uint, void>)Export("glEnable");
    static readonly delegate* unmanaged<uint, void> disable = (delegate* unmanaged<uint, void>)Export("glDisable");
    static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)Export("glFlush");
    static readonly delegate* unmanaged<uint, void> clear = (delegate* unmanaged<uint, void>)Export("glClear");
    static readonly delegate* unmanaged<uint, int, uint, void> stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Export("glStencilFunc");
    static readonly delegate* unmanaged<uint, uint, uint, void> stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Export("glStencilOp");

    const uint StencilTest = 0x0B90, StencilBufferBit = 0x0400, EqualTo = 0x0202, Keep = 0x1E00, Increment = 0x1E02;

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

    /// <summary>An entry point of the current context: exported, or asked of the platform's GL loader.</summary>
    static nint ContextProc(string name)
    {
        nint f = Export(name);
        if (f != 0) return f;
        nint loader = Export(OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB");
        if (loader == 0) return 0;
        byte* ascii = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) ascii[i] = (byte)name[i];
        ascii[name.Length] = 0;
        return ((delegate* unmanaged<byte*, nint>)loader)(ascii);
    }

    /// <summary>The stencil bits of the window's framebuffer, 0 when it has none or they cannot be read.</summary>
    public static int WindowStencilBits()
    {
        const uint DrawFramebuffer = 0x8CA9, Stencil = 0x1802, StencilSize = 0x8217;
        var query = (delegate* unmanaged<uint, uint, uint, int*, void>)ContextProc("glGetFramebufferAttachmentParameteriv");
        if (query == null) return 0;
        int bits = 0;
        query(DrawFramebuffer, Stencil, StencilSize, &bits);
        return bits;
    }

    /// <summary>The GL 3.0 calls for a renderbuffer, asked of the context the first time one is wanted.</summary>
    static class Renderbuffers
    {
        public static readonly delegate* unmanaged<int, uint*, void> gen = (delegate* unmanaged<int, uint*, void>)ContextProc("glGenRenderbuffers");
        public static readonly delegate* unmanaged<uint, uint, void> bind = (delegate* unmanaged<uint, uint, void>)ContextProc("glBindRenderbuffer");
        public static readonly delegate* unmanaged<uint, uint, int, int, void> storage = (delegate* unmanaged<uint, uint, int, int, void>)ContextProc("glRenderbufferStorage");
        public static readonly delegate* unmanaged<uint, uint, uint, uint, void> attach = (delegate* unmanaged<uint, uint, uint, uint, void>)ContextProc("glFramebufferRenderbuffer");
    }

    /// <summary>Whether this GL gives the calls <see cref="AttachDepthStencil"/> needs.</summary>
    public static bool CanMakeDepthStencil =>
        Renderbuffers.gen != null && Renderbuffers.bind != null && Renderbuffers.storage != null && Renderbuffers.attach != null;

    /// <summary>
    /// Gives framebuffer <paramref name="framebuffer"/> a depth and stencil buffer of <paramref name="width"/>×<paramref name="height"/>;
    /// false when this GL cannot. Deleting the framebuffer with raylib deletes the buffer too.
    /// </summary>
    public static bool AttachDepthStencil(uint framebuffer, int width, int height)
    {
        const uint RenderbufferTarget = 0x8D41, Depth24Stencil8 = 0x88F0, FramebufferTarget = 0x8D40, DepthStencilAttachment = 0x821A;
        if (!CanMakeDepthStencil) return false;
        uint id = 0;
        Renderbuffers.gen(1, &id);
        if (id == 0) return false;
        Renderbuffers.bind(RenderbufferTarget, id);
        Renderbuffers.storage(RenderbufferTarget, Depth24Stencil8, width, height);
        Renderbuffers.bind(RenderbufferTarget, 0);
        Raylib_cs.Rlgl.EnableFramebuffer(framebuffer);
        Renderbuffers.attach(FramebufferTarget, DepthStencilAttachment, RenderbufferTarget, id);
        Raylib_cs.Rlgl.DisableFramebuffer();
        return true;
    }

    static readonly delegate* unmanaged<int, uint*, void> genTextures = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Export("glTexImage2D");

    /// <summary>
    /// A depth texture of <paramref name="size"/>² texels at 16 bits, half what the driver picks for raylib's
    /// unsized one; 0 when this GL lacks the calls. Deleting it with raylib deletes it.
    /// </summary>
    public static uint DepthTexture16(int size)
    {
        const int Depth16 = 0x81A5;
        const uint DepthComponent = 0x1902, UnsignedShort = 0x1403;
        if (genTextures == null || texImage2D == null || bindTexture == null) return 0;
        uint id = 0;
        genTextures(1, &id);
        if (id == 0) return 0;
        bindTexture(Texture2D, id);
        texImage2D(Texture2D, 0, Depth16, size, size, 0, DepthComponent, UnsignedShort, null);
        // as raylib leaves its own: nothing read across the edge
        const uint WrapS = 0x2802, WrapT = 0x2803;
        const int ClampToEdge = 0x812F;
        if (texParameteri != null)
        {
            texParameteri(Texture2D, WrapS, ClampToEdge);
            texParameteri(Texture2D, WrapT, ClampToEdge);
        }
        bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Hands what was drawn so far to the renderer without waiting for it.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Clears the stencil buffer of the bound framebuffer to 0.</summary>
    public static void ClearStencil()
    {
        if (clear != null) clear(StencilBufferBit);
    }

    /// <summary>
    /// From now on a pixel takes only the first fragment drawn on it since the last <see cref="ClearStencil"/>;
    /// false when the GL library gave no stencil calls.
    /// </summary>
    public static bool BeginOncePerPixel()
    {
        if (enable == null || stencilFunc == null || stencilOp == null) return false;
        enable(StencilTest);
        stencilFunc(EqualTo, 0, 0xFF);
        stencilOp(Keep, Keep, Increment);
        return true;
    }

    public static void EndOncePerPixel()
    {
        if (disable != null) disable(StencilTest);
    }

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

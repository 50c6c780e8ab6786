using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Reads a render target's pixels back to the CPU with glReadPixels, through the entry points raylib's loader
/// found for its context (as <see cref="GlWindowRead"/> does).
/// </summary>
internal static unsafe class GlPixelRead
{
    private const int ReadFramebuffer = 0x8CA8, Framebuffer = 0x8D40, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int PackAlignment = 0x0D05;

    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> s_read;
    private static delegate* unmanaged<int, uint, void> s_bind;
    private static delegate* unmanaged<int, int, void> s_store;
    private static bool s_loaded;

    public static bool Available()
    {
        if (!s_loaded) Load();
        return s_read != null;
    }

    private static void Load()
    {
        s_loaded = true;
        IntPtr read = GladEntry.Of("glReadPixels"), bind = GladEntry.Of("glBindFramebuffer"), store = GladEntry.Of("glPixelStorei");
        if (read == IntPtr.Zero || bind == IntPtr.Zero || store == IntPtr.Zero) return;
        s_bind = (delegate* unmanaged<int, uint, void>)bind;
        s_store = (delegate* unmanaged<int, int, void>)store;
        s_read = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)read;
    }

    /// <summary>
    /// The lower left <paramref name="width"/>×<paramref name="height"/> of a framebuffer (0: the window) into
    /// <paramref name="pixels"/>, the bottom row first: RGBA, or with <paramref name="bgra"/> BGRA (the window's own
    /// order on a software renderer, which it then copies out without converting each pixel, several times faster).
    /// Call only where <see cref="Available"/> said yes.
    /// </summary>
    public static void Into(uint framebuffer, int width, int height, Span<byte> pixels, bool bgra = false)
    {
        if (pixels.Length < 4 * width * height) throw new ArgumentException($"a {width}x{height} read needs {4 * width * height} bytes, not {pixels.Length}", nameof(pixels));
        Rlgl.DrawRenderBatchActive();
        s_bind(ReadFramebuffer, framebuffer);
        s_store(PackAlignment, 4);
        fixed (byte* p = pixels) s_read(0, 0, width, height, bgra ? Bgra : Rgba, UnsignedByte, p);
        s_bind(Framebuffer, 0);
    }
}

using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Reads the window's own picture into a render target with glBlitFramebuffer (linear filtering), so that an
/// effect working in place can shrink the picture without it having been drawn into a full-size target first.
/// The entry points are the ones raylib's loader found for its context. A multisampled window cannot be read
/// at another size this way, and without the entry points nothing can: <see cref="Available"/> then says no.
/// </summary>
internal static unsafe class GlWindowRead
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColourBit = 0x00004000, Linear = 0x2601, SampleBuffers = 0x80A8;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blit;
    private static delegate* unmanaged<int, uint, void> s_bind;
    private static delegate* unmanaged<int, int*, void> s_getIntegers;
    private static bool s_loaded;

    /// <summary>
    /// Whether the open window's picture can be read into a target of any size: asked of each window (one process
    /// may open several, multisampled or not), with the entry points looked up once.
    /// </summary>
    public static bool Available()
    {
        if (!s_loaded) Load();
        if (s_blit == null) return false;
        int samples = 0;
        s_bind(Framebuffer, 0);
        s_getIntegers(SampleBuffers, &samples);
        return samples == 0;
    }

    private static void Load()
    {
        s_loaded = true;
        IntPtr blit = GladEntry.Of("glBlitFramebuffer"), bind = GladEntry.Of("glBindFramebuffer"), get = GladEntry.Of("glGetIntegerv");
        if (blit == IntPtr.Zero || bind == IntPtr.Zero || get == IntPtr.Zero) return;
        s_getIntegers = (delegate* unmanaged<int, int*, void>)get;
        s_bind = (delegate* unmanaged<int, uint, void>)bind;
        s_blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
    }

    /// <summary>
    /// The window's picture (<paramref name="width"/>×<paramref name="height"/>) scaled into <paramref name="target"/>
    /// (both keep their bottom row first, so the picture stays the way up targets hold it). Call only where
    /// <see cref="Available"/> said yes.
    /// </summary>
    public static void Into(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        s_bind(ReadFramebuffer, 0);
        s_bind(DrawFramebuffer, target.Id);
        s_blit(0, 0, width, height, 0, 0, target.Texture.Width, target.Texture.Height, ColourBit, Linear);
        s_bind(Framebuffer, 0);
    }
}

using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>raylib's immediate-mode batch.</summary>
internal static class Batch
{
    // raylib flushes its batch by itself once it holds 256 draw calls, and when that happens inside
    // SetTexture the new batch's first draw forgets the mode begun just before (triangles then come out
    // as quads: long stray slivers over a busy panel). Each Begin opens at most two draw calls, so
    // flushing every 64 Begins keeps raylib's own flush from ever firing.
    private const int BeginsPerFlush = 64;
    private static int s_begins;

    /// <summary>
    /// Starts primitives with a texture. The texture must follow the mode: switching the mode (quads to
    /// triangles) opens a new draw call with the default texture.
    /// </summary>
    public static void Begin(DrawMode mode, uint texture)
    {
        if (++s_begins >= BeginsPerFlush)
        {
            s_begins = 0;
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }
}

using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>raylib's immediate-mode batch.</summary>
internal static class Batch
{
    /// <summary>
    /// Starts primitives with a texture. The texture must follow the mode: switching the mode (quads to
    /// triangles) opens a new draw call with the default texture.
    /// </summary>
    public static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }
}

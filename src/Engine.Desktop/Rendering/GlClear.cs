using System.Runtime.InteropServices;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Clears the frame's buffers through glClear, an OpenGL 1.1 entry point the system GL library exports directly.
/// raylib's own clear leaves the stencil alone, which on a software renderer with a packed depth-and-stencil
/// buffer costs a read-modify-write of every sample's depth; nothing here uses the stencil, so it is cleared
/// along with the depth and the whole buffer is simply written.
/// </summary>
internal static unsafe class GlClear
{
    private const uint ColourBit = 0x00004000, DepthBit = 0x00000100, StencilBit = 0x00000400;
    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_tried;

    /// <summary>Clears colour (to <paramref name="colour"/>), depth and stencil.</summary>
    public static void All(RlColor colour)
    {
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        if (!Clear(ColourBit | DepthBit | StencilBit)) Raylib.ClearBackground(colour);
    }

    /// <summary>Clears depth (and the unused stencil) only, so a later camera draws over an earlier one's picture.</summary>
    public static void DepthOnly() => Clear(DepthBit | StencilBit);

    private static bool Clear(uint bits)
    {
        if (!s_tried)
        {
            s_tried = true;
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var n in names)
                if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var f))
                {
                    s_clear = (delegate* unmanaged<uint, void>)f;
                    break;
                }
        }
        if (s_clear == null) return false;
        s_clear(bits);
        return true;
    }
}

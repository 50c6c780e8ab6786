using System.Runtime.InteropServices;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Clears only the depth buffer, so a later camera draws over an earlier one's picture. raylib clears colour
/// and depth together; glClear is an OpenGL 1.1 entry point the system GL library exports directly.
/// </summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_tried;

    public static bool Clear()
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
        s_clear(DepthBufferBit);
        return true;
    }
}

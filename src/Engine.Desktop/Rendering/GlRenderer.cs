using System.Runtime.InteropServices;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Which GL renderer draws the window, read from the GL library itself (raylib keeps it to its log). A software
/// renderer rasterises every sample on the CPU, so multisampling there roughly halves the achievable frame.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer's name (GL_RENDERER) of the current context, or null if it cannot be read.</summary>
    public static string? Name()
    {
        foreach (var lib in Libraries())
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
            var name = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
            return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
        }
        return null;
    }

    private static string[] Libraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>Whether a renderer of this name rasterises on the CPU (Mesa's llvmpipe, softpipe and swrast, Windows's GDI one, Apple's).</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        string[] software = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "apple software renderer", "lavapipe", "swiftshader"];
        foreach (var s in software)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

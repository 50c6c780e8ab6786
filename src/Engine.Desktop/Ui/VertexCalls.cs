using System.Runtime.InteropServices;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// raylib's per-vertex calls, reached without the runtime's switch to native code and back. The UI submits
/// thousands of vertices a frame one call each, and that switch costs more than what the calls themselves do
/// (they only store a few floats in the batch). Falls back to the ordinary bindings if raylib's exports are not found.
/// </summary>
internal static unsafe class VertexCalls
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_vertex;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_texCoord;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> s_color;

    static VertexCalls()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "rlVertex2f", out var v)
            || !NativeLibrary.TryGetExport(lib, "rlTexCoord2f", out var t)
            || !NativeLibrary.TryGetExport(lib, "rlColor4ub", out var c)) return;
        s_vertex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)v;
        s_texCoord = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
        s_color = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
    }

    public static void Vertex(float x, float y)
    {
        if (s_vertex != null) s_vertex(x, y); else Rlgl.Vertex2f(x, y);
    }

    public static void TexCoord(float u, float v)
    {
        if (s_texCoord != null) s_texCoord(u, v); else Rlgl.TexCoord2f(u, v);
    }

    public static void Color(byte r, byte g, byte b, byte a)
    {
        if (s_color != null) s_color(r, g, b, a); else Rlgl.Color4ub(r, g, b, a);
    }
}

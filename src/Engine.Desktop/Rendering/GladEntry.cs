using System.Runtime.InteropServices;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// GL functions as raylib's loader found them for its context: it keeps each one in a variable of its own
/// (<c>glad_glName</c>), exported from raylib's library.
/// </summary>
internal static unsafe class GladEntry
{
    /// <summary>The function <paramref name="glName"/> (e.g. "glReadPixels"), or zero where raylib has none.</summary>
    public static IntPtr Of(string glName)
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) return IntPtr.Zero;
        return NativeLibrary.TryGetExport(lib, "glad_" + glName, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
    }
}

/*
 * Pushes queued GL commands on without waiting for them to finish, looking the function up on the
 * first call only.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>glFlush, reached through the entry point raylib's loader found.</summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> s_flush;
    private static bool s_loaded;

    public static void Now()
    {
        if (!s_loaded)
        {
            // Set before the lookup, so a failed one is not retried and later calls do nothing.
            s_loaded = true;
            // The export is a variable holding the function's address, hence the dereference; read
            // before raylib has loaded GL, it would give null for good.
            if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot))
                s_flush = (delegate* unmanaged<void>)*(IntPtr*)slot;
        }
        if (s_flush != null) s_flush();
    }
}

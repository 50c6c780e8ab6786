using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Opens the window with 4× multisampling or without. Asked neither (null), it opens without first; when the GL
/// renderer then turns out to be a GPU's, it opens again with it. A software renderer rasterises every sample on the
/// CPU, where multisampling halves the frame rate. (Multisampling comes with the window and cannot be switched on later.)
/// </summary>
internal static class WindowStart
{
    /// <summary>Whether the window opened; <paramref name="multisampled"/> tells how.</summary>
    public static bool Open(ConfigFlags flags, int width, int height, string title, bool? antialiasing, out bool multisampled)
    {
        multisampled = antialiasing ?? false;
        Init(flags, width, height, title, multisampled);
        if (!Raylib.IsWindowReady()) return false;
        if (antialiasing != null || GlRenderer.IsSoftware(GlRenderer.Name())) return true;
        Raylib.CloseWindow();
        multisampled = true;
        Init(flags, width, height, title, multisampled);
        return Raylib.IsWindowReady();
    }

    private static void Init(ConfigFlags flags, int width, int height, string title, bool multisampled)
    {
        Raylib.SetConfigFlags(flags | (multisampled ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), title);
    }
}

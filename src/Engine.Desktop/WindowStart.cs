using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Opens the window, with 4× multisampling or without as <see cref="DesktopOptions.antialiasing"/> asks. Asked
/// nothing, the window opens without it first; when the GL renderer then turns out to be a GPU's, it opens again
/// with it. (Multisampling is chosen with the window and cannot be switched on later.)
/// </summary>
internal static class WindowStart
{
    /// <summary>Whether the window opened; <paramref name="multisampled"/> tells how.</summary>
    public static bool Open(DesktopOptions o, out bool multisampled)
    {
        multisampled = o.antialiasing ?? false;
        Init(o, multisampled);
        if (!Raylib.IsWindowReady()) return false;
        if (o.antialiasing != null || GlRenderer.IsSoftware(GlRenderer.Name())) return true;
        Raylib.CloseWindow();
        multisampled = true;
        Init(o, multisampled);
        return Raylib.IsWindowReady();
    }

    private static void Init(DesktopOptions o, bool multisampled)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Math.Max(64, o.width), Math.Max(64, o.height), o.title);
    }
}

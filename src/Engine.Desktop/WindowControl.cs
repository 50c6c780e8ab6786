using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The window as the game's <see cref="Display"/> asks for it: opened with its flags, place and icon, then kept in
/// step between frames (full screen on F11 or Alt+Enter, vsync, the frame cap), with its place reported back so
/// that the next run opens where this one was.
/// </summary>
internal sealed unsafe class WindowControl
{
    private bool _fullscreen;
    private bool _vsync;
    private int _fps = int.MinValue;

    /// <summary>Opens the window; false when there is none to open.</summary>
    public static bool Open(Runtime rt, DesktopOptions o, out WindowControl control)
    {
        var d = rt.display;
        var flags = ConfigFlags.ResizableWindow;
        if (d.vsync) flags |= ConfigFlags.VSyncHint;
        int width = o.width, height = o.height;
        if (o.useRememberedWindow && d.window is { } w) (width, height) = (w.width, w.height);
        // The host's option decides, else the game's display; left to the window (null), it is on where a GPU draws.
        bool? antialiasing = o.antialiasing ?? d.antialiasing;
        bool opened = WindowStart.Open(flags, width, height, o.title, antialiasing, out bool multisampled);
        o.multisampled = multisampled;
        control = new WindowControl { _vsync = d.vsync };
        if (!opened) return false;
        if (o.useRememberedWindow && d.window is { } at && OnAMonitor(at)) Raylib.SetWindowPosition(at.x, at.y);
        SetIcon(d);
        return true;
    }

    /// <summary>A remembered place whose top-left corner lies on one of today's monitors (a monitor may have gone).</summary>
    private static bool OnAMonitor(WindowPlacement p)
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var m = Raylib.GetMonitorPosition(i);
            if (p.x >= m.X && p.y >= m.Y && p.x < m.X + Raylib.GetMonitorWidth(i) - 32 && p.y < m.Y + Raylib.GetMonitorHeight(i) - 32) return true;
        }
        return false;
    }

    private static void SetIcon(Display d)
    {
        if (d.iconRgba is not { } rgba || d.iconSize <= 0 || rgba.Length != d.iconSize * d.iconSize * 4) return;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = d.iconSize, Height = d.iconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Between frames: the full-screen keys, what the game changed, and where the window now is.</summary>
    /// <param name="frameRate">A run's own pace (a fixed displayed frame time), over the cap and the game's rate.</param>
    public void Apply(Runtime rt, int? frameRate = null)
    {
        var d = rt.display;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) d.fullscreen = !d.fullscreen;
        if (d.fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = d.fullscreen;
        }
        if (d.vsync != _vsync)
        {
            if (d.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = d.vsync;
        }
        int fps = frameRate ?? (d.frameCap >= 0 ? d.frameCap : rt.time.targetFrameRate > 0 ? rt.time.targetFrameRate : 60);
        if (fps != _fps)
        {
            Raylib.SetTargetFPS(fps);
            _fps = fps;
        }
        if (!_fullscreen && !Raylib.IsWindowMinimized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var at = Raylib.GetWindowPosition();
            d.window = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Alt+Enter is the full-screen key, not a press of the focused button.</summary>
    public static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
}

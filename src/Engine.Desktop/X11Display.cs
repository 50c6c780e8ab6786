using System.Runtime.InteropServices;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The X display the window goes on. On Linux the window library speaks X11 only (under Wayland through XWayland),
/// and it crashes the process when the display cannot be opened or has no OpenGL: the display is therefore opened
/// once through libX11 before the window library starts, and a display that fails is named in one line instead.
/// While the window is up, losing the display would end the process from inside libX11 (it exits once its I/O error
/// handler returns): the handler set here lets the run save and say so first.
/// </summary>
internal static class X11Display
{
    private const string Library = "libX11.so.6";
    /// <summary>A display on another machine that does not answer would keep the probe waiting for minutes.</summary>
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr OpenDisplay(IntPtr name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int CloseDisplay(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int QueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int IoErrorHandler(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr SetIoErrorHandler(IntPtr handler);

    /// <summary>Kept for as long as libX11 may call it.</summary>
    private static IoErrorHandler? s_handler;

    /// <summary>What keeps a window from opening on this machine's display, in one line; null when it can open.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        const string WayOut = "run with --headless, or under a virtual display such as xvfb-run";
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " + WayOut
                : "no X display to open a window on: DISPLAY is not set (under Wayland the window needs XWayland, which sets it); " + WayOut;
        }
        if (!NativeLibrary.TryLoad(Library, out var lib))
            return $"cannot open a window: the X11 client library ({Library}) is not installed; install it (libx11-6), or " + WayOut;
        var open = Function<OpenDisplay>(lib, "XOpenDisplay");
        var close = Function<CloseDisplay>(lib, "XCloseDisplay");
        var query = Function<QueryExtension>(lib, "XQueryExtension");
        string shown = Quoted(name);
        // Opened off the main thread, so that a display that never answers costs seconds, not the run.
        string? problem = null;
        var probe = new Thread(() =>
        {
            IntPtr display = open(IntPtr.Zero);
            if (display == IntPtr.Zero) { problem = $"cannot open the display {shown} (no X server answers there, or it refuses this user); " + WayOut; return; }
            if (query(display, "GLX", out _, out _, out _) == 0) problem = $"the display {shown} has no OpenGL (its X server lacks GLX), which the window needs; " + WayOut;
            close(display);
        }) { IsBackground = true, Name = "display probe" };
        probe.Start();
        if (!probe.Join(AnswerTimeout)) return $"the display {shown} did not answer within {AnswerTimeout.TotalSeconds:0} s; " + WayOut;
        return problem;
    }

    /// <summary>
    /// Has <paramref name="lost"/> run when the connection to the display breaks (the X server ended, the remote
    /// session closed), then ends the process with <paramref name="exitCode"/>: libX11 would end it anyway.
    /// </summary>
    public static void OnLost(Action lost, int exitCode)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad(Library, out var lib)) return;
        s_handler = _ =>
        {
            try { lost(); }
            finally { Environment.Exit(exitCode); }
            return 0;
        };
        Function<SetIoErrorHandler>(lib, "XSetIOErrorHandler")(Marshal.GetFunctionPointerForDelegate(s_handler));
    }

    private static T Function<T>(IntPtr lib, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(lib, name));

    private static string Quoted(string s)
    {
        var sb = new System.Text.StringBuilder("\"");
        foreach (char c in s.Length > 80 ? s[..80] : s)
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c is '"' or '\\' ? "\\" + c : c.ToString());
        return sb.Append(s.Length > 80 ? "…\"" : "\"").ToString();
    }
}

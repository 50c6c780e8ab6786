using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Runs the engine in a native window through raylib: the window's size, the mouse (as the first touch) and
/// keys go in; each displayed frame runs the game's fixed steps that are due and is drawn inside
/// <see cref="Runtime.Frame"/> by the host's renderer, exactly as the headless host runs it; sounds go to the audio
/// device when there is one.
/// </summary>
public static class DesktopHost
{
    /// <summary>The run ended because the display went away under the window.</summary>
    public const int DisplayLostExitCode = 4;
    /// <summary>The window library started but gave no window.</summary>
    public const int NoWindowExitCode = 1;

    /// <summary>
    /// Why no window can open here (no display, one that does not open, one without OpenGL), in one line; null when
    /// one can. Asked before <see cref="Run"/>, since the window library crashes instead of failing on these.
    /// </summary>
    public static string? DisplayProblem() => X11Display.Problem();

    public static int Run(Runtime rt, DesktopOptions o)
    {
        Raylib.SetTraceLogLevel(o.verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // The fonts rasterise on worker threads while the window opens.
        var fonts = FontSet.StartLoading();
        if (!WindowControl.Open(rt, o, out var window))
        {
            rt.log.Write("Desktop: could not open a window.");
            return NoWindowExitCode;
        }
        if (o.displayLost is { } lost) X11Display.OnLost(lost, DisplayLostExitCode);
        // Escape belongs to the game; closing the window ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);

        var previousAudio = rt.audio;
        var previousMeasurer = rt.ui.textMeasurer;
        var previousDevice = rt.graphicsDevice;
        RaylibRenderer? renderer = null;
        RaylibAudio? audio = null;
        try
        {
            renderer = new RaylibRenderer(rt, fonts);
            rt.renderer = renderer;
            rt.ui.textMeasurer = renderer.textMeasurer;
            rt.graphicsDevice = renderer.graphicsDevice;
            audio = RaylibAudio.Open(rt);
            if (audio != null) rt.audio = audio;
            if (o.afterFrame != null) rt.renderer = new TimedRenderer(renderer);
            Loop(rt, o, renderer, window);
        }
        finally
        {
            rt.renderer = null;
            rt.audio = previousAudio;
            rt.ui.textMeasurer = previousMeasurer;
            rt.graphicsDevice = previousDevice;
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Loop(Runtime rt, DesktopOptions o, RaylibRenderer renderer, WindowControl window)
    {
        var shake = new CameraShake(rt);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        Vector2 lastMouse = Raylib.GetMousePosition();
        bool lastDown = false;
        bool everFocused = false;
        while (true)
        {
            window.Apply(rt, o.frameRate);
            rt.screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A window that never had the focus (a virtual display without a window manager) counts as seen.
            bool focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            rt.screen.SetShown(!Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden() && (focused || !everFocused));
            FeedInput(rt, ref lastMouse, ref lastDown);

            // The frame about to be shown stands for the time the last one took (the engine steps the game in
            // fixed steps through it and draws between the last two).
            float real = Raylib.GetFrameTime();
            float dt = o.fixedDt ?? real;
            shake.Update(rt, real);
            o.beforeFrame?.Invoke(rt, dt);

            long start = Stopwatch.GetTimestamp();
            if (rt.renderer is TimedRenderer timed) timed.ticks = 0;
            Raylib.BeginDrawing();
            rt.Frame(dt);
            long drawn = Stopwatch.GetTimestamp();
            frames++;
            bool stop = (o.frames is { } n && frames >= n)
                || (o.seconds is { } s && clock.Elapsed.TotalSeconds >= s)
                || (o.stopRequested?.Invoke() ?? false)
                || rt.display.quitRequested
                || Raylib.WindowShouldClose();
            if (stop && o.screenshotPath != null) renderer.SaveScreenshot(o.screenshotPath);
            Raylib.EndDrawing();
            if (o.afterFrame != null)
            {
                long submit = (rt.renderer as TimedRenderer)?.ticks ?? 0;
                static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
                o.afterFrame(rt, new FrameTimes(Ms(drawn - start - submit), Ms(submit), Ms(Stopwatch.GetTimestamp() - drawn)));
            }
            if (stop) break;
        }
    }

    /// <summary>
    /// The mouse is reported only when it moves or its button changes, so a still mouse never cuts into a
    /// scripted swipe fed through <see cref="DesktopOptions.beforeFrame"/>.
    /// </summary>
    private static void FeedInput(Runtime rt, ref Vector2 lastMouse, ref bool lastDown)
    {
        Vector2 m = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (m != lastMouse || down != lastDown)
        {
            lastMouse = m;
            lastDown = down;
            rt.input.SetPointer(new Vector2(m.X, rt.screen.height - m.Y), down);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) rt.input.Scroll(wheel);
        bool alt = WindowControl.AltHeld();
        foreach (var (key, engine) in KeyMap.keys)
            if (Raylib.IsKeyPressed(key) && !(alt && engine == Key.Enter)) rt.input.PressKey(engine);
    }
}

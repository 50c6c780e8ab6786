namespace AceFlick.Engine;

/// <summary>How long a headless run lasts and what it feeds in.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The displayed frame's time: how often a frame is drawn and input is read. The game steps 1/60 s whatever it is.</summary>
    public float dt { get; set; } = 1f / 60f;
    /// <summary>If set, the time of each displayed frame by its number (from 0), in place of <see cref="dt"/>: an uneven display.</summary>
    public Func<long, float>? frameTime { get; set; }
    public long? frames { get; set; }
    public double? seconds { get; set; }
    public ScriptPlayer? script { get; set; }
    /// <summary>Called before each frame, after the script has fed its input.</summary>
    public Action<Runtime>? beforeFrame { get; set; }
    /// <summary>Asked before each frame; true ends the run there (a stop signal).</summary>
    public Func<bool>? stopRequested { get; set; }
}

/// <summary>
/// Runs the very same loop as the window, with no window, audio or GPU: displayed frames of a fixed (or given)
/// time, each running the game's fixed steps that are due; full-screen effects run their logic without images
/// (<see cref="NoImageRenderer"/>).
/// </summary>
public static class HeadlessHost
{
    /// <summary>Runs until the frame or time budget is spent, or one frame after the script's last step. Returns an exit code.</summary>
    public static int Run(Runtime rt, HeadlessOptions o)
    {
        if (o.frames == null && o.seconds == null && o.script == null)
            throw new ArgumentException("a headless run needs --frames, --seconds or --script");
        rt.renderer ??= new NoImageRenderer();
        long frame = 0;
        double simulated = 0;
        int framesSinceScriptEnd = 0;
        while (true)
        {
            float dt = o.frameTime?.Invoke(frame) ?? o.dt;
            if (o.frames is { } n && frame >= n) break;
            if (o.seconds is { } s && simulated >= s - 1e-9) break;
            if (o.stopRequested?.Invoke() == true) break;
            if (rt.display.quitRequested) break;
            if (o.script is { } sp)
            {
                sp.BeforeFrame(rt, dt);
                if (sp.failure != null)
                {
                    rt.log.Write("script: " + sp.failure);
                    return sp.failureExitCode;
                }
                // The frame that carries the last step runs, then one more.
                if (sp.finished && o.frames == null && o.seconds == null && ++framesSinceScriptEnd > 2) break;
            }
            o.beforeFrame?.Invoke(rt);
            rt.Frame(dt);
            frame++;
            simulated += dt;
        }
        return 0;
    }
}

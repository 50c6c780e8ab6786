namespace AceFlick.Engine.Desktop;

/// <summary>How the desktop host runs: window, when to stop, a screenshot, a fixed frame time and hooks.</summary>
public sealed class DesktopOptions
{
    public int width = 540, height = 960;
    public string title = "Ace Flick";
    /// <summary>Open at the size and place the game's <see cref="Display.window"/> remembers (no size was asked for).</summary>
    public bool useRememberedWindow;
    /// <summary>Stop after this many frames (null: until closed).</summary>
    public long? frames;
    /// <summary>Stop after this many seconds of real time (null: until closed).</summary>
    public double? seconds;
    /// <summary>PNG of the last frame drawn, written before exit.</summary>
    public string? screenshotPath;
    /// <summary>If set, every displayed frame counts this long instead of the real time it took.</summary>
    public float? fixedDt;
    /// <summary>
    /// Antialiasing (4× multisampling): on or off as set here; null follows the game's <see cref="Display.antialiasing"/>,
    /// and where that is null too, it is on where a GPU draws and off where the GL renderer is a software one (there
    /// it halves the frame rate). Read as the window opens.
    /// </summary>
    public bool? antialiasing;
    /// <summary>Set by the host once the window is open: whether it is multisampled.</summary>
    public bool multisampled;
    /// <summary>If set, the frames per second the window is paced to, in place of the game's <see cref="TimeState.targetFrameRate"/>.</summary>
    public int? frameRate;
    /// <summary>Let raylib print its own notes (otherwise only its errors).</summary>
    public bool verbose;
    /// <summary>Called before each displayed frame with the frame time it will run (scripted input feeds in here).</summary>
    public Action<Runtime, float>? beforeFrame;
    /// <summary>Called after each frame with how long its parts took (for benchmarks).</summary>
    public Action<Runtime, FrameTimes>? afterFrame;
    /// <summary>Polled after each frame; true ends the run with that frame.</summary>
    public Func<bool>? stopRequested;
    /// <summary>
    /// Called when the display goes away under the window (its X server ended): the last chance to save and say so,
    /// after which the process ends with <see cref="DesktopHost.DisplayLostExitCode"/>.
    /// </summary>
    public Action? displayLost;
}

/// <summary>
/// One frame of the desktop loop split, in milliseconds: the engine's own work (input, updates, and a scene
/// change's tear-down and assembly, all outside drawing), the renderer's submission (the scene walk, the draw
/// calls and the UI, and the effects' passes, which wait for the passes they read), and the buffer swap, where
/// a software GL driver rasterises what is left.
/// </summary>
public readonly record struct FrameTimes(double engineMs, double submitMs, double swapMs)
{
    public double totalMs => engineMs + submitMs + swapMs;
}

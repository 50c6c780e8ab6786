namespace AceFlick.Engine;

/// <summary>Where the window sits and how large it is, in screen pixels (its client area).</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height);

/// <summary>
/// What the game wants of its window and how it wants frames paced; the desktop host applies it between frames and
/// reports back where the window is. The headless host has no window: it reads nothing of this.
/// </summary>
public sealed class Display
{
    /// <summary>Full screen (borderless, the size of the monitor) instead of a window.</summary>
    public bool fullscreen { get; set; }
    /// <summary>Wait for the monitor's refresh before showing a frame.</summary>
    public bool vsync { get; set; }
    /// <summary>Frames per second at most; 0 for no cap, -1 for the game's own rate (<see cref="TimeState.targetFrameRate"/>).</summary>
    public int frameCap { get; set; } = -1;
    /// <summary>
    /// Smoothed edges (multisampling): on, off, or null to leave it to the host (on where a GPU draws, off on a
    /// software renderer, where it halves the frame rate). The window takes a change when it is next opened.
    /// </summary>
    public bool? antialiasing { get; set; }
    /// <summary>No camera shake for a haptic pulse.</summary>
    public bool reducedMotion { get; set; }
    /// <summary>The window's place when not in full screen: where to open it, then where it is (kept up by the host).</summary>
    public WindowPlacement? window { get; set; }
    /// <summary>The window's title.</summary>
    public string title { get; set; } = "Ace Flick";
    /// <summary>The window's icon as RGBA bytes, row by row from the top, <see cref="iconSize"/> pixels square (null: none).</summary>
    public byte[]? iconRgba { get; set; }
    public int iconSize { get; set; }

    /// <summary>The game asked to quit: the host ends the run after this frame.</summary>
    public bool quitRequested { get; private set; }

    public void RequestQuit() => quitRequested = true;
}

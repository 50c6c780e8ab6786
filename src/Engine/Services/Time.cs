namespace AceFlick.Engine;

/// <summary>Frame time (real time capped at 0.1 s, times the time scale), unscaled time and the frame rate goal.</summary>
public sealed class TimeState
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public long frameCount { get; private set; }
    public float maximumDeltaTime { get; set; } = 0.1f;
    private float _timeScale = 1f;
    /// <summary>The global time scale; it reads 0 while <see cref="paused"/> (a value set then takes effect on resume).</summary>
    public float timeScale { get => paused ? 0 : _timeScale; set => _timeScale = value < 0 ? 0 : value; }
    /// <summary>
    /// The game stands still in this frame: frames go on (the UI, drawing, input) but no time passes, scaled or
    /// unscaled, so that nothing timed moves on under a pause menu and everything resumes exactly where it was.
    /// </summary>
    public bool paused { get; private set; }
    /// <summary>
    /// Pauses (or resumes) from the next frame on: a frame is never half paused, so a pause and its resume leave
    /// the game exactly as if the paused frames had not been.
    /// </summary>
    public bool pauseRequested { get; set; }
    /// <summary>Frames per second the host aims for; -1 means the host's default.</summary>
    public int targetFrameRate { get; set; } = -1;

    internal void Advance(float real)
    {
        frameCount++;
        paused = pauseRequested;
        float capped = paused ? 0f : Math.Clamp(real, 0f, maximumDeltaTime);
        unscaledDeltaTime = capped;
        unscaledTime += capped;
        deltaTime = capped * _timeScale;
        time += deltaTime;
    }
}

/// <summary>The running engine's time, for component code.</summary>
public static class Time
{
    private static TimeState T => Runtime.Current!.time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static long frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static int targetFrameRate { get => T.targetFrameRate; set => T.targetFrameRate = value; }
    /// <summary>This frame stands still (see <see cref="TimeState.paused"/>).</summary>
    public static bool paused => T.paused;
    /// <summary>Pause or resume from the next frame (see <see cref="TimeState.pauseRequested"/>).</summary>
    public static bool pauseRequested { get => T.pauseRequested; set => T.pauseRequested = value; }
}

/// <summary>The size of the screen (window) in pixels, and whether the player can see it.</summary>
public sealed class Screen(int width, int height)
{
    public int width { get; private set; } = width;
    public int height { get; private set; } = height;
    public void Resize(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }

    /// <summary>False while the window is minimised or has lost the focus; a headless screen is always shown.</summary>
    public bool shown { get; private set; } = true;

    /// <summary>Raised on the main thread (by the host, between frames) when <see cref="shown"/> changes.</summary>
    public event Action<bool>? shownChanged;

    public void SetShown(bool value)
    {
        if (shown == value) return;
        shown = value;
        shownChanged?.Invoke(value);
    }
}

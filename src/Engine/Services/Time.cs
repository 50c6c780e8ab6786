namespace AceFlick.Engine;

/// <summary>
/// The game's clock. The game advances in fixed steps of <see cref="stepSeconds"/> of real time; a step moves
/// game time by <see cref="timeScale"/> × <see cref="stepSeconds"/>. A displayed frame runs as many steps as
/// the real time that has passed asks for (at most <see cref="maximumDeltaTime"/> of it per frame: after a stall
/// the rest is dropped, so a slow frame never spirals), then draws.
/// </summary>
public sealed class TimeState
{
    /// <summary>The game's step: 1/60 s.</summary>
    public const float DefaultStepSeconds = 1f / 60f;

    internal TimeState(float stepSeconds = DefaultStepSeconds)
    {
        if (!(stepSeconds >= 1e-4f && stepSeconds <= 1f)) throw new ArgumentOutOfRangeException(nameof(stepSeconds), $"a step of {stepSeconds} s; expected 0.0001 to 1");
        this.stepSeconds = stepSeconds;
    }

    /// <summary>Real time one step stands for (the game's is <see cref="DefaultStepSeconds"/>; a test may pick another).</summary>
    public float stepSeconds { get; }
    // Frame times come as floats: a second of 1/144 s frames may fall short of sixty steps by parts in a hundred million.
    private const double StepTolerance = 1e-6;

    /// <summary>Game time of the current step: <see cref="timeScale"/> × <see cref="stepSeconds"/>.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real time of the current step: <see cref="stepSeconds"/> (0 before the first step, and while <see cref="paused"/>).</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game time since the start, in double precision: after hundreds of hours a step still moves it.</summary>
    public double time { get; private set; }
    /// <summary>Real time simulated since the start (the steps' real time, paused steps left out).</summary>
    public double unscaledTime { get; private set; }
    /// <summary>Steps run so far.</summary>
    public long frameCount { get; private set; }
    /// <summary>Frames displayed so far (each runs zero or more steps, then draws).</summary>
    public long displayFrameCount { get; private set; }
    /// <summary>Real time the current displayed frame stands for (the host's frame time, capped).</summary>
    public float displayDeltaTime { get; private set; }
    /// <summary>The most real time one displayed frame catches up; a longer frame (a stall, a window drag) drops the rest.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;
    /// <summary>
    /// Where the drawn picture stands between the last two steps, from 0 (the one before last) to 1 (the last):
    /// the real time owed to the next step, as a fraction of a step. Moving things are drawn interpolated by it.
    /// </summary>
    public float stepFraction { get; private set; } = 1f;

    private float _timeScale = 1f;
    /// <summary>The global time scale; it reads 0 while <see cref="paused"/> (a value set then takes effect on resume).</summary>
    public float timeScale { get => paused ? 0 : _timeScale; set => _timeScale = value < 0 ? 0 : value; }
    /// <summary>
    /// The game stands still in this step: steps go on in real time (the UI, input) but no time passes, scaled or
    /// unscaled, so that nothing timed moves on under a pause menu and everything resumes exactly where it was.
    /// </summary>
    public bool paused { get; private set; }
    /// <summary>
    /// Pauses (or resumes) from the next step on: a step is never half paused, so a pause and its resume leave
    /// the game exactly as if the paused steps had not been.
    /// </summary>
    public bool pauseRequested { get; set; }
    /// <summary>Frames per second the host aims to display; -1 means the host's default.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>The displayed frames' clock: real time shown so far (frame times capped), in seconds.</summary>
    public double displayTime { get; private set; }
    /// <summary>Where the last step stands on <see cref="displayTime"/>'s clock.</summary>
    public double stepClock { get; private set; }

    /// <summary>The frame time a host's <paramref name="real"/> seconds count for (never negative, at most <see cref="maximumDeltaTime"/>).</summary>
    public float Capped(float real) => float.IsNaN(real) ? 0f : Math.Clamp(real, 0f, maximumDeltaTime);

    /// <summary>Where a displayed frame of <paramref name="frameTime"/> seconds begun now will stand on <see cref="displayTime"/>'s clock.</summary>
    public double DisplayTimeAfter(float frameTime) => displayTime + FrameSeconds(Capped(frameTime));

    /// <summary>
    /// A frame time within a few parts in a hundred thousand of a whole number of steps (0.1 s, 1/30 s as floats)
    /// counts as exactly those steps, so that a fixed frame time never drifts against the steps.
    /// </summary>
    private double FrameSeconds(float capped)
    {
        double f = capped, n = Math.Round(f / stepSeconds);
        return n >= 1 && Math.Abs(f - n * stepSeconds) <= 1e-5 * f ? n * stepSeconds : f;
    }

    /// <summary>Starts a displayed frame of <paramref name="real"/> seconds; returns the steps it runs.</summary>
    internal int BeginDisplayFrame(float real)
    {
        displayFrameCount++;
        float capped = Capped(real);
        displayDeltaTime = capped;
        displayTime += FrameSeconds(capped);
        int due = 0;
        double next = stepClock + stepSeconds;
        while (next <= displayTime + StepTolerance && due < MaxStepsPerFrame) { due++; next += stepSeconds; }
        return due;
    }

    /// <summary>The most steps one displayed frame runs (those <see cref="maximumDeltaTime"/> holds).</summary>
    internal int MaxStepsPerFrame => Math.Max(1, (int)Math.Floor(FrameSeconds(maximumDeltaTime) / stepSeconds + 1e-6));

    /// <summary>Where the next step due stands on the displayed frames' clock.</summary>
    public double nextStepTime => stepClock + stepSeconds;

    internal void AdvanceStep()
    {
        frameCount++;
        stepClock += stepSeconds;
        paused = pauseRequested;
        unscaledDeltaTime = paused ? 0f : stepSeconds;
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * _timeScale;
        time += deltaTime;
    }

    /// <summary>After the steps of a displayed frame: where the picture stands between the last two.</summary>
    internal void EndSteps()
    {
        // Steps the cap left undone are not owed: the clock of the steps catches up with the display.
        if (displayTime - stepClock > stepSeconds + StepTolerance) stepClock = displayTime - stepSeconds;
        stepFraction = (float)Math.Clamp((displayTime - stepClock) / stepSeconds, 0, 1);
    }
}

/// <summary>The running engine's time, for component code.</summary>
public static class Time
{
    private static TimeState T => Runtime.Current!.time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static double time => T.time;
    public static double unscaledTime => T.unscaledTime;
    public static long frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static int targetFrameRate { get => T.targetFrameRate; set => T.targetFrameRate = value; }
    /// <summary>This step stands still (see <see cref="TimeState.paused"/>).</summary>
    public static bool paused => T.paused;
    /// <summary>Pause or resume from the next step (see <see cref="TimeState.pauseRequested"/>).</summary>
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

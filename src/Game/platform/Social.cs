// The social service: start-up, app activation and app events; on this machine they go to the events file.
using AceFlick.Engine;

namespace AceFlick.Game.Platform;

/// <summary>The social service as the analytics front uses it.</summary>
public interface ISocial
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service. <paramref name="onInitComplete"/> runs once it has started (or failed to);
    /// <paramref name="onHideUnity"/> runs with false when the service hides the game and with true when it shows it again.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Tells the service the app is in use.</summary>
    void ActivateApp();

    /// <summary>An app event with an optional value to sum.</summary>
    void LogAppEvent(string name, float? valueToSum = null);
}

/// <summary>The social service the game talks to; local unless a host puts another in.</summary>
public static class Social
{
    public static ISocial current { get; set; } = new LocalSocial();
}

/// <summary>
/// The social service on this machine: app events are recorded like the analytics events (events.jsonl), and the
/// game is "hidden" while its window is minimised or has lost the focus. The hide callback runs on the main thread,
/// between frames, with the window's state as it is then, so a "shown" always follows a "hidden".
/// </summary>
public sealed class LocalSocial : ISocial
{
    public const string Service = "social";

    private Runtime? _runtime;
    private Action<bool>? _onHide;

    /// <summary>Started in the running engine (a new engine, as in tests, starts it again).</summary>
    public bool IsInitialized => _runtime != null && _runtime == Runtime.Current;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        var rt = Runtime.Current;
        if (rt == null) { onInitComplete(); return; }
        if (_runtime != null && _onHide != null) _runtime.screen.shownChanged -= _onHide;
        _runtime = rt;
        _onHide = onHideUnity;
        rt.screen.shownChanged += onHideUnity;
        onInitComplete();
    }

    public void ActivateApp() => JsonlAnalytics.Record(new AnalyticsEvent(Service, "activate", "app", frame: Frame()));

    public void LogAppEvent(string name, float? valueToSum = null) =>
        JsonlAnalytics.Record(new AnalyticsEvent(Service, "app", name, value: valueToSum, frame: Frame()));

    private static long Frame() => Runtime.Current?.frameCount ?? 0;
}

using AceFlick.Engine;

namespace AceFlick.Game.Platform;

/// <summary>
/// Analytics on this machine: each event is kept in <see cref="AnalyticsEvents"/> (and, as its JSON line, in the
/// diagnostics that the state dump reports) and appended as one JSON line to "events.jsonl" in the data folder of
/// the running engine (<see cref="EventsFile"/>). A failed append is logged and otherwise ignored. Nothing is sent
/// anywhere.
/// </summary>
public sealed class JsonlAnalytics : IAnalytics
{
    public const string FileName = EventsFile.FileName;
    public const string Service = "analytics";

    // Nothing to start: the events file opens with the first event.
    public void Initialize() { }

    public void ProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Record(new AnalyticsEvent(Service, "progression", progression, status: StatusText(status), score: score, frame: FrameNow()));

    public void DesignEvent(string name) => Record(new AnalyticsEvent(Service, "design", name, frame: FrameNow()));

    public void DesignEvent(string name, float value) => Record(new AnalyticsEvent(Service, "design", name, value: value, frame: FrameNow()));

    public static string StatusText(ProgressionStatus s) => s switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    private static long FrameNow() => Runtime.Current?.frameCount ?? 0;

    /// <summary>Keeps the event and appends it to the events file of the running engine's data folder.</summary>
    public static void Record(AnalyticsEvent e)
    {
        if (e.time == null) e = e with { time = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture) };
        AnalyticsEvents.Add(e);
        string line = e.ToJson();
        GameDiagnostics.events.Add(line);
        if (Runtime.Current?.dataFolder is { } folder) EventsFile.Append(folder, line);
    }
}

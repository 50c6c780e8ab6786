using System.Buffers;
using System.Text;
using System.Text.Json;

namespace AceFlick.Game.Platform;

/// <summary>
/// One event sent to an outside service, as the local services record it.
/// <paramref name="service"/> names the service ("analytics"), <paramref name="kind"/> the sort of event
/// ("progression", "design"), <paramref name="name"/> the event or progression string; <paramref name="time"/> is
/// the moment it was sent (UTC, ISO 8601) and <paramref name="frame"/> the game's frame then.
/// </summary>
public sealed record AnalyticsEvent(string service, string kind, string name, string? status = null, int? score = null, float? value = null, long frame = 0, string? time = null)
{
    /// <summary>The event as one line of compact JSON (no line break).</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            if (status != null) w.WriteString("status", status);
            if (score is { } s) w.WriteNumber("score", s);
            if (value is { } v) w.WriteNumber("value", v);
            if (time != null) w.WriteString("time", time);
            w.WriteNumber("frame", frame);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

/// <summary>
/// The last <see cref="Kept"/> events the local services sent in this process, oldest first: tests read them (the
/// events file keeps the rest). Main thread only, like everything the game does.
/// </summary>
public static class AnalyticsEvents
{
    public const int Kept = GameDiagnostics.KeptEvents;
    private static readonly AceFlick.Engine.RecentItems<AnalyticsEvent> s_events = new(Kept);

    public static IReadOnlyList<AnalyticsEvent> all => s_events;

    public static void Add(AnalyticsEvent e) => s_events.Add(e);

    /// <summary>Forgets every recorded event (tests and tools that run several games in one process).</summary>
    public static void Clear() => s_events.Clear();
}

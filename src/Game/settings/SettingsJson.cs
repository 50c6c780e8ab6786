/*
 * Converts GameSettings to the UTF-8 bytes of settings.json and back, holding no state and leaving
 * disk access to SettingsFile. Both directions share the name constants and Label, so what Write
 * emits is what Read recognises. Read adds the name of each rejected field to the caller's list;
 * SettingsFile.Load turns a non-empty list into its problem text, which makes PlayerSettings.Load
 * copy the file aside and write a repaired one.
 */
using System.Text;
using System.Text.Json;
using AceFlick.Engine;

namespace AceFlick.Game.Settings;

/// <summary>
/// settings.json's text: one flat object. Reading keeps every field that is well formed and in range and gives the
/// others their defaults, naming each one it repaired; a file that is not a JSON object at all reads as all defaults.
/// Smooth edges are true (on) or false (off), as they were when they had only those two values, or "auto".
/// </summary>
public static class SettingsJson
{
    /// <summary>
    /// These are the keys on disk as well as the names reported as repaired. Renaming one makes the
    /// value in existing files count as missing, so it falls back to its default.
    /// </summary>
    public const string Music = "music_volume", Effects = "effects_volume", Fullscreen = "fullscreen", Window = "window",
        FrameRateField = "frame_rate", ReducedMotion = "reduced_motion", Antialiasing = "antialiasing";

    public static byte[] Write(GameSettings s)
    {
        using var ms = new MemoryStream();
        // The inner using ends before the newline is added because disposing the writer flushes
        // its buffered text into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Volumes are kept to one decimal: 0.68 becomes 6.8, rounds to 7 and is written as
            // 0.7.
            w.WriteNumber(Music, MathF.Round(s.musicVolume * 10) / 10);
            w.WriteNumber(Effects, MathF.Round(s.effectsVolume * 10) / 10);
            w.WriteBoolean(Fullscreen, s.fullscreen);
            // Without a placement the key is left out, which WindowField accepts without reporting
            // a repair.
            if (s.window is { } win)
            {
                w.WriteStartObject(Window);
                w.WriteNumber("x", win.x); w.WriteNumber("y", win.y); w.WriteNumber("width", win.width); w.WriteNumber("height", win.height);
                w.WriteEndObject();
            }
            w.WriteString(FrameRateField, Label(s.frameRate));
            w.WriteBoolean(ReducedMotion, s.reducedMotion);
            if (s.antialiasing == Settings.Antialiasing.Auto) w.WriteString(Antialiasing, AutoLabel);
            else w.WriteBoolean(Antialiasing, s.antialiasing == Settings.Antialiasing.On);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>
    /// FrameRateOf matches against these same labels. A new FrameRate member needs its own arm, or
    /// it is written as "unlimited" and cannot be told apart when read back.
    /// </summary>
    private static string Label(FrameRate r) => r switch
    {
        FrameRate.VSync => "vsync", FrameRate.Fps30 => "30", FrameRate.Fps60 => "60", FrameRate.Fps120 => "120", _ => "unlimited",
    };

    /// <summary>The settings in <paramref name="utf8"/>; <paramref name="repaired"/> names what was missing or wrong (empty: nothing).</summary>
    public static GameSettings Read(ReadOnlySpan<byte> utf8, List<string> repaired)
    {
        var s = new GameSettings();
        JsonDocument doc;
        // Empty input, malformed text and nesting deeper than 8 all raise JsonException, so they
        // end here with untouched defaults and a single entry in the list.
        try { doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { repaired.Add("the file is not JSON"); return s; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { repaired.Add("the file is not a JSON object"); return s; }
            s.musicVolume = VolumeField(root, Music, GameSettings.DefaultMusicVolume, repaired);
            s.effectsVolume = VolumeField(root, Effects, GameSettings.DefaultEffectsVolume, repaired);
            s.fullscreen = BoolField(root, Fullscreen, false, repaired);
            s.window = WindowField(root, repaired);
            s.frameRate = FrameRateOf(root, repaired);
            s.reducedMotion = BoolField(root, ReducedMotion, false, repaired);
            s.antialiasing = AntialiasingOf(root, repaired);
        }
        return s;
    }

    /// <summary>
    /// An out-of-range volume is replaced, not clamped: 1.2 gives the fallback, while 0 and 1
    /// themselves are accepted.
    /// </summary>
    private static float VolumeField(JsonElement root, string name, float fallback, List<string> repaired)
    {
        if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= 0 && d <= 1) return (float)d;
        repaired.Add(name);
        return fallback;
    }

    /// <summary>
    /// A missing key counts as a repair too, so adding a field makes older files go through the
    /// repair path once.
    /// </summary>
    private static bool BoolField(JsonElement root, string name, bool fallback, List<string> repaired)
    {
        if (root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        repaired.Add(name);
        return fallback;
    }

    /// <summary>The window is optional (a first run has none); one that is there must be four whole numbers of a plausible window.</summary>
    private static WindowPlacement? WindowField(JsonElement root, List<string> repaired)
    {
        if (!root.TryGetProperty(Window, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // One bad number discards the whole placement; a width of 800.5 fails TryGetInt32 and the
        // result is null.
        if (v.ValueKind == JsonValueKind.Object && Int(v, "x", out int x) && Int(v, "y", out int y) && Int(v, "width", out int w) && Int(v, "height", out int h)
            && GameSettings.Plausible(new WindowPlacement(x, y, w, h)))
            return new WindowPlacement(x, y, w, h);
        repaired.Add(Window);
        return null;
    }

    private static bool Int(JsonElement o, string name, out int value)
    {
        value = 0;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private const string AutoLabel = "auto";

    private static Antialiasing AntialiasingOf(JsonElement root, List<string> repaired)
    {
        if (root.TryGetProperty(Antialiasing, out var v))
        {
            if (v.ValueKind == JsonValueKind.True) return Settings.Antialiasing.On;
            if (v.ValueKind == JsonValueKind.False) return Settings.Antialiasing.Off;
            if (v.ValueKind == JsonValueKind.String && v.GetString() == AutoLabel) return Settings.Antialiasing.Auto;
        }
        repaired.Add(Antialiasing);
        return Settings.Antialiasing.Auto;
    }

    /// <summary>
    /// Only an exact string matches: "120" gives Fps120, but the bare number 120 is reported and
    /// becomes Fps60.
    /// </summary>
    private static FrameRate FrameRateOf(JsonElement root, List<string> repaired)
    {
        if (root.TryGetProperty(FrameRateField, out var v) && v.ValueKind == JsonValueKind.String)
            foreach (var r in Enum.GetValues<FrameRate>())
                if (Label(r) == v.GetString()) return r;
        repaired.Add(FrameRateField);
        return FrameRate.Fps60;
    }

    public static string Text(GameSettings s) => Encoding.UTF8.GetString(Write(s));
}

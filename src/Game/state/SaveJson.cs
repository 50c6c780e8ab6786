using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace AceFlick.Game.State;

/// <summary>
/// The save file's text. Written compact: UTF-8 without byte-order mark, no whitespace, the nine keys in
/// record order. Read leniently: any JSON object, keys by name in any order, other keys ignored, absent keys
/// left at their zero value, numbers in any JSON form; a value of the wrong type makes the whole file unusable,
/// and so does a key of another name in a file that lacks one of ours (the trace of a damaged key name).
/// </summary>
public static class SaveJson
{
    private static readonly JsonDocumentOptions s_read = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 };
    private static readonly JsonWriterOptions s_write = new() { Indented = false, SkipValidation = false };

    public static byte[] Write(UsePlayer p)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, s_write))
        {
            w.WriteStartObject();
            w.WriteBoolean("music", p.music);
            w.WriteNumber("gold", p.gold);
            w.WriteNumber("max_level", p.max_level);
            w.WriteBoolean("pingJia", p.pingJia);
            w.WriteNumber("use_skin", p.use_skin);
            w.WriteStartArray("skin_step");
            if (p.skin_step != null) foreach (int s in p.skin_step) w.WriteNumberValue(s);
            w.WriteEndArray();
            w.WriteBoolean("vibration", p.vibration);
            w.WriteNumber("day", p.day);
            w.WriteNumber("day_quantity", p.day_quantity);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a save file's bytes; on failure <paramref name="problem"/> says what is wrong with them.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, [NotNullWhen(true)] out UsePlayer? player, [NotNullWhen(false)] out string? problem) =>
        TryParse(utf8, out player, out problem, null);

    /// <summary>
    /// Parses a save file's bytes. A number that is not a 32-bit whole number is mended for its own key (see
    /// <see cref="Int"/>), one note per mend in <paramref name="repairs"/>. A file with keys of other names that
    /// also lacks some of ours is taken for a damaged one (a key name hit by a stray edit), not read as zeros.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, [NotNullWhen(true)] out UsePlayer? player, [NotNullWhen(false)] out string? problem, List<string>? repairs)
    {
        player = null;
        var span = utf8.Span;
        // Editors on some systems add a byte-order mark; the text after it is what counts.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) utf8 = utf8[3..];
        // JSON text is UTF-8; bytes that are not are damage, whatever a lenient parser would make of them.
        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span)) { problem = "is not UTF-8 text"; return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, s_read); }
        catch (JsonException e) { problem = $"is not valid JSON ({FirstLine(e.Message)})"; return false; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = $"holds a JSON {Kind(root.ValueKind)}, not an object"; return false; }
            var p = new UsePlayer();
            var notes = new List<string>();
            int seen = 0;
            string? firstOther = null;
            foreach (var field in root.EnumerateObject())
            {
                var v = field.Value;
                int index = KeyIndex(field);
                string? key = index < 0 ? null : s_keys[index];
                if (index >= 0) seen |= 1 << index;
                else firstOther ??= OtherName(field);
                bool ok = key switch
                {
                    "music" => Bool(v, ref p.music),
                    "gold" => Int(v, ref p.gold, key, notes),
                    "max_level" => Int(v, ref p.max_level, key, notes),
                    "pingJia" => Bool(v, ref p.pingJia),
                    "use_skin" => Int(v, ref p.use_skin, key, notes),
                    "skin_step" => IntList(v, ref p.skin_step, notes),
                    "vibration" => Bool(v, ref p.vibration),
                    "day" => Int(v, ref p.day, key, notes),
                    "day_quantity" => Int(v, ref p.day_quantity, key, notes),
                    _ => true,
                };
                if (!ok)
                {
                    problem = key == "skin_step" && v.ValueKind == JsonValueKind.Array
                        ? "holds skin_step with an entry that is not a number"
                        : $"holds {key} of the wrong type ({Kind(v.ValueKind)})";
                    return false;
                }
            }
            if (firstOther != null && seen != (1 << s_keys.Length) - 1)
            {
                var missing = s_keys.Where((_, i) => (seen & (1 << i)) == 0);
                problem = $"holds a key the game does not know (\"{firstOther}\") and lacks {string.Join(", ", missing)}: a damaged key name";
                return false;
            }
            repairs?.AddRange(notes);
            player = p;
            problem = null;
            return true;
        }
    }

    private static readonly string[] s_keys = ["music", "gold", "max_level", "pingJia", "use_skin", "skin_step", "vibration", "day", "day_quantity"];
    private static readonly byte[][] s_keysUtf8 = Array.ConvertAll(s_keys, k => System.Text.Encoding.UTF8.GetBytes(k));

    /// <summary>The index of the record field a key names (escapes decoded), or -1 for any other key.</summary>
    private static int KeyIndex(JsonProperty field)
    {
        try
        {
            for (int i = 0; i < s_keys.Length; i++)
                if (field.NameEquals(s_keysUtf8[i])) return i;
            return -1;
        }
        catch (InvalidOperationException)
        {
            // An escape that decodes to no text (a lone surrogate): not one of our keys.
            return -1;
        }
    }

    /// <summary>Another key's name as a log line can show it.</summary>
    private static string OtherName(JsonProperty field)
    {
        try { return AceFlick.Engine.Excerpt.Of(field.Name, 40); }
        catch (InvalidOperationException) { return "(not text)"; }
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind == JsonValueKind.True) { field = true; return true; }
        if (v.ValueKind == JsonValueKind.False) { field = false; return true; }
        return false;
    }

    /// <summary>
    /// Reads a number into a 32-bit field. A whole number in any JSON form (2500, 2500.0, 2.5e3) is that number.
    /// A fraction is cut to its whole part and a number past 32 bits is held at the nearest 32-bit value, each
    /// with a note: one bad value costs that value, never the rest of the file. Anything but a number is refused.
    /// </summary>
    private static bool Int(JsonElement v, ref int field, string name, List<string> notes)
    {
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt32(out int n)) { field = n; return true; }
        bool whole;
        if (v.TryGetDecimal(out decimal d))
        {
            decimal cut = decimal.Truncate(d);
            whole = cut == d;
            n = cut < int.MinValue ? int.MinValue : cut > int.MaxValue ? int.MaxValue : (int)cut;
            if (whole && cut >= int.MinValue && cut <= int.MaxValue) { field = n; return true; }
        }
        else
        {
            // Too many digits for a decimal: a double's range (or beyond it) tells which side it is on.
            double x = v.TryGetDouble(out double got) ? got : v.GetRawText().TrimStart().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
            double cut = Math.Truncate(x);
            n = cut < int.MinValue ? int.MinValue : cut > int.MaxValue ? int.MaxValue : (int)cut;
        }
        notes.Add($"{name} {AceFlick.Engine.Excerpt.Of(v.GetRawText(), 40)} → {n}");
        field = n;
        return true;
    }

    private static bool IntList(JsonElement v, ref List<int>? field, List<string> notes)
    {
        if (v.ValueKind != JsonValueKind.Array) return false;
        var list = new List<int>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            int n = 0;
            if (!Int(e, ref n, $"skin_step[{list.Count}]", notes)) return false;
            list.Add(n);
        }
        field = list;
        return true;
    }

    private static string Kind(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    private static string FirstLine(string s)
    {
        int i = s.IndexOfAny(['\r', '\n']);
        return AceFlick.Engine.Excerpt.Of(i < 0 ? s : s[..i], 160);
    }
}

using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace AceFlick.Game.State;

/// <summary>
/// The save file's text. Written compact: UTF-8 without byte-order mark, no whitespace, the nine keys in
/// record order. Read leniently: any JSON object, keys by name in any order, other keys ignored, absent keys
/// left at their zero value; a value of the wrong type makes the whole file unusable.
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
    public static bool TryParse(ReadOnlyMemory<byte> utf8, [NotNullWhen(true)] out UsePlayer? player, [NotNullWhen(false)] out string? problem)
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
            foreach (var field in root.EnumerateObject())
            {
                var v = field.Value;
                string? key = KeyOf(field);
                bool ok = key switch
                {
                    "music" => Bool(v, ref p.music),
                    "gold" => Int(v, ref p.gold),
                    "max_level" => Int(v, ref p.max_level),
                    "pingJia" => Bool(v, ref p.pingJia),
                    "use_skin" => Int(v, ref p.use_skin),
                    "skin_step" => IntList(v, ref p.skin_step),
                    "vibration" => Bool(v, ref p.vibration),
                    "day" => Int(v, ref p.day),
                    "day_quantity" => Int(v, ref p.day_quantity),
                    _ => true,
                };
                if (!ok)
                {
                    problem = key == "skin_step" && v.ValueKind == JsonValueKind.Array
                        ? "holds skin_step with an entry that is not a 32-bit whole number"
                        : v.ValueKind == JsonValueKind.Number && key != "skin_step"
                            ? $"holds {key} that is not a 32-bit whole number"
                            : $"holds {key} of the wrong type ({Kind(v.ValueKind)})";
                    return false;
                }
            }
            player = p;
            problem = null;
            return true;
        }
    }

    private static readonly string[] s_keys = ["music", "gold", "max_level", "pingJia", "use_skin", "skin_step", "vibration", "day", "day_quantity"];
    private static readonly byte[][] s_keysUtf8 = Array.ConvertAll(s_keys, k => System.Text.Encoding.UTF8.GetBytes(k));

    /// <summary>The record field a key names (escapes decoded), or null for any other key.</summary>
    private static string? KeyOf(JsonProperty field)
    {
        try
        {
            for (int i = 0; i < s_keys.Length; i++)
                if (field.NameEquals(s_keysUtf8[i])) return s_keys[i];
            return null;
        }
        catch (InvalidOperationException)
        {
            // An escape that decodes to no text (a lone surrogate): not one of our keys.
            return null;
        }
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind == JsonValueKind.True) { field = true; return true; }
        if (v.ValueKind == JsonValueKind.False) { field = false; return true; }
        return false;
    }

    private static bool Int(JsonElement v, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) return false;
        field = n;
        return true;
    }

    private static bool IntList(JsonElement v, ref List<int>? field)
    {
        if (v.ValueKind != JsonValueKind.Array) return false;
        var list = new List<int>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            int n = 0;
            if (!Int(e, ref n)) return false;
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

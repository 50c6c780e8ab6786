/*
 * Wraps one JSON object and turns its fields into typed, range-checked values, throwing at the
 * first one that does not fit. The typed readers fetch a field through TryGet, which notes its
 * name in a set, and pass numbers on to Int, Float or Floats for the kind and range checks.
 * NoOtherFields compares the object's fields with that set, so it must run after every permitted
 * field has been asked for. Nested objects and lists come back as raw elements whose contents are
 * still unchecked.
 */
using AceFlick.Engine;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace AceFlick.Game.Levels;

/// <summary>
/// Reads one JSON object of a level file field by field, so that every complaint names the file, the path
/// of the field and what was expected. Fields it was not asked for are complaints too (a typo must not
/// silently fall back to a default).
/// </summary>
internal sealed class LevelJson
{
    private readonly JsonElement _obj;
    /// <summary>
    /// Holds names asked for, whether found or not. Matching is by exact case, so asking for "ring"
    /// does not cover a field "Ring".
    /// </summary>
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    public LevelJson(JsonElement obj, string file, string path)
    {
        // Set before the first check, because Fail and Sub read them.
        this.file = file;
        this.path = path;
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, got {Describe(obj)}");
        // A JsonElement keeps repeated names and TryGetProperty returns the last, so without this
        // pass an earlier value would be ignored silently.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) throw Fail(Sub(p.Name), "expected each field once, found it twice");
        _obj = obj;
    }

    public string file { get; }
    public string path { get; }

    /// <summary>
    /// With path "stages[1]", "kind" becomes "stages[1].kind"; with an empty path it stays "kind",
    /// without a leading dot.
    /// </summary>
    public string Sub(string field) => path.Length == 0 ? field : path + "." + field;

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw" and the compiler
    /// knows the path ends there.
    /// </summary>
    public LevelFileException Fail(string at, string expected) => new(file, at.Length == 0 ? "(top)" : at, expected);

    /// <summary>
    /// Does not count as asking: a field only tested here is still refused by NoOtherFields.
    /// </summary>
    public bool Has(string field) => _obj.TryGetProperty(field, out _);

    private bool TryGet(string field, out JsonElement value)
    {
        _asked.Add(field);
        return _obj.TryGetProperty(field, out value);
    }

    private JsonElement Required(string field)
    {
        // Only absence fails here. An explicit null counts as present and is left to the caller's
        // kind check.
        if (!TryGet(field, out var v)) throw Fail(Sub(field), "expected this field; it is missing");
        return v;
    }

    /// <summary>
    /// Hands over any kind of value, null included, so the caller must check it.
    /// </summary>
    public JsonElement RequiredValue(string field) => Required(field);

    public string RequiredString(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.String) throw Fail(Sub(field), $"expected a text in quotes, got {Describe(v)}");
        return v.GetString()!;
    }

    public string? OptionalString(string field)
    {
        // Null means the field is absent; a field written as null fails the kind check below.
        if (!TryGet(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Fail(Sub(field), $"expected a text in quotes, got {Describe(v)}");
        return v.GetString();
    }

    public bool? OptionalBool(string field)
    {
        if (!TryGet(field, out var v)) return null;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(Sub(field), $"expected true or false, got {Describe(v)}");
        return v.GetBoolean();
    }

    public int RequiredInt(string field, int lo, int hi) => Int(Required(field), Sub(field), lo, hi);

    /// <summary>
    /// Both limits are allowed values. An absent field gives null, which leaves the default to the
    /// caller.
    /// </summary>
    public int? OptionalInt(string field, int lo, int hi) => TryGet(field, out var v) ? Int(v, Sub(field), lo, hi) : null;

    public float RequiredFloat(string field, float lo, float hi) => Float(Required(field), Sub(field), lo, hi);

    public float? OptionalFloat(string field, float lo, float hi) => TryGet(field, out var v) ? Float(v, Sub(field), lo, hi) : null;

    public Vector3 RequiredVector3(string field, float lo, float hi) => Vector3Of(Required(field), Sub(field), lo, hi);

    public Vector3? OptionalVector3(string field, float lo, float hi) => TryGet(field, out var v) ? Vector3Of(v, Sub(field), lo, hi) : null;

    public Vector2? OptionalVector2(string field, float lo, float hi)
    {
        if (!TryGet(field, out var v)) return null;
        var f = Floats(v, Sub(field), 2, lo, hi);
        // The second number is a z: [3, 5] gives X = 3 and Y = 5, with Y standing for z.
        return new Vector2(f[0], f[1]);
    }

    /// <summary>A number (the same on all three axes) or [x, y, z].</summary>
    public Vector3? OptionalScale(string field, float lo, float hi)
    {
        if (!TryGet(field, out var v)) return null;
        // A single 2 becomes (2, 2, 2).
        if (v.ValueKind == JsonValueKind.Number) { float s = Float(v, Sub(field), lo, hi); return new Vector3(s); }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Sub(field), $"expected a number or [x, y, z], got {Describe(v)}");
        return Vector3Of(v, Sub(field), lo, hi);
    }

    public IReadOnlyList<JsonElement> RequiredArray(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Sub(field), $"expected a list [...], got {Describe(v)}");
        // The list is a copy, but its elements still need their JsonDocument undisposed.
        return v.EnumerateArray().ToList();
    }

    public JsonElement RequiredObjectElement(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(Sub(field), $"expected an object {{...}}, got {Describe(v)}");
        return v;
    }

    public JsonElement? OptionalObjectElement(string field)
    {
        if (!TryGet(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object) throw Fail(Sub(field), $"expected an object {{...}}, got {Describe(v)}");
        return v;
    }

    /// <summary>Complains about the first field nobody asked for.</summary>
    public void NoOtherFields(string known)
    {
        // Stops at the first stray field in file order. The known text only fills the message and
        // is not compared with the names asked for.
        foreach (var p in _obj.EnumerateObject())
            if (!_asked.Contains(p.Name)) throw Fail(Sub(p.Name), $"expected no such field here (known fields: {known})");
    }

    private Vector3 Vector3Of(JsonElement v, string at, float lo, float hi)
    {
        var f = Floats(v, at, 3, lo, hi);
        return new Vector3(f[0], f[1], f[2]);
    }

    private float[] Floats(JsonElement v, string at, int n, float lo, float hi)
    {
        string shape = n == 3 ? "[x, y, z]" : "[x, z]";
        if (v.ValueKind != JsonValueKind.Array) throw Fail(at, $"expected {shape}, got {Describe(v)}");
        int len = v.GetArrayLength();
        // Checked before the loop, which would otherwise overrun f or leave zeros in it.
        if (len != n) throw Fail(at, $"expected {shape} ({n} numbers), got {len} entries");
        var f = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray()) { f[i] = Float(e, $"{at}[{i}]", lo, hi); i++; }
        return f;
    }

    private int Int(JsonElement v, string at, int lo, int hi)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or 3000000000.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Fail(at, $"expected a whole number from {lo} to {hi}, got {Describe(v)}");
        if (i < lo || i > hi) throw Fail(at, $"expected a whole number from {lo} to {hi}, got {i}");
        return i;
    }

    private float Float(JsonElement v, string at, float lo, float hi)
    {
        string range = $"from {Num(lo)} to {Num(hi)}";
        // An exponent too large for a double can parse as infinity, hence the finite test.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fail(at, $"expected a number {range}, got {Describe(v)}");
        if (d < lo || d > hi) throw Fail(at, $"expected a number {range}, got {Num(d)}");
        return (float)d;
    }

    // Short either way: a far-off value in full would run to hundreds of digits.
    private static string Num(double d) => d.ToString(Math.Abs(d) < 1e9 ? "0.###" : "G4", CultureInfo.InvariantCulture);

    /// <summary>
    /// Numbers appear as the file writes them, while lists and objects are only named, which keeps
    /// messages short.
    /// </summary>
    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Excerpt.Of(v.GetString())}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };
}

/*
 * Turns the live state of a run into one indented JSON document and saves it. Write lays out the
 * sections in order: clock and scene, the static fields of GameValue, the scene objects, then the
 * recorded sounds, haptics, log and events. WriteObject reads component fields by reflection and
 * lets IsPlain choose which are kept, while WriteValue gives each value its JSON form. The
 * document is built in memory, so an exception while reading the state leaves an existing file at
 * the path untouched.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.State;
using AceFlick.Game.Platform;

namespace AceFlick;

/// <summary>The game state as JSON, so that a run can be checked from outside.</summary>
public static class StateDump
{
    public static void Write(Runtime rt, string path)
    {
        using var stream = new MemoryStream();
        // The writer buffers; the end of this block flushes it into the stream before the bytes
        // are taken.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", rt.time.frameCount);
            w.WriteNumber("time", rt.time.time);
            // With no active scene the value is a JSON null; the key stays.
            w.WriteString("scene", rt.scenes.activeScene?.name);
            w.WritePropertyName("GameValue");
            w.WriteStartObject();
            // The keys are the field names themselves, so renaming a public static field of
            // GameValue changes the dump. IsPlain is not asked here: a null is written as null,
            // and a type WriteValue has no case for as its text.
            foreach (var f in typeof(GameValue).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(null), 0);
            }
            w.WriteEndObject();
            w.WritePropertyName("objects");
            w.WriteStartArray();
            foreach (var o in World.AllObjects) WriteObject(w, o);
            w.WriteEndArray();
            w.WritePropertyName("sounds");
            w.WriteStartArray();
            foreach (var id in GameDiagnostics.sounds) w.WriteNumberValue(id);
            w.WriteEndArray();
            w.WriteNumber("haptics", rt.haptics.pulses);
            w.WritePropertyName("log");
            w.WriteStartArray();
            foreach (var l in rt.log.lines) w.WriteStringValue(l);
            w.WriteEndArray();
            w.WritePropertyName("events");
            w.WriteStartArray();
            foreach (var e in GameDiagnostics.events) w.WriteStringValue(e);
            w.WriteEndArray();
            // The lists keep the run's last entries; a long run says how many older ones it let go.
            w.WritePropertyName("dropped");
            w.WriteStartObject();
            w.WriteNumber("sounds", GameDiagnostics.sounds.dropped);
            w.WriteNumber("log", rt.log.droppedLines);
            w.WriteNumber("events", GameDiagnostics.events.dropped);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // GetDirectoryName gives null only for a root path; a folder that already exists is left
        // as it is.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, stream.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.path);
        w.WriteBoolean("active", o.activeInHierarchy);
        w.WriteBoolean("activeSelf", o.activeSelf);
        w.WriteString("tag", o.tag);
        w.WritePropertyName("position");
        WriteVector(w, o.transform.position);
        w.WritePropertyName("localPosition");
        WriteVector(w, o.transform.localPosition);
        w.WritePropertyName("components");
        w.WriteStartArray();
        foreach (var c in o.allComponents)
        {
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            if (c is Behaviour b) w.WriteBoolean("enabled", b.enabled);
            w.WritePropertyName("fields");
            w.WriteStartObject();
            // Reflection does not return a base class's private fields through a derived type, so
            // the loop climbs the class chain and takes only what each class declares. It stops at
            // Behaviour or Component, whose own fields stay out.
            for (var t = c.GetType(); t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // An auto-property's backing field is named like <speed>k__BackingField; the
                    // part between the brackets gives the key speed.
                    string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                    object? v = f.GetValue(c);
                    // This test comes before the key is written, since a key without a value is
                    // invalid JSON. Null fields are therefore absent here.
                    if (!IsPlain(v)) continue;
                    w.WritePropertyName(name);
                    WriteValue(w, v, 0);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Numbers, bools, strings, vectors, colours, and lists of these.</summary>
    private static bool IsPlain(object? v) => v switch
    {
        null => false,
        string or bool or Vector2 or Vector3 or Vector4 or Quaternion or Color or Enum => true,
        _ when v.GetType().IsPrimitive => true,
        IList list => list.GetType().IsArray ? IsPlainElement(list.GetType().GetElementType()!) : list.GetType().IsGenericType && IsPlainElement(list.GetType().GetGenericArguments()[0]),
        _ => false,
    };

    /// <summary>
    /// Judged by the declared element type, so an empty list passes too. Lists of enums, Vector4 or
    /// other lists do not, though a single enum or Vector4 does.
    /// </summary>
    private static bool IsPlainElement(Type t) => t.IsPrimitive || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color);

    /// <summary>
    /// The depth counts enclosing lists: a list at depth 0 or 1 becomes an array, one at depth 2 is
    /// written as its ToString text. That bound also ends a list that contains itself.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so these go out as
            // strings.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteStringValue(f.ToString()); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString()); break;
            case Vector2 v2: w.WriteStartArray(); w.WriteNumberValue(v2.X); w.WriteNumberValue(v2.Y); w.WriteEndArray(); break;
            case Vector3 v3: WriteVector(w, v3); break;
            case Vector4 v4: w.WriteStartArray(); w.WriteNumberValue(v4.X); w.WriteNumberValue(v4.Y); w.WriteNumberValue(v4.Z); w.WriteNumberValue(v4.W); w.WriteEndArray(); break;
            case Quaternion q: WriteVector(w, Rotation.ToEuler(q)); break;
            case Color c: w.WriteStartArray(); w.WriteNumberValue(c.r); w.WriteNumberValue(c.g); w.WriteNumberValue(c.b); w.WriteNumberValue(c.a); w.WriteEndArray(); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IList list when depth < 2:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                // Byte, short and uint, among others, arrive here; whole numbers stay exact as
                // doubles up to 2^53.
                if (v.GetType().IsPrimitive) w.WriteNumberValue(Convert.ToDouble(v));
                else w.WriteStringValue(v.ToString());
                break;
        }
    }

    /// <summary>
    /// Five decimals keep float noise out of the dump: 0.1234567 becomes 0.12346. Positions,
    /// Vector3 fields and Euler angles pass through here; Vector2 and Vector4 are written
    /// unrounded.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(MathF.Round(v.X, 5)); w.WriteNumberValue(MathF.Round(v.Y, 5)); w.WriteNumberValue(MathF.Round(v.Z, 5));
        w.WriteEndArray();
    }
}

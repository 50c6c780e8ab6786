using System.Numerics;
using System.Text.Json;

namespace AceFlick.Engine;

public enum ScriptStepKind { Wait, Down, Move, Up, Swipe, Tap, Key, UntilReady }

/// <summary>One step of an input script.</summary>
/// <param name="optional">A tap that finds no such button showing is skipped rather than failing the script.</param>
public sealed record ScriptStep(ScriptStepKind kind, float seconds = 0, Vector2[]? points = null, string? target = null, Key key = Key.None, bool optional = false);

/// <summary>A bad input script: the message names the step and what was expected.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Scripted input: a JSON array of steps — {"wait": s}, {"down": [x, y]}, {"move": [x, y]}, {"up": [x, y]},
/// {"swipe": [[x, y], ...], "seconds": s}, {"tap": "ObjectName"} (with "optional": true it is skipped when no
/// such button shows, e.g. to close a panel that opens only on some days), {"key": "Q"}, {"until": "ready"}.
/// Coordinates are screen pixels from the bottom left.
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<ScriptStep> Parse(string json, string source = "script")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ScriptException($"{source}: not valid JSON ({Excerpt.Of(e.Message, 160)})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new ScriptException($"{source}: expected a JSON array of steps");
            var steps = new List<ScriptStep>();
            int i = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                steps.Add(ParseStep(el, $"{source}: step {i}"));
                i++;
            }
            return steps;
        }
    }

    private static ScriptStep ParseStep(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new ScriptException($"{where}: expected an object such as {{\"wait\": 0.5}}");
        string[] known = { "wait", "down", "move", "up", "swipe", "tap", "key", "until" };
        string? verb = null;
        foreach (var p in el.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) >= 0)
            {
                if (verb != null) throw new ScriptException($"{where}: has both \"{verb}\" and \"{p.Name}\"; one action per step");
                verb = p.Name;
            }
            else if (p.Name is not ("seconds" or "optional")) throw new ScriptException($"{where}: unknown key \"{Excerpt.Of(p.Name)}\" (expected one of {string.Join(", ", known)})");
        }
        if (verb == null) throw new ScriptException($"{where}: no action (expected one of {string.Join(", ", known)})");
        var v = el.GetProperty(verb);
        switch (verb)
        {
            case "wait":
                return new ScriptStep(ScriptStepKind.Wait, seconds: NonNegative(v, where + ".wait"));
            case "down": return new ScriptStep(ScriptStepKind.Down, points: new[] { Point(v, where + ".down") });
            case "move": return new ScriptStep(ScriptStepKind.Move, points: new[] { Point(v, where + ".move") });
            case "up": return new ScriptStep(ScriptStepKind.Up, points: new[] { Point(v, where + ".up") });
            case "swipe":
            {
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) throw new ScriptException($"{where}.swipe: expected an array of at least two [x, y] points");
                var pts = new List<Vector2>();
                int k = 0;
                foreach (var p in v.EnumerateArray()) pts.Add(Point(p, $"{where}.swipe[{k++}]"));
                if (!el.TryGetProperty("seconds", out var s)) throw new ScriptException($"{where}: a swipe needs \"seconds\"");
                float secs = NonNegative(s, where + ".seconds");
                if (secs <= 0) throw new ScriptException($"{where}.seconds: expected a duration above 0");
                return new ScriptStep(ScriptStepKind.Swipe, seconds: secs, points: pts.ToArray());
            }
            case "tap":
                if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw new ScriptException($"{where}.tap: expected the name of a button");
                bool optional = false;
                if (el.TryGetProperty("optional", out var opt))
                {
                    if (opt.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ScriptException($"{where}.optional: expected true or false");
                    optional = opt.GetBoolean();
                }
                return new ScriptStep(ScriptStepKind.Tap, target: v.GetString(), optional: optional);
            case "key":
                if (v.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(v.GetString(), true, out var key) || key == Key.None)
                    throw new ScriptException($"{where}.key: expected a key name ({string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                return new ScriptStep(ScriptStepKind.Key, key: key);
            default: // until
                if (v.ValueKind != JsonValueKind.String || v.GetString() != "ready") throw new ScriptException($"{where}.until: expected \"ready\"");
                return new ScriptStep(ScriptStepKind.UntilReady);
        }
    }

    private static float NonNegative(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || double.IsNaN(d) || d < 0 || d > 3600)
            throw new ScriptException($"{where}: expected a number of seconds from 0 to 3600");
        return (float)d;
    }

    private static Vector2 Point(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw new ScriptException($"{where}: expected a point [x, y] in pixels");
        var a = v[0]; var b = v[1];
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number) throw new ScriptException($"{where}: expected two numbers");
        double x = a.GetDouble(), y = b.GetDouble();
        if (Math.Abs(x) > 100000 || Math.Abs(y) > 100000) throw new ScriptException($"{where}: coordinates out of range");
        return new Vector2((float)x, (float)y);
    }
}

/// <summary>What a script needs from the game beyond raw input.</summary>
public interface IScriptHooks
{
    /// <summary>The thrower can take a swipe now.</summary>
    bool IsReady();
    /// <summary>Presses the active button of that name; false if there is none.</summary>
    bool Tap(string name);
}

/// <summary>
/// Feeds an input script into the engine, one displayed frame at a time (call before each frame). Waits count
/// displayed frames' time. A swipe is a finger moving evenly through its points in its seconds: it touches down
/// for the first step of the frame it starts in and, like a touch screen, reports where it is at every step from
/// then on, each report with its own time, so that every step sees the finger where it is at the step's time,
/// whatever the displayed frames' time.
/// </summary>
public sealed class ScriptPlayer
{
    public const float ReadyTimeout = 30f;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly IScriptHooks _hooks;
    private int _index;
    private float _elapsed;
    private bool _stepStarted;
    private int _swipeFrame;
    private double _swipeStart;
    // The script keeps the steps' clock: where the current step began (the first step to see it), and where the
    // next one begins when the last ended between two displayed frames (a wait's end, the step the thrower got ready).
    private double _at;
    private double? _carry;
    private int _waitSteps;
    private double? _readyAt;
    private Runtime? _watched;
    private readonly Action _watch;

    public ScriptPlayer(IReadOnlyList<ScriptStep> steps, IScriptHooks hooks)
    {
        _steps = steps;
        _hooks = hooks;
        _watch = () => { if (_readyAt == null && _watched != null && _hooks.IsReady()) _readyAt = _watched.time.stepClock; };
    }

    public bool finished => _index >= _steps.Count;
    /// <summary>Set when a step cannot be carried out (e.g. "until ready" timed out, a tap found no button).</summary>
    public string? failure { get; private set; }
    public int failureExitCode { get; private set; }
    public int stepIndex => _index;

    /// <summary>Advances by one displayed frame of <paramref name="dt"/> seconds, before the engine's frame.</summary>
    public void BeforeFrame(Runtime rt, float dt)
    {
        double now = rt.time.DisplayTimeAfter(dt), next = rt.time.nextStepTime, h = rt.time.stepSeconds;
        // Instant steps run back to back; a timed step holds the frame.
        for (int guard = 0; guard < 1000 && !finished && failure == null; guard++)
        {
            var s = _steps[_index];
            if (!_stepStarted)
            {
                _stepStarted = true; _elapsed = 0; _swipeFrame = 0;
                _at = Math.Max(_carry ?? next, next);
                _carry = null;
                if (s.kind == ScriptStepKind.Wait) _waitSteps = StepsOf(s.seconds, rt.time.stepSeconds);
            }
            else _elapsed += dt;
            switch (s.kind)
            {
                case ScriptStepKind.Wait:
                    // As many steps as a run of 1/60 s frames waits, from the step the wait began at.
                    double end = _at + _waitSteps * h;
                    if (end <= now + 1e-6) { Next(carry: end); continue; }
                    return;
                case ScriptStepKind.Down: rt.input.SetPointer(s.points![0], true); Next(); return;
                case ScriptStepKind.Move: rt.input.SetPointer(s.points![0], true); Next(); return;
                case ScriptStepKind.Up: rt.input.SetPointer(s.points![0], false); Next(); return;
                case ScriptStepKind.Key: rt.input.PressKey(s.key); Next(); return;
                case ScriptStepKind.Tap:
                    if (!_hooks.Tap(s.target!) && !s.optional) { Fail($"step {_index}: no active button named \"{Excerpt.Of(s.target)}\"", 3); return; }
                    // A press through the hook takes no pointer, so the next step may follow in the same frame.
                    Next(); continue;
                case ScriptStepKind.UntilReady:
                    // Readiness is watched step by step: the next step begins with the step after the one it came at.
                    if (_readyAt is { } readyAt) { Unwatch(); Next(carry: readyAt + h); continue; }
                    if (_hooks.IsReady()) { Unwatch(); Next(); continue; }
                    if (_elapsed > ReadyTimeout) { Unwatch(); Fail($"step {_index}: the thrower was not ready within {ReadyTimeout} s", 3); return; }
                    Watch(rt);
                    return;
                case ScriptStepKind.Swipe:
                    PlaySwipe(rt, s, now);
                    return;
            }
        }
    }

    /// <summary>The frames of <paramref name="step"/> seconds a wait of <paramref name="seconds"/> lasts, counted as a frame loop adds them up.</summary>
    private static int StepsOf(float seconds, float step)
    {
        float elapsed = 0;
        int n = 0;
        while (elapsed + 1e-6f < seconds) { elapsed += step; n++; }
        return n;
    }

    private void Watch(Runtime rt)
    {
        if (_watched == rt) return;
        Unwatch();
        _watched = rt;
        _readyAt = null;
        rt.stepEnded += _watch;
    }

    private void Unwatch()
    {
        if (_watched != null) _watched.stepEnded -= _watch;
        _watched = null;
        _readyAt = null;
    }

    private void PlaySwipe(Runtime rt, ScriptStep s, double now)
    {
        const double tolerance = 1e-6;
        var time = rt.time;
        double h = time.stepSeconds;
        var pts = s.points!;
        int moves = Math.Max(pts.Length - 1, (int)MathF.Round(s.seconds / time.stepSeconds));
        if (_swipeFrame == 0)
        {
            // The finger touches down for the step the swipe begins at, and moves a step at a time from there.
            _swipeStart = _at;
            rt.input.SetPointerAt(_swipeStart, pts[0], true);
            _swipeFrame = 1;
        }
        // Report f of `moves` lies at the fraction f / moves of the path...
        for (; _swipeFrame <= moves && _swipeStart + _swipeFrame * h <= now + tolerance; _swipeFrame++)
            rt.input.SetPointerAt(_swipeStart + _swipeFrame * h, Along(pts, (float)_swipeFrame / moves), true);
        double end = _swipeStart + (moves + 1) * h;
        if (end > now + tolerance) return;
        // ...and the finger lifts a step after the last point.
        rt.input.SetPointerAt(end, pts[^1], false);
        Next();
    }

    /// <summary>The point at the fraction <paramref name="f"/> of the path through <paramref name="pts"/>, in even parts.</summary>
    private static Vector2 Along(Vector2[] pts, float f)
    {
        float u = f * (pts.Length - 1);
        int seg = Math.Min((int)u, pts.Length - 2);
        return Vector2.Lerp(pts[seg], pts[seg + 1], u - seg);
    }

    private void Next(double? carry = null) { _index++; _stepStarted = false; _carry = carry; }

    private void Fail(string message, int code) { failure = message; failureExitCode = code; }
}

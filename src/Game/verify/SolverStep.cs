using System.Globalization;
using System.Numerics;
using System.Text;
using AceFlick.Engine;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Verify;

/// <summary>
/// One stage's throw as a script would play it: wait <see cref="wait"/> seconds once the thrower is ready,
/// then swipe through <see cref="swipe"/> in <see cref="seconds"/>.
/// </summary>
public sealed record SolverStep(float wait, Vector2[] swipe, float seconds)
{
    /// <summary>The one-line form <c>{"wait": t, "swipe": [[x, y], ...], "seconds": s}</c>.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder(64 + 12 * swipe.Length);
        sb.Append("{\"wait\": ").Append(Num(wait)).Append(", \"swipe\": [");
        for (int i = 0; i < swipe.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('[').Append(Num(swipe[i].X)).Append(", ").Append(Num(swipe[i].Y)).Append(']');
        }
        sb.Append("], \"seconds\": ").Append(Num(seconds)).Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// The script of a level: for each step "until ready", the wait and the swipe, then <paramref name="tail"/>
    /// seconds of waiting so that a run which ends with its script sees the last throw judged.
    /// </summary>
    public static string ScriptJson(IEnumerable<SolverStep> steps, float tail = 0)
    {
        var sb = new StringBuilder("[");
        bool first = true;
        foreach (var s in steps)
        {
            if (!first) sb.Append(",\n");
            // A fresh save opens the daily gift over the stage, and a panel takes every press: close it first.
            else sb.Append("{\"until\": \"ready\"},\n{\"tap\": \"").Append(ScreensRig.CloseDailyButton).Append("\", \"optional\": true},\n");
            first = false;
            sb.Append("{\"until\": \"ready\"},\n");
            sb.Append("{\"wait\": ").Append(Num(s.wait)).Append("},\n");
            string one = s.ToJson();
            // The swipe step is the step's own line without its wait.
            int at = one.IndexOf("\"swipe\"", StringComparison.Ordinal);
            sb.Append('{').Append(one, at, one.Length - at);
        }
        if (tail > 0) sb.Append(first ? "" : ",\n").Append("{\"wait\": ").Append(Num(tail)).Append('}');
        sb.Append(']');
        return sb.ToString();
    }

    /// <summary>The script steps of <paramref name="steps"/>, read back from their text so that what runs is what is printed.</summary>
    public static IReadOnlyList<ScriptStep> Script(IEnumerable<SolverStep> steps, float tail = 0) =>
        InputScript.Parse(ScriptJson(steps, tail), "solver");

    /// <summary>Reads one step line back (the inverse of <see cref="ToJson"/>).</summary>
    public static SolverStep Parse(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var r = doc.RootElement;
        var pts = new List<Vector2>();
        foreach (var p in r.GetProperty("swipe").EnumerateArray()) pts.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
        return new SolverStep(r.GetProperty("wait").GetSingle(), pts.ToArray(), r.GetProperty("seconds").GetSingle());
    }

    /// <summary>Numbers as short as they can be written without changing the float they stand for.</summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}

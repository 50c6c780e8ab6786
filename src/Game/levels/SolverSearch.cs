using System.Numerics;

namespace AceFlick.Game.Levels;

/// <summary>
/// The throws worth trying on a stage, best first: every aim over the end target's disc, plain and with bends of
/// several shapes and sizes, at every start time when something moves; each laid out by the flight model and
/// ranked by how much room for error it leaves.
/// </summary>
internal static class SolverSearch
{
    /// <summary>Sideways deviations (d1, d2, d3) of the swipe's shapes, for a bend of 1.</summary>
    private static readonly Vector3[] s_shapes =
    {
        new(0.75f, 1f, 0.75f),   // an even bow
        new(1f, 0.7f, 0.3f),     // bent early
        new(0.3f, 0.7f, 1f),     // bent late
        new(1f, 0f, -1f),        // an S
    };

    private static readonly float[] s_bends = { 0.04f, 0.08f, 0.12f, 0.17f, 0.23f, 0.3f, 0.38f };

    public static List<SolverCandidate> Candidates(SolverScene sc, SolverModel model, SolverOptions o)
    {
        var shapes = new List<(Vector3 d, float bend)> { (Vector3.Zero, 0f) };
        foreach (var b in s_bends)
            foreach (var s in s_shapes)
            {
                shapes.Add((s * b, b));
                shapes.Add((s * -b, b));
            }

        var waits = new List<int> { 0 };
        if (sc.anyMoving)
        {
            int max = Math.Min((int)(o.maxWait / o.dt), sc.frames - model.swipeToFlight - 60);
            for (int w = 2; w <= max; w += 2) waits.Add(w);
        }

        float seconds = SolverSwipe.Seconds(SolverSwipe.Moves + 1, o.dt);
        var found = new List<SolverCandidate>();
        var partial = new List<SolverCandidate>();
        foreach (var release in Releases(sc, o, waits.Count > 1))
            foreach (var (d, bend) in shapes)
            {
                var swipe = SolverSwipe.Points(release, d.X, d.Y, d.Z, o.width, o.height);
                if (AimOf(sc, swipe[^1]) is not { } aim) continue;
                int n = model.Fly(swipe, seconds, aim);
                if (n == 0) continue;
                foreach (int w in waits)
                {
                    var p = model.Predict(n, w + model.swipeToFlight);
                    var c = new SolverCandidate { waitFrames = w, swipe = swipe, aim = aim, bend = bend, prediction = p };
                    if (p.success(sc.gold)) found.Add(c);
                    else if (p.ended) partial.Add(c);
                }
            }

        found.Sort((a, b) => Score(b).CompareTo(Score(a)));
        // Nothing the model believes in: the nearest misses, in case the model is wrong.
        partial.Sort((a, b) => a.prediction.ringsLeft != b.prediction.ringsLeft
            ? a.prediction.ringsLeft.CompareTo(b.prediction.ringsLeft)
            : Score(b).CompareTo(Score(a)));
        found.AddRange(partial.Take(200));
        return found;
    }

    /// <summary>Room for error first; a plain throw and an early start are worth a little of it.</summary>
    private static float Score(SolverCandidate c) => c.prediction.margin - 0.5f * c.bend - 0.0005f * c.waitFrames;

    /// <summary>Where the finger is lifted: over the end target's aim disc (ordinary levels) or round each goal (gold levels).</summary>
    private static IEnumerable<Vector2> Releases(SolverScene sc, SolverOptions o, bool coarse)
    {
        if (sc.gold)
        {
            foreach (var p in sc.aimUnder.Keys) yield return p;
            yield break;
        }
        float step = coarse ? 0.25f : 0.125f;
        for (float ay = -1f; ay <= 1.001f; ay += step)
            for (float ax = -1f; ax <= 1.001f; ax += step)
            {
                if (ax * ax + ay * ay > 1.3f) continue;
                var r = sc.endScreen + new Vector2(ax, ay) * 300f;
                if (r.X < 4 || r.Y < 4 || r.X > o.width - 4 || r.Y > o.height - 4) continue;
                yield return new Vector2(MathF.Round(r.X), MathF.Round(r.Y));
            }
    }

    /// <summary>The aim point of a release at <paramref name="release"/>, as the path computation finds it.</summary>
    public static Vector3? AimOf(SolverScene sc, Vector2 release)
    {
        if (sc.gold) return sc.aimUnder.TryGetValue(release, out var hit) ? hit : null;
        var e = sc.endPos;
        float r = sc.radius;
        float dx = Math.Clamp(release.X - sc.endScreen.X, -300f, 300f);
        float dy = Math.Clamp(release.Y - sc.endScreen.Y, -300f, 300f);
        var a = new Vector3(e.X + dx / 300f * r, e.Y + dy / 300f * r, e.Z);
        if (Vector3.Distance(a, e) > r)
        {
            var onRim = e + Vector3.Normalize(a - e) * r;
            return new Vector3(onRim.X, onRim.Y, e.Z);
        }
        return a;
    }
}

using System.Numerics;

namespace AceFlick.Game.Verify;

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

    private static readonly float[] s_bends = { 0.05f, 0.1f, 0.16f, 0.24f, 0.34f };

    /// <summary>Plain throws worth trying must leave at least this much room for error; the others wait for the bent ones.</summary>
    private const float PlainMargin = 0.05f;

    /// <summary>
    /// The throws to try, in batches: plain throws the model believes clear every draw (with room for error), then
    /// the most promising throws ranked by how many draws it believes they clear, then all the others so ranked, then
    /// its nearest misses in case it is wrong. Each batch is worked out only when the one before it has been tried in vain.
    /// </summary>
    public static IEnumerable<List<SolverCandidate>> Batches(SolverScene sc, SolverModel model, SolverOptions o)
    {
        var waits = new List<int> { 0 };
        if (sc.anyMoving)
        {
            int latest = sc.swipeToFlight.Max();
            int max = Math.Min((int)(o.maxWait / o.dt), sc.frames - latest - 60);
            if (sc.period > 0) max = Math.Min(max, sc.period - 1);
            for (int w = 2; w <= max; w += 2) waits.Add(w);
        }
        var later = new List<SolverCandidate>();
        var partial = new List<SolverCandidate>();
        var eval = new Evaluation(sc, model, o, waits);

        var plain = new List<SolverCandidate>();
        var straight = new List<(Vector3 d, float bend)> { (Vector3.Zero, 0f) };
        var all = eval.Run((_, _) => straight, partial);
        foreach (var c in eval.Robust(new List<SolverCandidate>(all), o.robustPerBatch))
            (c.clears == Draws && c.prediction.margin >= PlainMargin ? plain : later).Add(c);
        yield return Ranked(plain);

        var shapes = new List<(Vector3 d, float bend)>();
        foreach (var b in s_bends)
            foreach (var s in s_shapes)
            {
                shapes.Add((s * b, b));
                shapes.Add((s * -b, b));
            }
        var bent = eval.Run((_, _) => shapes, partial);
        // Bends sized to carry the card through each ringed target that stands still, whatever the fixed sizes missed.
        var aimed = new List<(Vector3 d, float bend)>();
        bent.AddRange(eval.Run((release, aim) => AimedBends(sc, aim, aimed), partial));
        all.AddRange(bent);
        later.AddRange(eval.Robust(bent, o.robustPerBatch));
        var unsure = new List<SolverCandidate>();
        yield return Ranked(Sure(later, unsure));

        // The model's picks did not hold in the game: every throw that clears the middle draw, judged under them all.
        var judged = new HashSet<SolverCandidate>(later);
        judged.UnionWith(plain);
        all.RemoveAll(judged.Contains);
        yield return Ranked(Sure(eval.Robust(all, int.MaxValue), unsure));
        // Then those the model sees miss some draws, the fewest first.
        yield return Ranked(unsure);

        // Nothing the model believes in: the nearest misses, in case the model is wrong.
        partial.Sort((a, b) => a.prediction.ringsLeft != b.prediction.ringsLeft
            ? a.prediction.ringsLeft.CompareTo(b.prediction.ringsLeft)
            : Score(b).CompareTo(Score(a)));
        yield return partial;
    }

    private static int Draws => Throw.ThrowDraws.All.Count;

    /// <summary>The throws the model believes clear every draw; the others go to <paramref name="unsure"/>.</summary>
    private static List<SolverCandidate> Sure(List<SolverCandidate> list, List<SolverCandidate> unsure)
    {
        unsure.AddRange(list.Where(c => c.clears < Draws));
        return list.Where(c => c.clears == Draws).ToList();
    }

    /// <summary>The draw of no roll and the middle throw, which the search tries first.</summary>
    private static readonly int MiddleDraw = Throw.ThrowDraws.All.ToList().IndexOf((0, 2));

    /// <summary>Most draws cleared first, then (on a gold level) a throw into a chest, which pays, then room for error.</summary>
    private static List<SolverCandidate> Ranked(List<SolverCandidate> list)
    {
        list.Sort((a, b) => a.clears != b.clears ? b.clears.CompareTo(a.clears)
            : a.prediction.chest != b.prediction.chest ? b.prediction.chest.CompareTo(a.prediction.chest)
            : Score(b).CompareTo(Score(a)));
        return list;
    }

    /// <summary>
    /// Lays out throws and judges them in two steps: every swipe at every start time under the middle draw (no roll,
    /// the middle throw), then the best of those that clear it under all the other draws.
    /// </summary>
    private sealed class Evaluation(SolverScene sc, SolverModel model, SolverOptions o, List<int> waits)
    {
        private readonly float _seconds = SolverSwipe.Seconds(SolverSwipe.Moves + 1, o.dt);
        private readonly List<Vector2> _releases = Releases(sc, o, waits.Count > 1).ToList();

        /// <summary>The throws of these shapes over every release and start time that the model expects to clear the middle draw.</summary>
        public List<SolverCandidate> Run(Func<Vector2, Vector3, IReadOnlyList<(Vector3 d, float bend)>> shapesFor, List<SolverCandidate> partial)
        {
            var found = new List<SolverCandidate>();
            int delay = model.SwipeToFlight(Throw.ThrowDraws.All[MiddleDraw].animation);
            foreach (var release in _releases)
            {
                if (AimOf(sc, release) is not { } plainAim) continue;
                foreach (var (d, bend) in shapesFor(release, plainAim))
                {
                    var swipe = SolverSwipe.Points(release, d.X, d.Y, d.Z, o.width, o.height);
                    if (AimOf(sc, swipe[^1]) is not { } aim) continue;
                    if (model.Fly(swipe, _seconds, aim, Throw.ThrowDraws.All[MiddleDraw].roll) == 0) continue;
                    if (model.hopeless)
                    {
                        var miss = model.Predict(delay);
                        if (miss.ended) partial.Add(new SolverCandidate { waitFrames = 0, swipe = swipe, aim = aim, bend = bend, prediction = miss });
                        continue;
                    }
                    SolverCandidate? bestMiss = null;
                    foreach (int w in waits)
                    {
                        // When nothing that moves comes near, the start time changes nothing: the earliest will do.
                        if (w > 0 && !model.movingNear) break;
                        var p = model.Predict(w + delay);
                        if (Clears(p)) found.Add(new SolverCandidate { waitFrames = w, swipe = swipe, aim = aim, bend = bend, prediction = p, clears = 1 });
                        else if (p.ended && (bestMiss == null || p.ringsLeft < bestMiss.prediction.ringsLeft))
                            bestMiss = new SolverCandidate { waitFrames = w, swipe = swipe, aim = aim, bend = bend, prediction = p };
                    }
                    if (bestMiss != null) partial.Add(bestMiss);
                }
            }
            return found;
        }

        /// <summary>
        /// The <paramref name="most"/> best of <paramref name="list"/> (by their room for error under the middle draw),
        /// judged under every draw: how many they clear, their room for error under each, the least hopeful clear.
        /// </summary>
        public List<SolverCandidate> Robust(List<SolverCandidate> list, int most)
        {
            list.Sort((a, b) => Score(b).CompareTo(Score(a)));
            if (list.Count > most && most < int.MaxValue / 8)
            {
                // The far corners of the draws (most roll either way, earliest and latest release) first, over many more.
                if (list.Count > 8 * most) list.RemoveRange(8 * most, list.Count - 8 * most);
                var corner = new Dictionary<SolverCandidate, (int clears, float margin)>();
                foreach (var c in list) corner[c] = (0, float.PositiveInfinity);
                foreach (int roll in new[] { Throw.ThrowDraws.MinRoll, Throw.ThrowDraws.MaxRoll })
                    foreach (var c in list)
                    {
                        model.Fly(c.swipe, _seconds, c.aim, roll);
                        var (n, m) = corner[c];
                        foreach (int animation in new[] { Throw.ThrowDraws.FirstAnimation, Throw.ThrowDraws.LastAnimation })
                        {
                            var p = model.Predict(c.waitFrames + model.SwipeToFlight(animation));
                            if (Clears(p)) { n++; m = Math.Min(m, p.margin); }
                        }
                        corner[c] = (n, m);
                    }
                list.Sort((a, b) => corner[a].clears != corner[b].clears ? corner[b].clears.CompareTo(corner[a].clears)
                    : corner[b].margin.CompareTo(corner[a].margin));
                list.RemoveRange(most, list.Count - most);
            }
            var draws = Throw.ThrowDraws.All;
            foreach (var c in list)
            {
                c.margins = new float[draws.Count];
                c.clears = 0;
                var worst = new SolverPrediction { margin = float.PositiveInfinity };
                SolverPrediction miss = default;
                for (int roll = Throw.ThrowDraws.MinRoll; roll <= Throw.ThrowDraws.MaxRoll; roll++)
                {
                    model.Fly(c.swipe, _seconds, c.aim, roll);
                    for (int di = 0; di < draws.Count; di++)
                    {
                        if (draws[di].roll != roll) continue;
                        var p = model.Predict(c.waitFrames + model.SwipeToFlight(draws[di].animation));
                        if (Clears(p))
                        {
                            c.clears++;
                            c.margins[di] = p.margin;
                            if (p.margin < worst.margin) worst = p;
                        }
                        else
                        {
                            c.margins[di] = -1f - p.ringsLeft;
                            miss = p;
                        }
                    }
                }
                c.prediction = c.clears > 0 ? worst : miss;
            }
            return list;
        }

        /// <summary>A clear with no room for error is one the model cannot vouch for.</summary>
        private bool Clears(in SolverPrediction p) => p.success(sc.gold) && p.margin > 0;
    }

    /// <summary>
    /// For each ringed target that stands still and each shape, the bend whose sideways swing puts the card's
    /// centre on the target's centre as it passes: the swing at path fraction s is 14 × flight time × the shape's
    /// Bezier weights at s × the bend.
    /// </summary>
    private static IReadOnlyList<(Vector3 d, float bend)> AimedBends(SolverScene sc, Vector3 aim, List<(Vector3, float)> into)
    {
        into.Clear();
        var h = sc.holder;
        float dist = Vector3.Distance(h, aim);
        if (dist < 1e-3f || sc.flySpeed <= 0) return into;
        var dir = (aim - h) / dist;
        var right = Vector3.Transform(Vector3.UnitX, Engine.Rotation.LookRotation(dir, Vector3.UnitY));
        float x = dist / sc.flySpeed * 14f;
        foreach (var c in sc.colliders)
        {
            if (c.ring < 0 || c.moving || c.At(0) is not { } pose) continue;
            float s = Vector3.Dot(pose.centre - h, dir) / dist;
            if (s <= 0.05f || s >= 0.97f) continue;
            float e = Vector3.Dot(pose.centre - (h + (aim - h) * s), right);
            float u = 1 - s;
            foreach (var shape in s_shapes)
            {
                float weight = x * (4 * u * u * u * s * shape.X + 6 * u * u * s * s * shape.Y + 4 * u * s * s * s * shape.Z);
                if (Math.Abs(weight) < 1e-4f) continue;
                float b = MathF.Round(e / weight * 200f) / 200f;
                if (Math.Abs(b) < 0.02f || Math.Abs(b) > 0.45f) continue;
                into.Add((shape * b, Math.Abs(b)));
                into.Add((shape * (b * 0.85f), Math.Abs(b * 0.85f)));
                into.Add((shape * (b * 1.15f), Math.Abs(b * 1.15f)));
            }
        }
        return into;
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

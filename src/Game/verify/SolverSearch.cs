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
    /// every throw ranked by how many draws it clears, then its nearest misses in case it is wrong. Each batch is
    /// worked out only when the one before it has been tried in vain.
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
        foreach (var c in eval.Run((_, _) => straight, partial))
            (c.clears == Draws && c.prediction.margin >= PlainMargin ? plain : later).Add(c);
        yield return Ranked(plain);

        var shapes = new List<(Vector3 d, float bend)>();
        foreach (var b in s_bends)
            foreach (var s in s_shapes)
            {
                shapes.Add((s * b, b));
                shapes.Add((s * -b, b));
            }
        later.AddRange(eval.Run((_, _) => shapes, partial));
        // Bends sized to carry the card through each ringed target that stands still, whatever the fixed sizes missed.
        var aimed = new List<(Vector3 d, float bend)>();
        later.AddRange(eval.Run((release, aim) => AimedBends(sc, aim, aimed), partial));
        yield return Ranked(later);

        // Nothing the model believes in: the nearest misses, in case the model is wrong.
        partial.Sort((a, b) => a.prediction.ringsLeft != b.prediction.ringsLeft
            ? a.prediction.ringsLeft.CompareTo(b.prediction.ringsLeft)
            : Score(b).CompareTo(Score(a)));
        yield return partial;
    }

    private static int Draws => Throw.ThrowDraws.All.Count;

    /// <summary>The draw of no roll and the middle throw, which the search tries first.</summary>
    private static readonly int MiddleDraw = Throw.ThrowDraws.All.ToList().IndexOf((0, 2));

    /// <summary>Most draws cleared first, then room for error.</summary>
    private static List<SolverCandidate> Ranked(List<SolverCandidate> list)
    {
        list.Sort((a, b) => a.clears != b.clears ? b.clears.CompareTo(a.clears) : Score(b).CompareTo(Score(a)));
        return list;
    }

    /// <summary>Lays out throws under every draw and keeps, per start time, those the model expects to clear some.</summary>
    private sealed class Evaluation(SolverScene sc, SolverModel model, SolverOptions o, List<int> waits)
    {
        private readonly float _seconds = SolverSwipe.Seconds(SolverSwipe.Moves + 1, o.dt);
        private readonly List<Vector2> _releases = Releases(sc, o, waits.Count > 1).ToList();
        private readonly SolverPrediction[] _worst = new SolverPrediction[waits.Count];
        private readonly SolverPrediction[] _bestMiss = new SolverPrediction[waits.Count];
        private readonly int[] _clears = new int[waits.Count];
        private readonly float[][] _margins = Enumerable.Range(0, waits.Count).Select(_ => new float[Draws]).ToArray();

        public List<SolverCandidate> Run(Func<Vector2, Vector3, IReadOnlyList<(Vector3 d, float bend)>> shapesFor, List<SolverCandidate> partial)
        {
            var found = new List<SolverCandidate>();
            foreach (var release in _releases)
            {
                if (AimOf(sc, release) is not { } plainAim) continue;
                foreach (var (d, bend) in shapesFor(release, plainAim))
                {
                    var swipe = SolverSwipe.Points(release, d.X, d.Y, d.Z, o.width, o.height);
                    if (AimOf(sc, swipe[^1]) is not { } aim) continue;
                    if (!Lay(swipe, aim, out bool timed)) continue;
                    for (int wi = 0; wi < waits.Count; wi++)
                    {
                        // When nothing that moves comes near, the start time changes nothing: the earliest will do.
                        if (wi > 0 && !timed) break;
                        var c = new SolverCandidate { waitFrames = waits[wi], swipe = swipe, aim = aim, bend = bend, clears = _clears[wi] };
                        if (_clears[wi] > 0)
                        {
                            c.prediction = _worst[wi];
                            c.margins = (float[])_margins[wi].Clone();
                            found.Add(c);
                        }
                        else if (_bestMiss[wi].ended)
                        {
                            c.prediction = _bestMiss[wi];
                            partial.Add(c);
                        }
                    }
                }
            }
            return found;
        }

        /// <summary>
        /// Plays one swipe under every draw at every start time; false when it makes no throw at all. The middle draw
        /// (no roll, the middle throw) goes first: start times it does not clear are not worth the other seventeen.
        /// </summary>
        private bool Lay(Vector2[] swipe, Vector3 aim, out bool timed)
        {
            timed = false;
            Array.Clear(_clears);
            for (int wi = 0; wi < waits.Count; wi++)
            {
                _worst[wi] = new SolverPrediction { margin = float.PositiveInfinity };
                _bestMiss[wi] = default;
                Array.Fill(_margins[wi], -1f - sc.rings.Count);
            }
            var draws = Throw.ThrowDraws.All;
            int middle = MiddleDraw;
            if (!LayRoll(swipe, aim, draws[middle].roll, middle, ref timed)) return false;
            bool any = false;
            for (int wi = 0; wi < waits.Count; wi++) any |= _clears[wi] > 0;
            if (!any) return true;
            for (int roll = Throw.ThrowDraws.MinRoll; roll <= Throw.ThrowDraws.MaxRoll; roll++)
                if (!LayRoll(swipe, aim, roll, -1, ref timed)) return false;
            return true;
        }

        /// <summary>The flight with one roll, judged under the draws of that roll (only draw <paramref name="only"/>, if given;
        /// else every other one at the start times the middle draw clears).</summary>
        private bool LayRoll(Vector2[] swipe, Vector3 aim, int roll, int only, ref bool timed)
        {
            if (model.Fly(swipe, _seconds, aim, roll) == 0) return false;
            bool moving = model.movingNear;
            timed |= moving;
            var draws = Throw.ThrowDraws.All;
            for (int di = 0; di < draws.Count; di++)
            {
                if (draws[di].roll != roll || (only >= 0 ? di != only : di == MiddleDraw)) continue;
                int delay = model.SwipeToFlight(draws[di].animation);
                SolverPrediction still = default;
                for (int wi = 0; wi < waits.Count; wi++)
                {
                    if (only < 0 && _clears[wi] == 0) continue;
                    SolverPrediction p;
                    if (wi > 0 && (model.hopeless || !moving)) p = still;
                    else p = model.Predict(waits[wi] + delay);
                    if (wi == 0) still = p;
                    Note(wi, di, p);
                }
            }
            return true;
        }

        private void Note(int wi, int di, in SolverPrediction p)
        {
            if (p.success(sc.gold))
            {
                _clears[wi]++;
                _margins[wi][di] = p.margin;
                if (p.margin < _worst[wi].margin) _worst[wi] = p;
            }
            else
            {
                _margins[wi][di] = -1f - p.ringsLeft;
                if (p.ended && (!_bestMiss[wi].ended || p.ringsLeft < _bestMiss[wi].ringsLeft)) _bestMiss[wi] = p;
            }
        }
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

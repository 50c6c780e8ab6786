using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Verify;

/// <summary>A throw the solver considers: when it starts, the swipe, and where the flight model expects it to go.</summary>
internal sealed class SolverCandidate
{
    public required int waitFrames;
    public required Vector2[] swipe;
    public required Vector3 aim;
    /// <summary>How far the throw bends (the largest swipe deviation, screen widths); plain throws come first.</summary>
    public required float bend;
    /// <summary>The least hopeful of the draws the model expects it to clear (or, clearing none, its nearest miss).</summary>
    public SolverPrediction prediction;
    /// <summary>How many of the draws (<see cref="Throw.ThrowDraws.All"/>) the model expects it to clear.</summary>
    public int clears;
    /// <summary>The model's room for error by draw, in the order of <see cref="Throw.ThrowDraws.All"/>; negative: a miss.</summary>
    public float[] margins = Array.Empty<float>();

    public override string ToString() => $"wait {waitFrames} f, aim ({aim.X:0.00}, {aim.Y:0.00}, {aim.Z:0.00}), bend {bend:0.00}: clears {clears} draws; worst {prediction}";
}

/// <summary>What the flight model expects of a throw.</summary>
internal struct SolverPrediction
{
    public bool ended;
    public bool cleared;
    public bool goal;
    /// <summary>The goal it ends on is a chest.</summary>
    public bool chest;
    public int ringsLeft;
    /// <summary>How much room for error the throw has (scene units): the least of how deep the card passes into each
    /// ringed target (or the goal) and how far it stays from whatever would stop it early.</summary>
    public float margin;

    public readonly bool success(bool gold) => ended && (gold ? goal : cleared);
    public override readonly string ToString() => $"{(ended ? "ends" : "flies on")}, {ringsLeft} rings left{(chest ? ", in a chest" : goal ? ", on a goal" : "")}, margin {margin:0.00}";
}

/// <summary>
/// The flight of the card worked out from the throw path rules, against the colliders the probe recorded: the
/// holder flies straight at the aim point at its speed, the card swings sideways by the throw curve and
/// rolls; the disc it sweeps as it spins is tested against each collider's box frame by frame. Good enough to sort throws; the real
/// game decides.
/// </summary>
internal sealed class SolverModel
{
    private const int MaxFlightFrames = 330;
    /// <summary>Beyond this gap a touch is not looked at closely.</summary>
    private const float Far = 0.75f;

    private readonly SolverScene _scene;
    private readonly float _dt;
    private readonly int _width;
    private readonly Vector3[] _card = new Vector3[MaxFlightFrames + 1];
    private readonly Vector3[] _normal = new Vector3[MaxFlightFrames + 1];
    private readonly float _cardRadius, _disc, _thick;
    private readonly List<int> _near = new();
    private readonly bool[] _cleared;
    private readonly float[] _depth;

    public SolverModel(SolverScene scene, float dt, int width)
    {
        _scene = scene;
        _dt = dt;
        _width = width;
        var half = scene.cardHalf * scene.bodyScale;
        _cardRadius = half.Length();
        _disc = MathF.Sqrt(half.X * half.X + half.Y * half.Y);
        _thick = half.Z;
        _cleared = new bool[scene.rings.Count];
        _depth = new float[scene.rings.Count];
    }

    /// <summary>Frames from the swipe's first frame (finger down) to the first frame of flight, by throw animation.</summary>
    public int SwipeToFlight(int animation) => _scene.swipeToFlight[animation];

    /// <summary>The card's centre after flight frame <paramref name="j"/> of the last laid-out flight.</summary>
    internal Vector3 CardAt(int j) => _card[j];

    /// <summary>The gap between the card after flight frame <paramref name="j"/> of the last laid-out flight and a box.</summary>
    internal float GapTo(int j, in SolverCollider.Pose b) => Gap(j, b);

    /// <summary>Lays out the flight of a throw with this swipe, aim and roll (degrees a frame); returns the number of flight frames.</summary>
    public int Fly(Vector2[] swipe, float seconds, Vector3 aim, float rollPerFrame)
    {
        var sc = _scene;
        var kept = SolverSwipe.Recorded(swipe, seconds, _dt, out _);
        if (kept.Count < 5) return 0; // no throw at all
        var keys = SolverSwipe.Keys(kept, _width);
        var h = sc.holder;
        float dist = Vector3.Distance(h, aim);
        if (dist < 1e-3f || sc.flySpeed <= 0) return 0;
        var dir = (aim - h) / dist;
        var q = Rotation.LookRotation(dir, Vector3.UnitY);
        float flyTime = dist / sc.flySpeed;
        float x = flyTime * 14f;
        float pathTime = 0;
        var holder = h;
        var modelTurn = sc.modelLocalRotation;
        var bodyTurn = sc.bodyLocalRotation; // its spin about its own normal leaves the disc it sweeps as it is
        var roll = Rotation.Euler(0, 0, rollPerFrame);
        var bodyAt = sc.modelLocalScale * sc.bodyLocalPosition;
        int n = 0;
        for (int j = 1; j <= MaxFlightFrames; j++)
        {
            holder += Vector3.Transform(new Vector3(0, 0, sc.flySpeed * _dt), q);
            pathTime += _dt;
            float side = SolverSwipe.Offset(keys, 1 / flyTime * pathTime, x);
            modelTurn *= roll;
            var model = holder + Vector3.Transform(new Vector3(side, 0, 0), q);
            var turn = q * modelTurn * bodyTurn;
            var body = model + Vector3.Transform(Vector3.Transform(bodyAt, modelTurn), q);
            _card[j] = body + Vector3.Transform(sc.cardCentre * sc.bodyScale, turn);
            _normal[j] = Vector3.Transform(Vector3.UnitZ, turn);
            n = j;
            // Past everything that could stop it or needs hitting, the rest of the flight changes nothing.
            if (_card[j].Z > sc.farthest + 1f || Math.Abs(_card[j].X) > 60f || _card[j].Y < -20f || _card[j].Y > 40f) break;
        }
        SelectNear(n);
        return n;
    }

    private void SelectNear(int n)
    {
        _near.Clear();
        for (int k = 0; k < _scene.colliders.Count; k++)
        {
            var c = _scene.colliders[k];
            if (c.boundRadius < 0 || c.touch == SolverTouch.None) continue;
            float reach = c.boundRadius + _cardRadius + Far;
            float reach2 = reach * reach;
            for (int j = 1; j <= n; j += 2)
                if (Vector3.DistanceSquared(_card[j], c.boundCentre) <= reach2) { _near.Add(k); break; }
        }
        if (_gaps.Length < _near.Count || (_gaps.Length > 0 && _gaps[0].Length < n + 1))
        {
            _gaps = new float[Math.Max(_near.Count, _gaps.Length)][];
            for (int i = 0; i < _gaps.Length; i++) _gaps[i] = new float[MaxFlightFrames + 1];
        }
        _n = n;
        // What stands still is worked out once for every start time.
        _cut = n;
        _movingNear = false;
        _hopeless = false;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _scene.colliders[_near[i]];
            if (c.moving) { _movingNear = true; continue; }
            var pose = c.At(0)!.Value;
            var g = _gaps[i];
            for (int j = 1; j <= n; j++)
            {
                g[j] = Gap(j, pose);
                if (c.touch == SolverTouch.End && g[j] < 0 && j + 8 < _cut) _cut = j + 8;
            }
        }
        // A ringed target that stands still and is not reached before the card would stop anyway is never taken.
        for (int r = 0; r < _scene.rings.Count; r++)
        {
            bool reached = false, still = true;
            for (int i = 0; i < _near.Count; i++)
            {
                var c = _scene.colliders[_near[i]];
                if (c.ring != r) continue;
                if (c.moving) { still = false; reached = true; break; }
                for (int j = 1; j <= Math.Min(_cut, n); j++) if (_gaps[i][j] < 0) { reached = true; break; }
            }
            if (!reached && still) { _hopeless = true; break; }
        }
    }

    private float[][] _gaps = Array.Empty<float[]>();
    private int _n, _cut;
    private bool _movingNear, _hopeless;

    /// <summary>Whether anything that moves comes near the laid-out flight (else its start time does not matter).</summary>
    public bool movingNear => _movingNear;
    /// <summary>The laid-out flight misses a ringed target that stands still, whenever it starts.</summary>
    public bool hopeless => _hopeless && !_scene.gold;

    /// <summary>
    /// The gap between the card after flight frame j and a box: above 0 apart, below 0 the depth of the overlap.
    /// The card spins a twelfth of a turn each frame, faster than anything it meets moves, so it is taken as the disc
    /// its corners sweep (the body's half diagonal) with the body's thickness, tilted as the card rolls.
    /// </summary>
    private float Gap(int j, in SolverCollider.Pose b)
    {
        var c = _card[j];
        // The card's centre against the box first: most frames are far from most boxes.
        float d = SolverCollider.Distance(b, c) - _cardRadius;
        if (d > Far) return d;
        var t = b.centre - c;
        var n = _normal[j];
        float best = AxisGap(n, t, n, b);
        best = Math.Max(best, AxisGap(b.ax, t, n, b));
        best = Math.Max(best, AxisGap(b.ay, t, n, b));
        best = Math.Max(best, AxisGap(b.az, t, n, b));
        best = Math.Max(best, AxisGap(Vector3.Cross(n, b.ax), t, n, b));
        best = Math.Max(best, AxisGap(Vector3.Cross(n, b.ay), t, n, b));
        best = Math.Max(best, AxisGap(Vector3.Cross(n, b.az), t, n, b));
        return best;
    }

    private float AxisGap(Vector3 axis, Vector3 t, Vector3 n, in SolverCollider.Pose b)
    {
        float len = axis.Length();
        if (len < 1e-5f) return float.NegativeInfinity;
        var l = axis / len;
        float along = Math.Abs(Vector3.Dot(n, l));
        float ra = _disc * MathF.Sqrt(Math.Max(0f, 1f - along * along)) + _thick * along;
        float rb = Math.Abs(Vector3.Dot(b.ax, l)) + Math.Abs(Vector3.Dot(b.ay, l)) + Math.Abs(Vector3.Dot(b.az, l));
        return Math.Abs(Vector3.Dot(t, l)) - ra - rb;
    }

    /// <summary>Plays the laid-out flight with its first frame at probe frame <paramref name="start"/>.</summary>
    public SolverPrediction Predict(int start)
    {
        var cols = _scene.colliders;
        int n = Math.Min(_n, _cut);
        // Moving things: their gaps for this start time.
        for (int i = 0; i < _near.Count; i++)
        {
            var c = cols[_near[i]];
            if (!c.moving) continue;
            var g = _gaps[i];
            for (int j = 1; j <= n; j++) g[j] = c.At(start + j - 1) is { } pose ? Gap(j, pose) : float.PositiveInfinity;
        }

        Array.Clear(_cleared);
        Array.Fill(_depth, float.NegativeInfinity);
        int left = _scene.rings.Count;
        int endFrame = -1, endNear = -1, lastRingFrame = 0;
        // The first frame each thing is touched; the first touch of something that stops the card ends the throw.
        for (int j = 1; j <= n && endFrame < 0; j++)
            for (int i = 0; i < _near.Count; i++)
            {
                if (_gaps[i][j] >= 0) continue;
                var c = cols[_near[i]];
                if (c.touch == SolverTouch.End && endFrame < 0) { endFrame = j; endNear = i; }
            }
        int last = endFrame < 0 ? n : endFrame;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = cols[_near[i]];
            if (c.ring < 0) continue;
            var g = _gaps[i];
            for (int j = 1; j <= last; j++)
                if (g[j] < 0)
                {
                    if (!_cleared[c.ring]) { _cleared[c.ring] = true; left--; }
                    lastRingFrame = Math.Max(lastRingFrame, j);
                    break;
                }
            // How centrally the card meets it, followed a little past the end.
            for (int j = 1; j <= Math.Min(n, last + 8); j++) _depth[c.ring] = Math.Max(_depth[c.ring], -g[j]);
        }

        var p = new SolverPrediction { ended = endFrame >= 0, cleared = left == 0, ringsLeft = left };
        p.goal = endNear >= 0 && cols[_near[endNear]].goal;
        p.chest = endNear >= 0 && cols[_near[endNear]].chest;
        float margin = float.PositiveInfinity;
        if (_scene.gold)
        {
            margin = 0;
            if (endNear >= 0)
            {
                margin = float.NegativeInfinity;
                for (int j = endFrame; j <= Math.Min(n, endFrame + 8); j++) margin = Math.Max(margin, -_gaps[endNear][j]);
            }
        }
        else
        {
            for (int r = 0; r < _depth.Length; r++) margin = Math.Min(margin, _depth[r]);
            // Whatever else would stop the card must stay clear until the last ring is taken.
            if (left == 0)
                for (int i = 0; i < _near.Count; i++)
                {
                    var c = cols[_near[i]];
                    if (i == endNear || c.touch != SolverTouch.End || c.ring >= 0) continue;
                    for (int j = 1; j <= lastRingFrame; j++) margin = Math.Min(margin, _gaps[i][j]);
                }
        }
        p.margin = float.IsPositiveInfinity(margin) ? 1f : margin;
        return p;
    }
}

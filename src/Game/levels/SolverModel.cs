using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>A throw the solver considers: when it starts, the swipe, and where the flight model expects it to go.</summary>
internal sealed class SolverCandidate
{
    public required int waitFrames;
    public required Vector2[] swipe;
    public required Vector3 aim;
    /// <summary>How far the throw bends (the largest swipe deviation, screen widths); plain throws come first.</summary>
    public required float bend;
    public SolverPrediction prediction;

    public override string ToString() => $"wait {waitFrames} f, aim ({aim.X:0.00}, {aim.Y:0.00}, {aim.Z:0.00}), bend {bend:0.00}: {prediction}";
}

/// <summary>What the flight model expects of a throw.</summary>
internal struct SolverPrediction
{
    public bool ended;
    public bool cleared;
    public bool goal;
    public int ringsLeft;
    /// <summary>How much room for error the throw has (scene units): the least of how deep the card passes into each
    /// ringed target (or the goal) and how far it stays from whatever would stop it early.</summary>
    public float margin;

    public readonly bool success(bool gold) => ended && (gold ? goal : cleared);
    public override readonly string ToString() => $"{(ended ? "ends" : "flies on")}, {ringsLeft} rings left{(goal ? ", on a goal" : "")}, margin {margin:0.00}";
}

/// <summary>
/// The flight of the card worked out from the throw path rules, against the colliders the probe recorded: the
/// holder flies straight at the aim point at its speed, the card swings sideways by the throw curve, spins and
/// rolls; its box is tested against each collider's box frame by frame. Good enough to sort throws; the real
/// game decides.
/// </summary>
internal sealed class SolverModel
{
    private const int MaxFlightFrames = 330;
    /// <summary>Beyond this gap a touch is not looked at closely.</summary>
    private const float Far = 0.75f;
    private const float BodySpin = 30f;

    private readonly SolverScene _scene;
    private readonly float _dt;
    private readonly int _width;
    private readonly Vector3[] _card = new Vector3[MaxFlightFrames + 1];
    private readonly Quaternion[] _turn = new Quaternion[MaxFlightFrames + 1];
    private readonly Vector3 _half;
    private readonly float _cardRadius;
    private readonly List<int> _near = new();
    private readonly bool[] _touched;
    private readonly bool[] _cleared;
    private readonly float[] _depth;

    public SolverModel(SolverScene scene, float dt, int width)
    {
        _scene = scene;
        _dt = dt;
        _width = width;
        _half = scene.cardHalf * scene.bodyScale;
        _cardRadius = _half.Length();
        _touched = new bool[scene.colliders.Count];
        _cleared = new bool[scene.rings.Count];
        _depth = new float[scene.rings.Count];
    }

    /// <summary>Frames from the swipe's first frame (finger down) to the first frame of flight; learnt from real throws.</summary>
    public int swipeToFlight = SolverSwipe.Moves + 1 + 18;

    /// <summary>The card's centre after flight frame <paramref name="j"/> of the last laid-out flight.</summary>
    internal Vector3 CardAt(int j) => _card[j];

    /// <summary>Lays out the flight of a throw with this swipe and aim; returns the number of flight frames.</summary>
    public int Fly(Vector2[] swipe, float seconds, Vector3 aim)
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
        var bodyTurn = sc.bodyLocalRotation;
        var roll = Rotation.Euler(0, 0, sc.roll);
        var spin = Rotation.Euler(0, 0, BodySpin);
        var bodyAt = sc.modelLocalScale * sc.bodyLocalPosition;
        int n = 0;
        for (int j = 1; j <= MaxFlightFrames; j++)
        {
            holder += Vector3.Transform(new Vector3(0, 0, sc.flySpeed * _dt), q);
            pathTime += _dt;
            float side = SolverSwipe.Offset(keys, 1 / flyTime * pathTime, x);
            bodyTurn *= spin;
            modelTurn *= roll;
            var model = holder + Vector3.Transform(new Vector3(side, 0, 0), q);
            var turn = q * modelTurn * bodyTurn;
            var body = model + Vector3.Transform(Vector3.Transform(bodyAt, modelTurn), q);
            _card[j] = body + Vector3.Transform(sc.cardCentre * sc.bodyScale, turn);
            _turn[j] = turn;
            n = j;
            // Far beyond anything a stage holds.
            if (_card[j].Z > 90f || Math.Abs(_card[j].X) > 60f || _card[j].Y < -20f || _card[j].Y > 40f) break;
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
            if (c.boundRadius < 0) continue;
            float reach = c.boundRadius + _cardRadius + Far;
            float reach2 = reach * reach;
            for (int j = 1; j <= n; j += 2)
                if (Vector3.DistanceSquared(_card[j], c.boundCentre) <= reach2) { _near.Add(k); break; }
        }
    }

    /// <summary>The gap between the card after flight frame j and a box: above 0 apart, below 0 the depth of the overlap.</summary>
    private float Gap(int j, in SolverCollider.Pose b)
    {
        var t = b.centre - _card[j];
        float rb = b.ax.Length() + b.ay.Length() + b.az.Length();
        float d = t.Length() - _cardRadius - rb;
        if (d > Far) return d;
        var q = _turn[j];
        Span<Vector3> a = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, q);
        a[1] = Vector3.Transform(Vector3.UnitY, q);
        a[2] = Vector3.Transform(Vector3.UnitZ, q);
        float best = float.NegativeInfinity;
        for (int i = 0; i < 3; i++) best = Math.Max(best, AxisGap(a[i], t, a, b));
        best = Math.Max(best, AxisGap(b.ax, t, a, b));
        best = Math.Max(best, AxisGap(b.ay, t, a, b));
        best = Math.Max(best, AxisGap(b.az, t, a, b));
        for (int i = 0; i < 3; i++)
        {
            best = Math.Max(best, AxisGap(Vector3.Cross(a[i], b.ax), t, a, b));
            best = Math.Max(best, AxisGap(Vector3.Cross(a[i], b.ay), t, a, b));
            best = Math.Max(best, AxisGap(Vector3.Cross(a[i], b.az), t, a, b));
        }
        return best;
    }

    private float AxisGap(Vector3 axis, Vector3 t, Span<Vector3> a, in SolverCollider.Pose b)
    {
        float len = axis.Length();
        if (len < 1e-5f) return float.NegativeInfinity;
        var l = axis / len;
        float ra = _half.X * Math.Abs(Vector3.Dot(a[0], l)) + _half.Y * Math.Abs(Vector3.Dot(a[1], l)) + _half.Z * Math.Abs(Vector3.Dot(a[2], l));
        float rb = Math.Abs(Vector3.Dot(b.ax, l)) + Math.Abs(Vector3.Dot(b.ay, l)) + Math.Abs(Vector3.Dot(b.az, l));
        return Math.Abs(Vector3.Dot(t, l)) - ra - rb;
    }

    /// <summary>Plays the laid-out flight of <paramref name="n"/> frames starting at probe frame <paramref name="start"/>.</summary>
    public SolverPrediction Predict(int n, int start)
    {
        var cols = _scene.colliders;
        Array.Clear(_touched);
        Array.Clear(_cleared);
        Array.Fill(_depth, float.NegativeInfinity);
        bool goal = false;
        int endFrame = -1, lastRingFrame = 0, endCollider = -1;
        int left = _scene.rings.Count;
        float goalDepth = float.NegativeInfinity;
        for (int j = 1; j <= n; j++)
        {
            // Depths are followed a little past the end: how centrally the card met what stopped it.
            if (endFrame >= 0 && j > endFrame + 8) break;
            int f = start + j - 1;
            foreach (int k in _near)
            {
                var c = cols[k];
                if (c.At(f) is not { } pose) continue;
                float gap = Gap(j, pose);
                if (c.ring >= 0) _depth[c.ring] = Math.Max(_depth[c.ring], -gap);
                if (k == endCollider) goalDepth = Math.Max(goalDepth, -gap);
                if (endFrame >= 0 && j > endFrame) continue;
                if (gap >= 0 || _touched[k] || c.touch == SolverTouch.None) continue;
                _touched[k] = true;
                if (c.ring >= 0 && !_cleared[c.ring]) { _cleared[c.ring] = true; left--; lastRingFrame = j; }
                if (c.touch == SolverTouch.End && endFrame < 0)
                {
                    endFrame = j;
                    endCollider = k;
                    goal = c.goal;
                    goalDepth = -gap;
                }
            }
        }

        var p = new SolverPrediction { ended = endFrame >= 0, cleared = left == 0, goal = goal, ringsLeft = left };
        float margin = float.PositiveInfinity;
        if (_scene.gold) margin = endCollider >= 0 ? goalDepth : 0;
        else
        {
            for (int r = 0; r < _depth.Length; r++) margin = Math.Min(margin, _depth[r]);
            // Whatever else would stop the card must stay clear until the last ring is taken.
            if (left == 0)
                foreach (int k in _near)
                    if (k != endCollider && cols[k].touch == SolverTouch.End && cols[k].ring < 0)
                        margin = Math.Min(margin, ClearanceUntil(k, start, lastRingFrame));
        }
        p.margin = float.IsPositiveInfinity(margin) ? 1f : margin;
        return p;
    }

    private float ClearanceUntil(int k, int start, int until)
    {
        var c = _scene.colliders[k];
        float best = float.PositiveInfinity;
        for (int j = 1; j <= until; j++)
            if (c.At(start + j - 1) is { } pose) best = Math.Min(best, Gap(j, pose));
        return best;
    }
}

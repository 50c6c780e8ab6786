using System.Numerics;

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
    /// <summary>How much room for error the throw has (scene units): the least of how deep it passes through each
    /// ringed target and how far it stays from whatever would stop it early.</summary>
    public float margin;

    public readonly bool success(bool gold) => ended && (gold ? goal : cleared);
    public override readonly string ToString() => $"{(ended ? "ends" : "flies on")}, {ringsLeft} rings left{(goal ? ", on a goal" : "")}, margin {margin:0.00}";
}

/// <summary>
/// The flight of the card holder worked out from the throw path rules, against the colliders the probe recorded:
/// the holder flies straight at the aim point at its speed while the card swings sideways by the throw curve.
/// The card is taken as a ball round its body's centre. Good enough to sort throws; the real game decides.
/// </summary>
internal sealed class SolverModel
{
    /// <summary>Radius of the ball the spinning card is taken as.</summary>
    public const float CardRadius = 0.4f;
    private const int MaxFlightFrames = 330;

    private readonly SolverScene _scene;
    private readonly float _dt;
    private readonly int _width;
    private readonly Vector3[] _card = new Vector3[MaxFlightFrames + 1];
    private readonly List<int> _near = new();
    private readonly bool[] _touched;
    private readonly bool[] _cleared;
    private readonly float[] _depth;
    private readonly float[] _clear;

    public SolverModel(SolverScene scene, float dt, int width)
    {
        _scene = scene;
        _dt = dt;
        _width = width;
        _touched = new bool[scene.colliders.Count];
        _clear = new float[scene.colliders.Count];
        _cleared = new bool[scene.rings.Count];
        _depth = new float[scene.rings.Count];
    }

    /// <summary>Frames from the swipe's first frame (finger down) to the first frame of flight.</summary>
    public int swipeToFlight = SolverSwipe.Moves + 1 + 19;

    /// <summary>Lays out the flight of a throw with this swipe and aim; returns the number of flight frames.</summary>
    public int Fly(Vector2[] swipe, float seconds, Vector3 aim)
    {
        var kept = SolverSwipe.Recorded(swipe, seconds, _dt, out _);
        var keys = SolverSwipe.Keys(kept, _width);
        var h = _scene.holder;
        float dist = Vector3.Distance(h, aim);
        if (dist < 1e-3f || _scene.flySpeed <= 0) return 0;
        var dir = (aim - h) / dist;
        var q = Engine.Rotation.LookRotation(dir, Vector3.UnitY);
        float flyTime = dist / _scene.flySpeed;
        float x = flyTime * 14f;
        float pathTime = 0;
        int n = 0;
        for (int j = 1; j <= MaxFlightFrames; j++)
        {
            pathTime += _dt;
            var holder = h + dir * (_scene.flySpeed * _dt * j);
            float side = SolverSwipe.Offset(keys, pathTime / flyTime, x);
            _card[j] = holder + Vector3.Transform(new Vector3(side, 0, 0) + _scene.bodyOffsetLocal, q);
            n = j;
            // Far beyond anything a stage holds.
            if (_card[j].Z > 90f || Math.Abs(_card[j].X) > 60f) break;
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
            float reach = c.boundRadius + CardRadius + 0.5f;
            float reach2 = reach * reach;
            for (int j = 1; j <= n; j++)
                if (Vector3.DistanceSquared(_card[j], c.boundCentre) <= reach2) { _near.Add(k); break; }
        }
    }

    /// <summary>Plays the laid-out flight of <paramref name="n"/> frames starting at probe frame <paramref name="start"/>.</summary>
    public SolverPrediction Predict(int n, int start)
    {
        var cols = _scene.colliders;
        Array.Clear(_touched);
        Array.Clear(_cleared);
        Array.Fill(_depth, float.NegativeInfinity);
        Array.Fill(_clear, float.PositiveInfinity);
        bool ended = false, goal = false;
        int endFrame = -1, lastRingFrame = 0, endCollider = -1;
        int left = _scene.rings.Count;
        for (int j = 1; j <= n; j++)
        {
            if (ended && j > endFrame + 10) break;
            int f = start + j - 1;
            foreach (int k in _near)
            {
                var c = cols[k];
                if (c.At(f) is not { } pose) continue;
                float d = SolverCollider.Distance(pose, _card[j]);
                if (c.ring >= 0) _depth[c.ring] = Math.Max(_depth[c.ring], CardRadius - d);
                if (ended) continue;
                if (c.touch == SolverTouch.End) _clear[k] = Math.Min(_clear[k], d - CardRadius);
                if (d >= CardRadius || _touched[k]) continue;
                _touched[k] = true;
                if (c.ring >= 0 && !_cleared[c.ring]) { _cleared[c.ring] = true; left--; lastRingFrame = j; }
                if (c.touch == SolverTouch.End && endFrame < 0)
                {
                    endFrame = j;
                    endCollider = k;
                    goal = c.goal;
                }
            }
            if (endFrame >= 0) ended = true;
        }

        var p = new SolverPrediction { ended = ended, cleared = left == 0, goal = goal, ringsLeft = left };
        float margin = float.PositiveInfinity;
        if (_scene.gold)
        {
            // How centrally the throw meets the goal it ends on.
            if (endCollider >= 0) margin = GoalDepth(endCollider, n, start, endFrame);
        }
        else
        {
            for (int r = 0; r < _depth.Length; r++) margin = Math.Min(margin, _depth[r]);
            // Whatever else would stop the card must stay clear until the last ring is taken.
            if (left == 0)
                foreach (int k in _near)
                    if (k != endCollider && cols[k].touch == SolverTouch.End && cols[k].ring < 0 && _touched[k] == false)
                        margin = Math.Min(margin, ClearanceUntil(k, n, start, lastRingFrame));
        }
        p.margin = float.IsPositiveInfinity(margin) ? 0 : margin;
        return p;
    }

    private float GoalDepth(int k, int n, int start, int endFrame)
    {
        var c = _scene.colliders[k];
        float best = float.NegativeInfinity;
        for (int j = endFrame; j <= Math.Min(n, endFrame + 10); j++)
            if (c.At(start + j - 1) is { } pose) best = Math.Max(best, CardRadius - SolverCollider.Distance(pose, _card[j]));
        return best;
    }

    private float ClearanceUntil(int k, int n, int start, int until)
    {
        var c = _scene.colliders[k];
        float best = float.PositiveInfinity;
        for (int j = 1; j <= Math.Min(n, until); j++)
            if (c.At(start + j - 1) is { } pose) best = Math.Min(best, SolverCollider.Distance(pose, _card[j]) - CardRadius);
        return best;
    }
}

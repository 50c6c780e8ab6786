using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// What a free body can reach in one step: the statics near its path (placed once for all its small steps), the
/// statics that moved and so wake it, and the log of the solids its parts touched, which the contacts read.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The statics the body being moved may reach within this step, each placed once for all its sub-steps.</summary>
    private readonly List<ColliderState> _near = new();
    private readonly List<Polytope> _nearShapes = new();
    /// <summary>The solids each moved body's parts touched this step, body after body; the contacts are read from it.</summary>
    private readonly List<SolidTouch> _touchLog = new();

    /// <summary>Statics that moved since the previous step: they wake the bodies resting in their way.</summary>
    private readonly List<ColliderState> _movedStatic = new();

    private bool ReachedByMovedStatic(Body b)
    {
        Vector3 margin = new(0.05f);
        foreach (var m in b.members)
        {
            if (!m.valid || m.isTrigger) continue;
            foreach (var s in _movedStatic)
                if (Aabb.Overlap(m.curMin - margin, m.curMax + margin, s.curMin, s.curMax)) return true;
        }
        return false;
    }

    /// <summary>
    /// Collects the statics whose bounds the body's bounds (<paramref name="lo"/>, <paramref name="hi"/>) may sweep
    /// into within the step, and returns the longest move towards any of them. Along an axis of a box where the
    /// body stays inside the box's extent over the whole step (sliding along a floor), moving cannot bring it into
    /// or through that box, so only the other axes count: a body skimming the ground needs no small steps.
    /// </summary>
    private float GatherNear(Vector3 lo, Vector3 hi, Vector3 move, float turn, float dt)
    {
        // Impulses may bend the path within the step: any direction, gravity's pull and the corners' swing count.
        float margin = move.Length() + 2f * turn + gravity.Length() * dt * dt + 4f * Slop;
        Vector3 m = new(margin);
        Vector3 qlo = lo - m, qhi = hi + m;
        Vector3 centre = (lo + hi) * 0.5f, halfSize = (hi - lo) * 0.5f;
        float travel = 0;
        foreach (var s in _static)
        {
            if (!Aabb.Overlap(qlo, qhi, s.curMin, s.curMax)) continue;
            if (_nearShapes.Count == _near.Count) _nearShapes.Add(new Polytope());
            var placed = _nearShapes[_near.Count];
            placed.Set(s, s.cur);
            _near.Add(s);
            travel = MathF.Max(travel, s.hull == null ? MoveIntoBox(placed, centre, halfSize, move, margin) + turn : move.Length() + turn);
        }
        return travel;
    }

    /// <summary>The part of <paramref name="move"/> along the box's axes on which the swept body does not stay within the box.</summary>
    private static float MoveIntoBox(Polytope box, Vector3 centre, Vector3 halfSize, Vector3 move, float margin)
    {
        float sum = 0;
        for (int j = 0; j < 3; j++)
        {
            Vector3 axis = box.normals[j];
            box.ProjectSolid(axis, out float boxLo, out float boxHi);
            float c = Vector3.Dot(centre, axis);
            float e = MathF.Abs(axis.X) * halfSize.X + MathF.Abs(axis.Y) * halfSize.Y + MathF.Abs(axis.Z) * halfSize.Z + margin;
            if (c - e >= boxLo && c + e <= boxHi) continue;
            float along = Vector3.Dot(move, axis);
            sum += along * along;
        }
        return MathF.Sqrt(sum);
    }

    private void NoteTouch(Body b, ColliderState m, ColliderState s, Polytope placed, float time, bool last)
    {
        int i = TouchIndex(b.touchStart, _touchLog.Count, m, s);
        if (i < 0)
        {
            _touchLog.Add(new SolidTouch
            {
                member = m, other = s, time = time, atEnd = last,
                point = (Vector3.Max(_pa.min, placed.min) + Vector3.Min(_pa.max, placed.max)) * 0.5f,
            });
        }
        else SetTouchAtEnd(i, last);
    }

    private int TouchIndex(int start, int end, ColliderState m, ColliderState s)
    {
        for (int i = start; i < end; i++) if (_touchLog[i].member == m && _touchLog[i].other == s) return i;
        return -1;
    }

    private void SetTouchAtEnd(int i, bool atEnd)
    {
        var t = _touchLog[i];
        t.atEnd = atEnd;
        _touchLog[i] = t;
    }
}

using System.Numerics;

namespace AceFlick.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Penetration left in place so that a resting pair keeps touching and reports no new contact.</summary>
    private const float Slop = 0.005f;
    private const float Restitution = 0.2f;
    /// <summary>Slower impacts do not bounce, so resting bodies stay put.</summary>
    private const float BounceSpeed = 1f;
    private const float Friction = 0.5f;
    /// <summary>Spin lost per second while touching the ground.</summary>
    private const float RollingDamping = 2f;
    private const float SleepSpeed = 0.12f;
    private const float SleepSpin = 0.25f; // radians per second
    private const float SleepDelay = 0.4f;
    /// <summary>Bodies caught inside a kinematic mover are pushed out at most this fast.</summary>
    private const float MaxPushOutSpeed = 10f;
    private const float MaxSpin = 50f; // radians per second
    private const int MaxBodySubSteps = 16;
    private const int ResolvePasses = 3;

    /// <summary>Solid colliders that free bodies land on: no body, or a kinematic one.</summary>
    private readonly List<ColliderState> _static = new();

    private void MoveBodies(float dt)
    {
        _static.Clear();
        _movedStatic.Clear();
        _touchLog.Clear();
        foreach (var s in _active)
            if (s.valid && !s.isTrigger && !s.isFree)
            {
                _static.Add(s);
                if (s.moved) _movedStatic.Add(s);
            }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic || !b.isActiveAndEnabled) continue;
            // Woken before it would be skipped, so that a wall moving into it pushes it in this very step.
            if (b.isSleeping && _movedStatic.Count > 0 && ReachedByMovedStatic(b)) b.WakeUp();
            if (b.isSleeping) continue;
            Simulate(b, dt);
        }
    }

    private void Simulate(Body b, float dt)
    {
        float mass = b.mass > 0 ? b.mass : 1f;
        Vector3 v = b.linearVelocity;
        Vector3 w = b.spin * Mathf.Deg2Rad;
        float thin = float.PositiveInfinity;
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        foreach (var m in b.members)
        {
            if (!m.valid) continue;
            if (!m.isTrigger) thin = MathF.Min(thin, m.thickness);
            lo = Vector3.Min(lo, m.curMin); hi = Vector3.Max(hi, m.curMax);
        }
        // A box of the body's bounds stands in for its spread of mass.
        Vector3 half = lo.X <= hi.X ? (hi - lo) * 0.5f : new Vector3(0.5f);
        float inertia = MathF.Max(mass * 2f * half.LengthSquared() / 9f, 1e-4f * mass);
        float invInertia = 1f / inertia;

        // Small steps: no corner may travel further than half the body's thickness (capped) in one of them,
        // counting only the motion that can take it into or through something it may reach.
        float reach = half.Length();
        _near.Clear();
        float travel = lo.X <= hi.X ? GatherNear(lo, hi, v * dt, w.Length() * reach * dt, dt) : 0f;
        float stepLength = 0.5f * MathF.Min(thin, 0.2f);
        int n = (int)MathF.Ceiling(MathF.Max(dt * 60f, float.IsFinite(stepLength) && stepLength > 0 ? travel / stepLength : 1f));
        n = Math.Clamp(n, 1, MaxBodySubSteps);
        float h = dt / n;

        var tr = b.transform;
        bool touched = false;
        foreach (var m in b.members) m.touchStep = _step;
        b.touchStart = _touchLog.Count;
        for (int k = 0; k < n; k++)
        {
            foreach (var m in b.members) if (m.valid) m.refPoint = m.cur.Apply(m.localCenter);
            Vector3 com = CenterOfMass(b);
            if (b.useGravity) v += gravity * h;
            v /= 1f + MathF.Max(b.drag, 0f) * h;
            w /= 1f + MathF.Max(b.angularDrag, 0f) * h;
            float spin = w.Length();
            if (spin > MaxSpin) { w *= MaxSpin / spin; spin = MaxSpin; }

            Vector3 pos = tr.position;
            Quaternion rot = tr.rotation;
            if (spin > 1e-6f)
            {
                var turn = Quaternion.CreateFromAxisAngle(w / spin, spin * h);
                pos = com + Vector3.Transform(pos - com, turn);
                rot = Quaternion.Normalize(turn * rot);
                tr.rotation = rot;
            }
            tr.position = pos + v * h;
            RefreshMembers(b);
            com += v * h;

            if (_near.Count > 0 && Collide(b, tr, h, (k + 1f) / n, k == n - 1, mass, invInertia, ref com, ref v, ref w))
            {
                touched = true;
                w /= 1f + RollingDamping * h;
            }
        }
        b.touchEnd = _touchLog.Count;
        b.linearVelocity = v;
        b.spin = w * Mathf.Rad2Deg;

        if (touched && v.Length() < SleepSpeed && w.Length() < SleepSpin)
        {
            b.restTime += dt;
            if (b.restTime >= SleepDelay) b.Sleep();
        }
        else b.restTime = 0;
    }

    private static Vector3 CenterOfMass(Body b)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach (var m in b.members)
        {
            if (!m.valid || m.isTrigger) continue;
            sum += m.cur.Apply(m.localCenter);
            n++;
        }
        return n > 0 ? sum / n : b.transform.position;
    }

    private static void RefreshMembers(Body b)
    {
        foreach (var m in b.members)
        {
            m.cur = Pose.Of(m.collider.transform);
            m.UpdateBounds();
            m.moved = true;
        }
    }

    private static void ShiftMembers(Body b, Vector3 d)
    {
        foreach (var m in b.members)
        {
            m.cur.position += d;
            m.curMin += d;
            m.curMax += d;
        }
    }

    /// <summary>
    /// Pushes the body out of the static world and takes the velocity into each surface out. Every solid touched
    /// is noted for the contacts of the step, at share <paramref name="time"/> of it.
    /// </summary>
    private bool Collide(Body b, Transform tr, float h, float time, bool last, float mass, float invInertia, ref Vector3 com, ref Vector3 v, ref Vector3 w)
    {
        bool touched = false;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool pushed = false, again = false;
            int contacts = 0;
            foreach (var m in b.members)
            {
                if (!m.valid || m.isTrigger) continue;
                // Placed once per pass; the pushes below move it along.
                bool set = false;
                for (int k = 0; k < _near.Count; k++)
                {
                    var s = _near[k];
                    if (!Aabb.Overlap(m.curMin, m.curMax, s.curMin, s.curMax)) continue;
                    var placed = _nearShapes[k];
                    if (!set) { _pa.Set(m, m.cur); set = true; }
                    if (!Sat.Penetration(_pa, placed, m.refPoint, out Vector3 normal, out float depth))
                    {
                        // Pushed off it by another solid in this last pass: no longer touching.
                        if (last && TouchIndex(b.touchStart, _touchLog.Count, m, s) is int gone and >= 0) SetTouchAtEnd(gone, false);
                        continue;
                    }
                    touched = true;
                    contacts++;
                    NoteTouch(b, m, s, placed, time, last);
                    float push = depth - Slop;
                    if (push > 0)
                    {
                        if (s.body != null && push > MaxPushOutSpeed * h) { push = MaxPushOutSpeed * h; again = true; }
                        Vector3 shift = normal * push;
                        tr.position += shift;
                        ShiftMembers(b, shift);
                        _pa.Translate(shift);
                        com += shift;
                        pushed = true;
                    }
                    placed.ProjectSolid(normal, out _, out float surface);
                    ApplyContactImpulses(_pa, normal, surface, com, mass, invInertia, ref v, ref w);
                }
            }
            // Out of a single solid in full, the next pass would find it resting there: nothing left to do.
            if (!pushed || (contacts == 1 && !again)) break;
        }
        return touched;
    }

    /// <summary>Impulses at the corners resting on the surface: stop the approach (with a little bounce when fast) and rub.</summary>
    private static void ApplyContactImpulses(Polytope body, Vector3 n, float surface, Vector3 com, float mass, float invInertia, ref Vector3 v, ref Vector3 w)
    {
        float band = surface + 0.2f * Slop;
        int deepest = 0;
        float lowest = float.PositiveInfinity;
        int count = 0;
        for (int i = 0; i < body.vertCount; i++)
        {
            float d = Vector3.Dot(body.verts[i], n);
            if (d < lowest) { lowest = d; deepest = i; }
            if (d <= band) count++;
        }
        float invMass = 1f / mass;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < body.vertCount; i++)
            {
                if (count > 0 ? Vector3.Dot(body.verts[i], n) > band : i != deepest) continue;
                Vector3 r = body.verts[i] - com;
                Vector3 vp = v + Vector3.Cross(w, r);
                float vn = Vector3.Dot(vp, n);
                if (vn >= 0) continue;
                float e = -vn > BounceSpeed ? Restitution : 0f;
                Vector3 rn = Vector3.Cross(r, n);
                float jn = -(1f + e) * vn / (invMass + invInertia * rn.LengthSquared());
                v += n * (jn * invMass);
                w += rn * (invInertia * jn);

                vp = v + Vector3.Cross(w, r);
                Vector3 vt = vp - n * Vector3.Dot(vp, n);
                float slide = vt.Length();
                if (slide < 1e-6f) continue;
                Vector3 t = vt / slide;
                Vector3 rt = Vector3.Cross(r, t);
                float jt = MathF.Min(slide / (invMass + invInertia * rt.LengthSquared()), Friction * jn);
                v -= t * (jt * invMass);
                w -= rt * (invInertia * jt);
            }
    }
}

using System.Numerics;

namespace AceFlick.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Enough for a card-sized box to cross a thin trigger at several units per frame.</summary>
    private const int MaxSweepSamples = 64;

    private HashSet<long> _touching = new();
    private HashSet<long> _nextTouching = new();
    /// <summary>
    /// Colliders ordered by the low end of their swept bounds along the axis where they spread most (a level
    /// stretches along the throw); nearly sorted from one step to the next.
    /// </summary>
    private readonly List<ColliderState> _sweep = new();
    private int _sweepAxis;
    private readonly List<PendingContact> _contacts = new();
    private readonly Polytope _pa = new(), _pb = new();
    private Behaviour[] _receivers = new Behaviour[16];

    private struct PendingContact
    {
        public ColliderState a, b;
        public long key;
        /// <summary>Share of the step's move at which the two first touched, for delivery in order.</summary>
        public float time;
        public Vector3 point, velocityA, velocityB;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;


    private void FindContacts()
    {
        foreach (var s in _active) s.UpdateSweptBounds();
        SortSweep();
        _nextTouching.Clear();
        int n = _sweep.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _sweep[i];
            float end = Along(a.sweptMax, _sweepAxis);
            for (int j = i + 1; j < n; j++)
            {
                var b = _sweep[j];
                if (Along(b.sweptMin, _sweepAxis) > end) break;
                if (!Aabb.Overlap(a.sweptMin, a.sweptMax, b.sweptMin, b.sweptMax)) continue;
                if ((_ignoredLayers[a.collider.sceneObject.layer] & (1u << b.collider.sceneObject.layer)) != 0) continue;
                WakeIfPushed(a, b);
                WakeIfPushed(b, a);
                // No body, or both parts of one body: nothing to report.
                if (a.body == b.body) continue;
                TestPair(a, b);
            }
        }
        (_touching, _nextTouching) = (_nextTouching, _touching);
        _nextTouching.Clear();
        SortContactsByTime();
    }

    private void SortSweep()
    {
        int w = 0;
        for (int i = 0; i < _sweep.Count; i++)
        {
            var s = _sweep[i];
            if (s.stamp == _step && s.valid && s.registered) _sweep[w++] = s;
            else s.inSweep = false;
        }
        _sweep.RemoveRange(w, _sweep.Count - w);
        foreach (var s in _active)
            if (!s.inSweep && s.valid) { s.inSweep = true; _sweep.Add(s); }
        _sweepAxis = WidestSpread();
        // Insertion sort: the order barely changes between steps.
        for (int i = 1; i < _sweep.Count; i++)
        {
            var s = _sweep[i];
            float low = Along(s.sweptMin, _sweepAxis);
            int k = i - 1;
            while (k >= 0 && Along(_sweep[k].sweptMin, _sweepAxis) > low) { _sweep[k + 1] = _sweep[k]; k--; }
            _sweep[k + 1] = s;
        }
    }

    /// <summary>The axis along which the colliders' centres vary most.</summary>
    private int WidestSpread()
    {
        if (_sweep.Count < 2) return _sweepAxis;
        Vector3 sum = Vector3.Zero, sumSq = Vector3.Zero;
        foreach (var s in _sweep)
        {
            Vector3 c = (s.sweptMin + s.sweptMax) * 0.5f;
            sum += c;
            sumSq += c * c;
        }
        Vector3 spread = sumSq - sum * sum / _sweep.Count;
        // Keep the current axis unless another is clearly wider, so the order stays nearly sorted.
        float current = Along(spread, _sweepAxis);
        int widest = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        return Along(spread, widest) > 1.5f * current ? widest : _sweepAxis;
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>A resting body wakes when a solid that is not another free body moves into its reach.</summary>
    private static void WakeIfPushed(ColliderState sleeper, ColliderState mover)
    {
        if (sleeper.body is { isSleeping: true } b && !b.isKinematic && mover.moved && !mover.isFree && !mover.isTrigger && !sleeper.isTrigger)
            b.WakeUp();
    }

    private void TestPair(ColliderState a, ColliderState b)
    {
        long key = Key(a.id, b.id);
        bool was = _touching.Contains(key);
        if (!a.moved && !b.moved)
        {
            if (was) _nextTouching.Add(key);
            return;
        }
        if (TouchedOnTheWay(a, b, key, was)) return;
        if (was)
        {
            if (OverlapAt(a, b, 1f)) _nextTouching.Add(key);
            return;
        }
        int samples = SweepSamples(a, b);
        for (int k = 1; k <= samples; k++)
        {
            float t = k / (float)samples;
            if (!OverlapAt(a, b, t)) continue;
            _contacts.Add(new PendingContact
            {
                a = a, b = b, key = key, time = t,
                point = (Vector3.Max(_pa.min, _pb.min) + Vector3.Min(_pa.max, _pb.max)) * 0.5f,
                velocityA = VelocityOf(a), velocityB = VelocityOf(b),
            });
            // A pair that passed right through within the step is not touching any more.
            if (k == samples || OverlapAt(a, b, 1f)) _nextTouching.Add(key);
            return;
        }
    }

    /// <summary>
    /// A part of a free body moved this step against a solid of the static world that stood still: the body's small
    /// steps already tested it against every such solid within reach, so their findings stand for the sweep. A solid
    /// that moved (a mover, a flying card) is swept as usual: the small steps saw it only where it ended.
    /// </summary>
    private bool TouchedOnTheWay(ColliderState a, ColliderState b, long key, bool was)
    {
        var (free, other) = a.touchStep == _step ? (a, b) : (b, a);
        if (free.touchStep != _step || !free.isFree || free.isTrigger || other.isFree || other.isTrigger || other.moved) return false;
        var body = free.body!;
        int i = TouchIndex(body.touchStart, body.touchEnd, free, other);
        if (i < 0) return true; // out of reach all step, or passed by: not touching
        var touch = _touchLog[i];
        if (!was)
            _contacts.Add(new PendingContact
            {
                a = a, b = b, key = key, time = touch.time, point = touch.point,
                velocityA = VelocityOf(a), velocityB = VelocityOf(b),
            });
        if (touch.atEnd) _nextTouching.Add(key);
        return true;
    }

    private bool OverlapAt(ColliderState a, ColliderState b, float t)
    {
        var pa = Pose.Lerp(a.prev, a.cur, t);
        var pb = Pose.Lerp(b.prev, b.cur, t);
        // Two boxes: the fifteen axes are cheap and exact. Anything with a hull: the corner walk.
        if (a.hull == null && b.hull == null)
        {
            _pa.Set(a, pa);
            _pb.Set(b, pb);
            return Sat.Overlap(_pa, _pb);
        }
        // Bounds first, a little wide so that rounding never parts two solids that touch.
        BoundsAt(a, pa, out Vector3 aMin, out Vector3 aMax);
        BoundsAt(b, pb, out Vector3 bMin, out Vector3 bMax);
        if (!Aabb.Overlap(aMin, aMax, bMin, bMax)) return false;
        _pa.SetCorners(a, pa);
        _pb.SetCorners(b, pb);
        return Gjk.Overlap(_pa, _pb);
    }

    private static void BoundsAt(ColliderState s, in Pose p, out Vector3 min, out Vector3 max)
    {
        if (s.hull != null) Aabb.OfBox(p, (s.hull.min + s.hull.max) * 0.5f, (s.hull.max - s.hull.min) * 0.5f, out min, out max);
        else Aabb.OfBox(p, s.boxCenter, Vector3.Abs(s.boxSize) * 0.5f, out min, out max);
        Vector3 pad = new(1e-4f + 1e-5f * (max - min).Length());
        min -= pad;
        max += pad;
    }

    /// <summary>Samples along the step so that neither solid moves by more than half their joint thickness between two of them.</summary>
    private static int SweepSamples(ColliderState a, ColliderState b)
    {
        float motion = Motion(a) + Motion(b);
        if (motion <= 0) return 1;
        float step = MathF.Max(0.5f * (a.thickness + b.thickness), 1e-3f);
        float n = MathF.Ceiling(motion / step);
        return n >= MaxSweepSamples ? MaxSweepSamples : Math.Max(1, (int)n);
    }

    private static float Motion(ColliderState s) =>
        Vector3.Distance(s.prev.position, s.cur.position) + Pose.AngleBetween(s.prev.rotation, s.cur.rotation) * MathF.Max(s.reach, s.prevReach);

    private Vector3 VelocityOf(ColliderState s)
    {
        if (s.isFree) return s.body!.linearVelocity;
        return _dt > 0 ? (s.cur.position - s.prev.position) / _dt : Vector3.Zero;
    }

    private void SortContactsByTime()
    {
        for (int i = 1; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            int k = i - 1;
            while (k >= 0 && _contacts[k].time > c.time) { _contacts[k + 1] = _contacts[k]; k--; }
            _contacts[k + 1] = c;
        }
    }

    /// <summary>
    /// Hands each contact to both sides. Handlers may destroy, re-parent or disable things, so each contact is
    /// checked again as it is handed out: a collider switched off, or one that lost its body (a card left stuck
    /// in a target), no longer touches what lay further along its path.
    /// </summary>
    private void DeliverContacts()
    {
        if (_contacts.Count == 0) return;
        try
        {
            for (int i = 0; i < _contacts.Count; i++)
            {
                var pc = _contacts[i];
                var ca = pc.a.collider;
                var cb = pc.b.collider;
                if (!pc.a.registered || !pc.b.registered || !ca.isActiveAndEnabled || !cb.isActiveAndEnabled) continue;
                var ba = EffectiveBody(ca);
                var bb = EffectiveBody(cb);
                if (ba == bb) { _touching.Remove(pc.key); continue; }
                if (ca.isTrigger || cb.isTrigger)
                {
                    SendTrigger(ca, ba, cb);
                    SendTrigger(cb, bb, ca);
                }
                else
                {
                    SendCollision(ca, ba, new Collision(cb, ca, pc.point, pc.velocityB - pc.velocityA));
                    SendCollision(cb, bb, new Collision(ca, cb, pc.point, pc.velocityA - pc.velocityB));
                }
            }
        }
        finally
        {
            _contacts.Clear();
        }
    }

    private void SendTrigger(Collider self, Body? body, Collider other)
    {
        var own = self.sceneObject;
        SendTriggerTo(own, other);
        if (body != null && body.sceneObject != own) SendTriggerTo(body.sceneObject, other);
    }

    private void SendCollision(Collider self, Body? body, in Collision collision)
    {
        var own = self.sceneObject;
        SendCollisionTo(own, collision);
        if (body != null && body.sceneObject != own) SendCollisionTo(body.sceneObject, collision);
    }

    private void SendTriggerTo(SceneObject o, Collider other)
    {
        int n = TakeReceivers(o);
        for (int i = 0; i < n; i++)
        {
            var r = _receivers[i];
            _receivers[i] = null!;
            if (r.isActiveAndEnabled) r.InvokeTriggerEnter(other);
        }
    }

    private void SendCollisionTo(SceneObject o, in Collision collision)
    {
        int n = TakeReceivers(o);
        for (int i = 0; i < n; i++)
        {
            var r = _receivers[i];
            _receivers[i] = null!;
            if (r.isActiveAndEnabled) r.InvokeCollisionEnter(collision);
        }
    }

    /// <summary>Copies the object's behaviours aside: a handler may add or remove components.</summary>
    private int TakeReceivers(SceneObject o)
    {
        if (o.dead) return 0;
        var list = o.components;
        if (_receivers.Length < list.Count) Array.Resize(ref _receivers, Math.Max(list.Count, _receivers.Length * 2));
        int n = 0;
        foreach (var c in list) if (c is Behaviour b) _receivers[n++] = b;
        return n;
    }
}

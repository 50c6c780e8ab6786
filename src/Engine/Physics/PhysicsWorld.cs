using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// Contacts between colliders, free bodies and ray casts. One step per frame: free bodies move and settle
/// on the static world, then every collider's move since the previous step is swept for contacts that
/// began, and those are delivered once everything has been found.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _rt;
    internal readonly List<Collider> colliders = new();
    private readonly List<Body> _bodies = new();
    /// <summary>The colliders taking part in the current step.</summary>
    private readonly List<ColliderState> _active = new();
    private int _nextId = 1;
    private int _registered;
    /// <summary>Ids of colliders removed since the list was last swept; their touching pairs go with the sweep.</summary>
    private readonly HashSet<int> _removedIds = new();
    private readonly Predicate<long> _pairOfRemoved;
    private static readonly Predicate<Collider> s_unregistered = c =>
    {
        var s = c.physicsState!;
        if (s.registered) return false;
        s.listed = false;
        return true;
    };
    private int _step;
    private float _dt;

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        _pairOfRemoved = key => _removedIds.Contains((int)(key >> 32)) || _removedIds.Contains((int)key);
    }

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Per layer, the layers whose colliders it never touches (bit per layer).</summary>
    private readonly uint[] _ignoredLayers = new uint[32];

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other without a contact.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), $"layers are 0–31, not {a} and {b}");
        if (ignore) { _ignoredLayers[a] |= 1u << b; _ignoredLayers[b] |= 1u << a; }
        else { _ignoredLayers[a] &= ~(1u << b); _ignoredLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>Colliders currently taking part (enabled, on active objects).</summary>
    public int colliderCount => _registered;

    /// <summary>Pairs of colliders currently touching (those able to make contacts).</summary>
    public int touchingPairCount { get { SweepRemoved(); return _touching.Count; } }

    internal ColliderState StateFor(Collider c) => c.physicsState ??= new ColliderState(c, _nextId++);

    internal void Add(Collider c)
    {
        var s = StateFor(c);
        if (s.registered) return;
        // Back before its removal was swept: sweep first, so that it rejoins at the end and touches anew.
        if (s.listed) SweepRemoved();
        s.registered = true;
        s.listed = true;
        s.hasPrev = false; // a collider that appears is placed, not swept from where it once was
        _registered++;
        colliders.Add(c);
    }

    /// <summary>
    /// Takes a collider out of the world. It leaves the list at the next sweep (one pass for all removed since),
    /// so that switching off or destroying many colliders at once costs time in proportion to their number.
    /// </summary>
    internal void Remove(Collider c)
    {
        var s = c.physicsState;
        if (s == null || !s.registered) return;
        s.registered = false;
        s.hasPrev = false;
        _registered--;
        _removedIds.Add(s.id);
        // Whatever rested on it must fall again.
        if (s.valid && !s.isTrigger && !s.isFree) WakeSleepersNear(s.curMin, s.curMax);
    }

    private void SweepRemoved()
    {
        if (_removedIds.Count == 0) return;
        colliders.RemoveAll(s_unregistered);
        if (_touching.Count > 0) _touching.RemoveWhere(_pairOfRemoved);
        _removedIds.Clear();
    }

    internal void AddBody(Body b)
    {
        if (b.registered) return;
        b.registered = true;
        _bodies.Add(b);
    }

    internal void RemoveBody(Body b)
    {
        if (!b.registered) return;
        b.registered = false;
        b.members.Clear();
        _bodies.Remove(b);
    }

    /// <summary>Moves free bodies and delivers the contacts that began since the last step.</summary>
    internal void Step(float dt)
    {
        _step++;
        _dt = dt;
        SweepRemoved();
        GatherColliders();
        if (dt > 0) MoveBodies(dt);
        FindContacts();
        foreach (var s in _active)
        {
            s.prev = s.cur;
            s.prevReach = s.reach;
            s.hasPrev = true;
        }
        DeliverContacts();
    }

    /// <summary>The nearest enabled body on the collider's object or its ancestors; a disabled one counts as none.</summary>
    private static Body? EffectiveBody(Collider c)
    {
        var b = c.attachedBody;
        return b != null && b.enabled ? b : null;
    }

    private void GatherColliders()
    {
        _active.Clear();
        foreach (var b in _bodies) b.members.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var s = c.physicsState!;
            if (!s.registered || !c.isActiveAndEnabled) continue;
            s.RefreshShape();
            bool changed = s.shapeDirty;
            s.shapeDirty = false;
            var body = EffectiveBody(c);
            if (body != s.body) { s.body = body; changed = true; }
            if (c.isTrigger != s.isTrigger) { s.isTrigger = c.isTrigger; changed = true; }
            s.cur = Pose.Of(c.transform);
            s.UpdateBounds();
            if (!s.hasPrev)
            {
                s.prev = s.cur;
                s.prevReach = s.reach;
                changed = true;
            }
            s.moved = changed || !s.prev.SameAs(s.cur);
            s.stamp = _step;
            _active.Add(s);
            if (body != null && body.registered) body.members.Add(s);
        }
    }

    private void WakeSleepersNear(Vector3 min, Vector3 max)
    {
        Vector3 margin = new(0.05f);
        foreach (var b in _bodies)
        {
            if (!b.isSleeping) continue;
            foreach (var m in b.members)
                if (m.valid && Aabb.Overlap(m.curMin - margin, m.curMax + margin, min, max)) { b.WakeUp(); break; }
        }
    }
}

using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;

namespace AceFlick.Game.Verify;

/// <summary>What a card's touch with a collider does, by the hit rules.</summary>
internal enum SolverTouch
{
    /// <summary>Nothing: a solid collider that is not part of a bystander.</summary>
    None,
    /// <summary>The card flies on (breakables, gold, crates, torches).</summary>
    Pass,
    /// <summary>The throw ends here.</summary>
    End,
}

/// <summary>One collider of the stage as the solver's flight model sees it: a box, posed frame by frame.</summary>
internal sealed class SolverCollider
{
    public required string name;
    public required SolverTouch touch;
    /// <summary>Index of the ring this collider's touch takes, or −1.</summary>
    public int ring = -1;
    /// <summary>The end target, an enemy or (on a gold level) a chest: where a gold level's throw should end.</summary>
    public bool goal;
    /// <summary>A chest on a gold level: the goal that pays.</summary>
    public bool chest;
    /// <summary>Centre and half-axes (world, scaled) per probe frame; null entries: inactive then.</summary>
    public readonly List<Pose?> poses = new();
    public bool moving;
    /// <summary>Centre and radius of a sphere holding the box in every frame.</summary>
    public Vector3 boundCentre;
    public float boundRadius;

    public readonly record struct Pose(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az);

    public Pose? At(int frame) => poses.Count == 0 ? null : poses[Math.Clamp(frame, 0, poses.Count - 1)];

    /// <summary>Distance from <paramref name="p"/> to the box (0 inside).</summary>
    public static float Distance(in Pose b, Vector3 p)
    {
        var d = p - b.centre;
        float sq = 0;
        sq += Excess(d, b.ax);
        sq += Excess(d, b.ay);
        sq += Excess(d, b.az);
        return MathF.Sqrt(sq);
    }

    private static float Excess(Vector3 d, Vector3 axis)
    {
        float len = axis.Length();
        if (len < 1e-6f) return 0;
        float along = Math.Abs(Vector3.Dot(d, axis)) / len;
        float over = along - len;
        return over > 0 ? over * over : 0;
    }
}

/// <summary>
/// What the solver learns of a stage by letting it run without a throw from the moment the thrower is ready:
/// where the end target is on the screen and how big its aim disc is, where the card rests, and every collider's
/// pose frame by frame (moving elements go on independently of the throw until a card lands).
/// </summary>
internal sealed class SolverScene
{
    public Vector3 endPos;
    public float radius;
    public Vector2 endScreen;
    public Vector3 holder;
    public float flySpeed;
    /// <summary>The card model's rest pose in the holder, its body's pose in the model, and the body's box.</summary>
    public Quaternion modelLocalRotation, bodyLocalRotation;
    public Vector3 modelLocalScale = Vector3.One;
    public Vector3 bodyLocalPosition, bodyScale = Vector3.One, cardCentre, cardHalf;
    /// <summary>
    /// Frames from the finger going down to the card's first frame of flight, by throw animation (1 to 3; each has its
    /// own release moment).
    /// </summary>
    public readonly int[] swipeToFlight = new int[Throw.ThrowDraws.LastAnimation + 1];
    /// <summary>Frames after which everything that moves is where it was (0: no repeat seen); later starts add nothing.</summary>
    public int period;
    /// <summary>How far ahead the farthest collider reaches; a card beyond it meets nothing more.</summary>
    public float farthest;
    public int level;
    public bool gold;
    public readonly List<SolverCollider> colliders = new();
    public readonly List<string> rings = new();
    public bool anyMoving;
    public int frames;
    /// <summary>Gold levels aim at the scene point under the finger: screen point → aim point, cast at ready.</summary>
    public readonly Dictionary<Vector2, Vector3> aimUnder = new();
    /// <summary>Screen positions of the goals (end target, enemies) at ready, for gold levels.</summary>
    public readonly List<Vector2> goalScreens = new();

    private readonly List<Collider> _sources = new();

    /// <summary>Reads the stage from a session that has just become ready (the frame the script's "until ready" passed).</summary>
    public static SolverScene Read(SolverSession s, SolverOptions o)
    {
        var sc = new SolverScene { level = GameValue.level };
        sc.gold = sc.level % 6 == 0;
        sc.endPos = GameValue.end_pos;
        sc.radius = Vector3.Distance(GameValue.end_pos, GameValue.end_pos_2);
        var cam = Camera.main!;
        var es = cam.WorldToScreenPoint(sc.endPos);
        sc.endScreen = new Vector2(es.X, es.Y);
        var ctrl = s.ctrl!;
        var holder = ctrl.transform;
        sc.holder = holder.position;
        sc.flySpeed = ctrl.fly_speed;
        var model = holder.GetChild(0);
        sc.modelLocalRotation = model.localRotation;
        sc.modelLocalScale = model.localScale;
        var body = model.childCount > 0 ? model.GetChild(0) : model;
        sc.bodyLocalPosition = body == model ? Vector3.Zero : body.localPosition;
        sc.bodyLocalRotation = body == model ? Quaternion.Identity : body.localRotation;
        sc.bodyScale = body.lossyScale;
        if (body.sceneObject.GetComponent<BoxCollider>() is { } box)
        {
            sc.cardCentre = box.center;
            sc.cardHalf = box.size * 0.5f;
        }
        else sc.cardHalf = new Vector3(0.3f, 0.425f, 0.03f);

        var skip = new HashSet<SceneObject>();
        foreach (var name in new[] { "player", "thrower" })
            if (World.Find(name) is { } root) skip.Add(root);
        var ringsByTarget = new Dictionary<SceneObject, int>();
        foreach (var obj in World.AllObjects)
        {
            if (!World.IsAlive(obj) || !obj.activeInHierarchy) continue;
            if (obj.GetComponent<Quan_state>() is { } q && q.enabled && obj.transform.parent is { } target)
            {
                ringsByTarget[target.sceneObject] = sc.rings.Count;
                sc.rings.Add(target.sceneObject.path);
            }
        }
        foreach (var obj in World.AllObjects)
        {
            if (!World.IsAlive(obj) || !obj.activeInHierarchy || Under(obj, skip)) continue;
            foreach (var c in obj.allComponents)
            {
                if (c is not Collider col || !col.enabled) continue;
                var touch = TouchOf(col);
                if (touch == SolverTouch.None) continue;
                var sol = new SolverCollider { name = obj.path, touch = touch };
                if (ringsByTarget.TryGetValue(obj, out int ring) && obj.tag is ItemTags.Breakable or ItemTags.Gold or ItemTags.Crate or ItemTags.Enemy or ItemTags.CashMachine) sol.ring = ring;
                sol.chest = sc.gold && obj.GetComponentInParent<GoldBoX>() != null;
                sol.goal = obj.tag == ItemTags.Enemy || obj.GetComponentInParent<Tgrget_end>() != null || sol.chest;
                sc.colliders.Add(sol);
                sc._sources.Add(col);
                if (sol.goal)
                {
                    var p = cam.WorldToScreenPoint(PoseOf(col).centre);
                    sc.goalScreens.Add(new Vector2(p.X, p.Y));
                }
            }
        }
        if (sc.gold) sc.CastAims(s, cam);
        sc.Record();
        sc.Foresee(o.dt);
        return sc;
    }

    /// <summary>When the card of each throw animation leaves the hand, counted from the finger going down.</summary>
    private void Foresee(float dt)
    {
        var release = Throw.ThrowerAnimations.ReleaseTime;
        for (int a = Throw.ThrowDraws.FirstAnimation; a <= Throw.ThrowDraws.LastAnimation; a++)
        {
            // The release event fires in the frame whose playback time passes it, as the clip's time adds up frame by frame.
            int frames = 0;
            for (float t = 0; t <= release[a]; t += dt) frames++;
            swipeToFlight[a] = SolverSwipe.Moves + 1 + frames;
        }
    }

    /// <summary>Runs the stage on and records the colliders' poses; a stage where nothing moves is read in a few frames.</summary>
    public void Follow(SolverSession s, int maxFrames)
    {
        for (int f = 1; f < maxFrames; f++)
        {
            if (!s.Frame()) break;
            Record();
            if (f == 6 && !AnyMoved()) break;
        }
        Finish();
    }

    private void Record()
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            var col = _sources[i];
            bool on = World.IsAlive(col) && col.enabled && col.sceneObject.activeInHierarchy;
            colliders[i].poses.Add(on ? PoseOf(col) : null);
        }
        frames++;
    }

    private bool AnyMoved()
    {
        foreach (var c in colliders)
        {
            var first = c.poses[0];
            foreach (var p in c.poses)
                if (p.HasValue != first.HasValue || (p.HasValue && Vector3.DistanceSquared(p.Value.centre, first!.Value.centre) > 1e-8f)
                    || (p.HasValue && Vector3.DistanceSquared(p.Value.ax, first!.Value.ax) + Vector3.DistanceSquared(p.Value.az, first!.Value.az) > 1e-8f))
                    return true;
        }
        return false;
    }

    private void Finish()
    {
        foreach (var c in colliders)
        {
            SolverCollider.Pose? first = null;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var p in c.poses)
            {
                if (p is not { } b) { if (first != null) c.moving = true; continue; }
                first ??= b;
                if (Vector3.DistanceSquared(b.centre, first.Value.centre) > 1e-8f || Vector3.DistanceSquared(b.ax, first.Value.ax) + Vector3.DistanceSquared(b.az, first.Value.az) > 1e-8f)
                    c.moving = true;
                var ext = Abs(b.ax) + Abs(b.ay) + Abs(b.az);
                lo = Vector3.Min(lo, b.centre - ext);
                hi = Vector3.Max(hi, b.centre + ext);
            }
            if (first == null) { c.boundRadius = -1; continue; }
            c.boundCentre = (lo + hi) * 0.5f;
            c.boundRadius = ((hi - lo) * 0.5f).Length();
            anyMoving |= c.moving;
            if (c.touch == SolverTouch.End || c.ring >= 0) farthest = Math.Max(farthest, hi.Z);
        }
        if (anyMoving) period = FindPeriod();
    }

    /// <summary>The shortest number of frames after which every moving collider repeats its course, or 0.</summary>
    private int FindPeriod()
    {
        int count = frames;
        for (int p = 20; p <= count / 2; p++)
        {
            bool same = true;
            foreach (var c in colliders)
            {
                if (!c.moving) continue;
                for (int f = 0; f + p < count && same; f += 3)
                {
                    var a = c.poses[f];
                    var b = c.poses[f + p];
                    if (a.HasValue != b.HasValue) same = false;
                    else if (a is { } x && b is { } y && (Vector3.DistanceSquared(x.centre, y.centre) > 4e-4f || Vector3.DistanceSquared(x.ax, y.ax) + Vector3.DistanceSquared(x.az, y.az) > 4e-4f))
                        same = false;
                }
                if (!same) break;
            }
            if (same) return p;
        }
        return 0;
    }

    private static Vector3 Abs(Vector3 v) => new(Math.Abs(v.X), Math.Abs(v.Y), Math.Abs(v.Z));

    private void CastAims(SolverSession s, Camera cam)
    {
        foreach (var g in goalScreens)
            for (int dy = -48; dy <= 48; dy += 12)
                for (int dx = -48; dx <= 48; dx += 12)
                {
                    var p = new Vector2(MathF.Round(g.X + dx), MathF.Round(g.Y + dy));
                    if (aimUnder.ContainsKey(p)) continue;
                    if (p.X < 4 || p.Y < 4 || p.X > s.rt.screen.width - 4 || p.Y > s.rt.screen.height - 4) continue;
                    if (!s.rt.physics.Raycast(cam.ScreenPointToRay(p), out var hit, 1000f, 9)) continue;
                    aimUnder[p] = hit.point.Y > 0 ? hit.point : new Vector3(hit.point.X, 0, hit.point.Z);
                }
    }

    private static bool Under(SceneObject o, HashSet<SceneObject> roots)
    {
        for (var t = o.transform; t != null; t = t.parent) if (roots.Contains(t.sceneObject)) return true;
        return false;
    }

    /// <summary>What the hit rules do when the card touches <paramref name="c"/> (the cutting power-up is off).</summary>
    private static SolverTouch TouchOf(Collider c)
    {
        var o = c.sceneObject;
        if (!c.isTrigger)
        {
            // Solid contacts count only with a bystander's body part (never with an object that has no parent).
            if (o.transform.parent == null) return SolverTouch.None;
            for (var t = o.transform; t != null; t = t.parent)
                if (t.sceneObject.tag == ItemTags.Bystander && t.sceneObject.GetComponent<AnimationController>() != null) return SolverTouch.End;
            return SolverTouch.None;
        }
        return o.tag is ItemTags.Breakable or ItemTags.Gold or ItemTags.Crate or ItemTags.Torch ? SolverTouch.Pass : SolverTouch.End;
    }

    private static SolverCollider.Pose PoseOf(Collider c)
    {
        var t = c.transform;
        Vector3 centre, size;
        switch (c)
        {
            case BoxCollider b: centre = b.center; size = b.size; break;
            case MeshCollider m when m.sharedMesh is { } mesh:
                var (lo, hi) = mesh.bounds;
                centre = (lo + hi) * 0.5f; size = hi - lo; break;
            default: centre = Vector3.Zero; size = Vector3.Zero; break;
        }
        var h = size * 0.5f;
        return new SolverCollider.Pose(
            t.TransformPoint(centre),
            t.TransformPoint(centre + new Vector3(h.X, 0, 0)) - t.TransformPoint(centre),
            t.TransformPoint(centre + new Vector3(0, h.Y, 0)) - t.TransformPoint(centre),
            t.TransformPoint(centre + new Vector3(0, 0, h.Z)) - t.TransformPoint(centre));
    }
}

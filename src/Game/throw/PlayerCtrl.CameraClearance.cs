// The chase camera's clearance: out of the thrower's head, out of every solid body on the stage, the card in sight.
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>
/// Keeps every camera move of the card holder out of the thrower's head and out of every solid body on the stage
/// (items, bystanders, walls, cut halves, the ground), and, while a card is watched, with nothing solid between the
/// camera and the card.
/// </summary>
public sealed partial class PlayerCtrl
{
    /// <summary>How close the camera may come to a body's surface: past its near plane, with room for the view's corners.</summary>
    internal const float BodyClearance = 0.3f;
    /// <summary>A body between the camera and the card pulls the camera in, but never closer to the card than this.</summary>
    internal const float NearestToCard = 0.5f;
    /// <summary>From how high above the camera a body's top is looked for when the camera is lifted over it.</summary>
    private const float LiftReach = 40f;
    /// <summary>Bodies handled per frame: a camera wedged between more than this many keeps the rest for the next frame.</summary>
    private const int MaxBodiesPerFrame = 8;
    /// <summary>Times the bodies near the camera are looked for again after it was moved off one.</summary>
    private const int MaxPasses = 4;

    /// <summary>The bodies near the camera this frame (kept, so that the clearance allocates nothing).</summary>
    private readonly List<Collider> near_bodies = new(MaxBodiesPerFrame * 2);
    private Predicate<Collider>? is_stage_body;

    /// <summary>
    /// Solid for the camera: every collider but the card rig's own (the thrown and the extra cards) and the invisible
    /// volume that ends the path.
    /// </summary>
    private bool IsStageBody(Collider c)
    {
        if (c.sceneObject.tag == "end01") return false;
        var rig = transform.parent ?? transform;
        for (var t = c.transform; t != null; t = t.parent) if (t == rig) return false;
        return true;
    }

    /// <summary>
    /// After every camera move: clear of the thrower's head, then out of every body (lifted over one it is inside,
    /// pushed off one it comes too close to), then, with <paramref name="card"/>, pulled in front of the nearest body
    /// that stands between it and the card (and out of the bodies once more: that never puts it inside one).
    /// </summary>
    internal void KeepCameraClear(Vector3? card)
    {
        if (cam == null) return;
        KeepCameraClearOfThrower();
        var physics = Runtime.Current?.physics;
        if (physics == null) return;
        is_stage_body ??= IsStageBody;
        var ct = cam.transform;
        var p = ClearOfBodies(physics, ct.position);
        if (card is { } k) p = ClearOfBodies(physics, InSightOf(physics, k, p));
        ct.position = p;
    }

    private Vector3 ClearOfBodies(PhysicsWorld physics, Vector3 p)
    {
        // Again after a move: lifted out of one body the camera may stand in the one stacked on it (a crate's two halves).
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            near_bodies.Clear();
            physics.OverlapSphere(p, BodyClearance, near_bodies, accept: is_stage_body);
            var before = p;
            for (int i = 0; i < near_bodies.Count && i < MaxBodiesPerFrame; i++) p = OffBody(near_bodies[i], p);
            if (p == before) return p;
        }
        // Still wedged (between two halves of a cut crate, which push it to and fro): over the top of all of them.
        near_bodies.Clear();
        physics.OverlapSphere(p, BodyClearance, near_bodies, accept: is_stage_body);
        for (int i = 0; i < near_bodies.Count && i < MaxBodiesPerFrame; i++) p = OverBody(near_bodies[i], p);
        return p;
    }

    /// <summary>
    /// Off one body: beside it, pushed out to the clearance the way the camera already stands from it; inside it,
    /// lifted over its top, so that a camera gliding through goes on over it rather than back.
    /// </summary>
    private static Vector3 OffBody(Collider body, Vector3 p)
    {
        var closest = body.ClosestPoint(p);
        var away = p - closest;
        float d = away.Length();
        if (d > 1e-4f) return d < BodyClearance ? closest + away * (BodyClearance / d) : p;
        return OverBody(body, p);
    }

    /// <summary>Lifted to the clearance over the top of the body where it stands under the camera (never lowered).</summary>
    private static Vector3 OverBody(Collider body, Vector3 p)
    {
        var down = new Ray(new Vector3(p.X, p.Y + LiftReach, p.Z), -Vector3.UnitY);
        return body.Raycast(down, out var top, LiftReach + 1f) ? new Vector3(p.X, MathF.Max(p.Y, top.point.Y + BodyClearance), p.Z) : p;
    }

    private Vector3 InSightOf(PhysicsWorld physics, Vector3 card, Vector3 p)
    {
        var toCamera = p - card;
        float dist = toCamera.Length();
        if (dist <= NearestToCard) return p;
        var dir = toCamera / dist;
        // From the card outwards: a body the card is inside (a torch it passes, the enemy it sticks in) does not count.
        float from = 0;
        for (int i = 0; i < 3; i++)
        {
            if (!physics.Raycast(new Ray(card + dir * from, dir), out var hit, dist + BodyClearance - from, accept: is_stage_body)) return p;
            float at = from + hit.distance;
            if (at - BodyClearance >= NearestToCard) return card + dir * (at - BodyClearance);
            // A body right at the card (one it is going into or has just left): there is no room between them, so
            // the camera stays where it is and only a body further out may pull it in. The ray goes on from inside it.
            from = at + 0.02f;
            if (from >= dist) return p;
        }
        return p;
    }

    /// <summary>
    /// How close the camera may come to the centre of the thrower's head (the head and hair reach about 0.16).
    /// It keeps the head and shoulders below the view as the camera passes over them; the aiming pose, 1.3 above
    /// the head, stays outside it, so the aim the player sees is never moved.
    /// </summary>
    internal const float HeadClearance = 1.2f;

    /// <summary>
    /// How far behind the thrower the clearance reaches: as far as the aiming pose, so that the camera glides from
    /// there over the thrower's shoulder instead of sinking behind their back first.
    /// </summary>
    internal const float ClearanceBehind = 6f;

    private Transform? thrower_head;

    /// <summary>The thrower's head, found once per scene (null in a scene without a thrower).</summary>
    internal Transform? ThrowerHead
    {
        get
        {
            if (World.IsAlive(thrower_head)) return thrower_head;
            var root = World.IsAlive(player_ani) ? player_ani!.transform : World.Find("thrower")?.transform;
            thrower_head = root?.Find("torso")?.Find("head");
            return thrower_head;
        }
    }

    /// <summary>
    /// Lifts the camera onto the top of a rounded bar of radius <see cref="HeadClearance"/> that runs from the
    /// head's centre back along the thrower's back whenever it is inside it: a chase that would pass through,
    /// beside or just behind the head stays over it and comes down once past.
    /// </summary>
    private void KeepCameraClearOfThrower()
    {
        if (cam == null) return;
        var head = ThrowerHead;
        if (head == null) return;
        var ct = cam.transform;
        var centre = head.position;
        var p = ct.position;
        var rel = new Vector3(p.X - centre.X, 0, p.Z - centre.Z);
        // The thrower's own facing, not the head's: the head turns and leans with the throw.
        var facing = head.parent is { parent: { } root } ? root.forward : head.forward;
        var back = new Vector3(-facing.X, 0, -facing.Z);
        if (back.LengthSquared() > 1e-6f)
        {
            back = Vector3.Normalize(back);
            float behind = Vector3.Dot(rel, back);
            if (behind > 0) rel -= back * MathF.Min(behind, ClearanceBehind);
        }
        float flat2 = rel.LengthSquared();
        const float r2 = HeadClearance * HeadClearance;
        if (flat2 >= r2) return;
        float lowest = centre.Y + MathF.Sqrt(r2 - flat2);
        if (p.Y < lowest) ct.position = new Vector3(p.X, lowest, p.Z);
    }
}

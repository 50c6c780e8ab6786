// The chase camera's clearance around the thrower's head.
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>Keeps every camera move of the card holder out of the thrower's head.</summary>
public sealed partial class PlayerCtrl
{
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

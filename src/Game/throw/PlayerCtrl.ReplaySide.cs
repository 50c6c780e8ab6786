// Which side of the flight the replay films from: the one where no near body fills the shot, kept for a stretch.
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>
/// The replay follows the card over one shoulder of the flight. A wall or door beside that shoulder would fill a
/// good part of the frame for the whole slow-motion end, so each frame the shot is tried from both sides with a
/// few rays through the view it would have; the camera moves over to the other side only when that side is
/// clearly emptier and the current side has been kept for a while, so it never swings to and fro.
/// </summary>
public sealed partial class PlayerCtrl
{
    /// <summary>The side of the flight the replay films from: 1 its right, −1 its left.</summary>
    internal float replaySide = 1f;
    /// <summary>Real seconds since the replay last chose its side.</summary>
    private float replay_side_held;

    /// <summary>A body nearer the camera than this stands in front of the shot (the camera is about 3.9 from the card).</summary>
    internal const float ReplayNear = 2.5f;
    /// <summary>The other side is taken only if its shot is emptier by this share of the frame (two of the twelve rays, and a bit).</summary>
    private const float SideMargin = 0.15f;
    /// <summary>A side is kept at least this long (real seconds): a door turning beside the flight does not make the camera dance.</summary>
    private const float SideHold = 0.75f;
    /// <summary>The replay also looks this far ahead along the flight, where the camera is going.</summary>
    private const float SideLookAhead = 1.5f;
    /// <summary>A face turned up more than this (the ground, a crate's top) is under the shot, not in front of it.</summary>
    private const float FloorNormalY = 0.7f;

    /// <summary>The rays' places across the view, as fractions of its half width and half height.</summary>
    private static readonly float[] s_side_columns = { -0.75f, -0.25f, 0.25f, 0.75f };
    private static readonly float[] s_side_rows = { -0.6f, 0f, 0.6f };

    /// <summary>Where the chase camera stands for a card followed from <paramref name="from"/> along <paramref name="dir"/>, on <paramref name="side"/>.</summary>
    private static Vector3 ReplaySpot(Vector3 from, Vector3 dir, float side) =>
        from - dir * ChaseBack + new Vector3(0, ChaseUp, 0) + new Vector3(dir.Z, 0, -dir.X) * (ChaseSide * side);

    /// <summary>The side for the first frame of the replay: the right, unless the left is clearly emptier.</summary>
    internal void OpenReplaySide(Vector3 card, Vector3 from, Vector3 dir, Vector3 look)
    {
        replaySide = 1f;
        replay_side_held = 0;
        ChooseReplaySide(card, from, dir, look, SideHold);
    }

    /// <summary>
    /// Keeps or changes <see cref="replaySide"/> for <paramref name="card"/> followed from <paramref name="from"/> along
    /// <paramref name="dir"/>, the camera looking at <paramref name="look"/>, <paramref name="realDt"/> real seconds on.
    /// </summary>
    internal void ChooseReplaySide(Vector3 card, Vector3 from, Vector3 dir, Vector3 look, float realDt)
    {
        replay_side_held += realDt;
        if (replay_side_held < SideHold) return;
        float here = Crowding(card, from, dir, look, replaySide);
        if (here < SideMargin) return; // nothing much in the way: no reason to move
        float there = Crowding(card, from, dir, look, -replaySide);
        if (there > here - SideMargin) return;
        replaySide = -replaySide;
        replay_side_held = 0;
    }

    /// <summary>
    /// How much of the shot from <paramref name="side"/> near bodies fill, where the camera is going to and a little
    /// further on; all of it when a body hides the card from there, as the camera would then be pulled in behind it.
    /// </summary>
    private float Crowding(Vector3 card, Vector3 from, Vector3 dir, Vector3 look, float side)
    {
        var spot = ReplaySpot(from, dir, side);
        if (Hidden(card, spot)) return 1f;
        return MathF.Max(NearShare(spot, look), NearShare(ReplaySpot(from + dir * SideLookAhead, dir, side), look));
    }

    /// <summary>Whether a stage body stands between <paramref name="card"/> and a camera at <paramref name="at"/> (one the card is at does not count).</summary>
    private bool Hidden(Vector3 card, Vector3 at)
    {
        var physics = Runtime.Current?.physics;
        if (physics == null) return false;
        var toCamera = at - card;
        float dist = toCamera.Length();
        if (dist <= NearestToCard) return false;
        is_stage_body ??= IsStageBody;
        var dir = toCamera / dist;
        return physics.Raycast(new Ray(card + dir * NearestToCard, dir), out _, dist - NearestToCard, accept: is_stage_body);
    }

    /// <summary>
    /// The share of a view from <paramref name="at"/> towards <paramref name="look"/> (the main camera's field of view
    /// and shape) that a stage body fills within <see cref="ReplayNear"/>: a grid of rays, the ground not counted.
    /// </summary>
    internal float NearShare(Vector3 at, Vector3 look)
    {
        var physics = Runtime.Current?.physics;
        if (physics == null || cam == null) return 0;
        var forward = look - at;
        if (forward.LengthSquared() < 1e-6f) return 0;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f) return 0; // looking straight down: no sides to tell apart
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        float halfHigh = MathF.Tan(cam.fieldOfView * 0.5f * (MathF.PI / 180f));
        float halfWide = halfHigh * cam.aspect;
        is_stage_body ??= IsStageBody;
        int met = 0;
        foreach (float c in s_side_columns)
            foreach (float r in s_side_rows)
            {
                var dir = Vector3.Normalize(forward + right * (c * halfWide) + up * (r * halfHigh));
                if (physics.Raycast(new Ray(at, dir), out var hit, ReplayNear, accept: is_stage_body) && hit.normal.Y < FloorNormalY) met++;
            }
        return (float)met / (s_side_columns.Length * s_side_rows.Length);
    }
}

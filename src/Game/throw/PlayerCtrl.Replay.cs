using System.Collections;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Settings;

namespace AceFlick.Game.Throw;

/// <summary>
/// How the winning replay is filmed: it opens over the thrower's shoulder with the stage ahead, follows the
/// card from behind over the side of the flight that has room, with its target in the same frame, stops short of
/// the target to watch the card go in, and slows to slow motion only for the last stretch. The level-end screen waits until it has been seen.
/// </summary>
public sealed partial class PlayerCtrl
{
    /// <summary>Where the replay's camera opens, from the holder at rest: behind the thrower's right shoulder (mirrored when the replay films from the left).</summary>
    internal static readonly Vector3 ReplayOpening = new(0.9f, 0.7f, -2.8f);
    /// <summary>How far behind the card, how high above it and how far to its side the camera follows.</summary>
    private const float ChaseBack = 3.6f, ChaseUp = 1.2f, ChaseSide = 0.9f;
    /// <summary>The camera stops this far before the target, to watch the card arrive rather than fly past it.</summary>
    private const float HoldBeforeGoal = 3.6f;
    /// <summary>Within this distance of its target the card slows to slow motion.</summary>
    private const float SlowFrom = 3.2f;
    /// <summary>The replay's slowest time scale, and how fast (per real second) it gets there.</summary>
    private const float SlowScale = 0.2f, SlowDownRate = 3f;
    private const float ReducedMotionSlowScale = 0.5f;
    /// <summary>After the replayed card has gone in, the slow-motion impact stays on the screen this long (real seconds).</summary>
    internal const float ReplayHold = 0.8f;
    /// <summary>A replay never keeps the level-end screen waiting longer than this (real seconds).</summary>
    internal const float ReplayWaitCap = 8f;

    /// <summary>Where the winning throw's card went in: what the replay frames.</summary>
    internal Vector3 replay_goal;

    /// <summary>The first replay frame: the goal is noted and the camera cuts to the opening shot.</summary>
    private void ReplayOpens()
    {
        replay_goal = land_pos;
        if (cam == null) return;
        var ct = cam.transform;
        // The side the chase will film from, chosen for the first stretch; the opening is over that shoulder.
        var start = transform.position;
        var flat = new Vector3(replay_goal.X - start.X, 0, replay_goal.Z - start.Z);
        var dir = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        OpenReplaySide(start, start, dir, Vector3.Lerp(start, replay_goal, 0.45f));
        ct.position = transform.position + new Vector3(ReplayOpening.X * replaySide, ReplayOpening.Y, ReplayOpening.Z);
        KeepCameraClear(transform.childCount > 0 ? transform.GetChild(0).position : transform.position); // the card at rest
        ct.rotation = LookRotation(Vector3.Lerp(transform.position, replay_goal, 0.5f) - ct.position, ct.rotation);
    }

    /// <summary>One replay frame of the camera and the time scale, after the card has moved.</summary>
    private void ReplayCamera()
    {
        var card = pai_tra != null ? pai_tra.position : transform.position;
        var goal = replay_goal;
        var flat = new Vector3(goal.X - card.X, 0, goal.Z - card.Z);
        float toGoal = flat.Length();
        if (cam != null)
        {
            var ct = cam.transform;
            var dir = toGoal > 1e-3f ? flat / toGoal : Vector3.UnitZ;
            // Follow from behind the card, but never closer to the target than the hold distance.
            var from = toGoal > HoldBeforeGoal ? card : goal - dir * HoldBeforeGoal;
            // The card and its target in one frame: look between them, nearer the card while it is far off.
            var look = Vector3.Lerp(card, goal, toGoal > HoldBeforeGoal ? 0.45f : 0.8f);
            // Over the shoulder of the flight that has room.
            ChooseReplaySide(card, from, dir, look, Time.unscaledDeltaTime);
            var want = ReplaySpot(from, dir, replaySide);
            float k = Math.Min(1f, 6f * Time.unscaledDeltaTime);
            ct.position = Vector3.Lerp(ct.position, want, k);
            KeepCameraClear(card);
            ct.rotation = Quaternion.Slerp(ct.rotation, LookRotation(look - ct.position, ct.rotation), k);
        }
        // Reduced motion: the replay slows less, so its slow part is over sooner.
        float slowest = PlayerSettings.current.reducedMotion ? ReducedMotionSlowScale : SlowScale;
        if (toGoal < SlowFrom && time_s > slowest) time_s = MathF.Max(slowest, time_s - SlowDownRate * Time.unscaledDeltaTime);
        Time.timeScale = time_s;
    }

    /// <summary>Turns the forward axis towards <paramref name="forward"/> with the world's up as up; keeps <paramref name="fallback"/> for a zero direction.</summary>
    private static Quaternion LookRotation(Vector3 forward, Quaternion fallback)
    {
        if (forward.LengthSquared() < 1e-8f) return fallback;
        var f = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI);
        return Rotation.Euler(pitch, yaw, 0);
    }

    /// <summary>Holds the level-end screen back until the armed replay has been seen (with a cap), then a moment more.</summary>
    private IEnumerator WaitForReplay()
    {
        float waited = 0;
        while (playback && waited < ReplayWaitCap)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        for (float held = 0; held < ReplayHold; held += Time.unscaledDeltaTime) yield return null;
    }
}

using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;

namespace AceFlick.Game.Throw;

/// <summary>A failed step in words: the "Miss!" that pops up at the judgement, and what the level-end screen says.</summary>
public sealed partial class PlayerCtrl
{
    /// <summary>A card that passes a standing ringed target closer than this (scene units) was close.</summary>
    internal const float NearMissDistance = 1.0f;

    /// <summary>The word shown when a step fails; it switches itself off again.</summary>
    public SceneObject? miss_ef;

    /// <summary>Where the card of the current throw stopped, and what stopped it.</summary>
    internal Vector3 land_pos;
    internal StepMiss? land_stop;
    /// <summary>Rings the current throw's card has taken.</summary>
    internal int rings_taken;
    /// <summary>The step has failed: the camera goes back behind the thrower, where the ring that still stands shows.</summary>
    internal bool miss_view;

    /// <summary>Notes where the flight ended (called as the card stops, before it leaves the holder).</summary>
    private void NoteLanding(StepMiss? stoppedBy)
    {
        land_pos = transform.childCount > 0 ? transform.GetChild(0).position : transform.position;
        land_stop = stoppedBy;
    }

    /// <summary>
    /// How the throw that failed this step ended. The card's path is flown again on paper: how close it came
    /// to each ringed target still standing, where it crossed that target's distance, decides between close
    /// and wide; a target beyond the point where the card stopped was never reached.
    /// </summary>
    internal StepMiss JudgeMiss()
    {
        if (land_stop is { } stop) return stop;
        if (rings_taken > 0) return StepMiss.Near;
        var start = transform.position; // back at rest, still facing the aim of the throw
        var forward = transform.forward;
        var right = transform.right;
        float reached = Vector3.Dot(land_pos - start, forward);
        float nearest = float.MaxValue;
        bool anyReached = false;
        foreach (var o in World.AllObjects)
        {
            if (!World.IsAlive(o) || o.isBeingDestroyed || !o.activeInHierarchy || o.GetComponent<Quan_state>() == null) continue;
            var target = o.transform.position;
            float along = Vector3.Dot(target - start, forward);
            if (along > reached + 0.5f) continue; // the card stopped before it came this far
            anyReached = true;
            float x = fly_time > 0 ? SidewaysOffset(along / fly_speed / fly_time, fly_time * 14, out _) : 0f;
            var card = start + forward * along + right * x;
            nearest = MathF.Min(nearest, Vector3.Distance(card, target));
        }
        if (!anyReached) return StepMiss.Blocked;
        return nearest <= NearMissDistance ? StepMiss.Near : StepMiss.Wide;
    }

    /// <summary>The step has failed: say so on the screen, and tell the level-end screen how.</summary>
    private void TellMiss()
    {
        var miss = JudgeMiss();
        miss_view = true;
        if (over_ui?.GetComponent<ILevelEndScreen>() is { } over) over.Miss = miss;
        if (miss_ef == null) return;
        miss_ef.SetActive(false);
        miss_ef.SetActive(true); // restarts the word's pop
    }

    /// <summary>
    /// After a failed step the camera would rest where the card ended, often far past the target; it glides back
    /// to the aiming view instead, so the player sees what still stands. A revival hands it back to the return.
    /// </summary>
    private void MissView()
    {
        if (!miss_view) return;
        if (!GameValue.last_target || GameValue.win_bool) { miss_view = false; return; }
        MoveCamera(transform.position + new Vector3(0, 1.7f, -5.5f), 3f);
    }
}

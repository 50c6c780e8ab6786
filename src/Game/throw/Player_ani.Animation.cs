using System.Collections;
using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>The thrower's animation parameter and the timing of the three throws.</summary>
public sealed partial class Player_ani
{
    /// <summary>Seconds from the start of each throw (id 1..3) to the frame where the card leaves the hand.</summary>
    internal static readonly float[] ReleaseTime = { 0f, 0.34f, 0.28f, 0.2f };
    /// <summary>Length of each throw (id 1..3); the thrower then goes back to waiting.</summary>
    internal static readonly float[] ThrowLength = { 0f, 0.7f, 0.6f, 0.5f };

    /// <summary>The animation parameter "id": 0 waiting, 1 overhand, 2 side-arm, 3 flick.</summary>
    internal int ani_id;

    private void LinkAnimation() { }

    private void SetAnimationId(int id)
    {
        ani_id = id;
        if (id > 0 && sceneObject.activeInHierarchy) StartRoutine(PlayThrow(id));
    }

    // Until the thrower has animation clips, the throw's events are timed here.
    private IEnumerator PlayThrow(int id)
    {
        yield return new WaitSeconds(ReleaseTime[id]);
        Fire_ani_eve();
        yield return new WaitSeconds(ThrowLength[id] - ReleaseTime[id]);
        Set_wait_ani();
    }
}

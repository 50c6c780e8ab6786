using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>The thrower's animation parameter "id": 0 waiting, 1 overhand, 2 side-arm, 3 flick.</summary>
public sealed partial class Player_ani
{
    private void LinkAnimation() => ani = GetComponent<AnimationController>();

    private void SetAnimationId(int id) => ani?.SetInteger("id", id);

    /// <summary>The animation parameter "id" as it stands.</summary>
    internal int ani_id => ani?.GetInteger("id") ?? 0;
}

using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>A wailing bystander; an animation event calls <see cref="Set_wail_ani"/> to bring her back to the first pose.</summary>
public sealed class Female_ctrl : Behaviour
{
    public AnimationController? ani;

    protected override void Awake() => ani = GetComponent<AnimationController>();

    public void Set_wail_ani() => ani!.SetInteger("id", 0);
}

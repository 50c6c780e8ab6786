using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>A walking bystander: picks its animation (by id) and playback speed when it comes to life.</summary>
public sealed class Pedestrian : Behaviour
{
    public float ani_speed = 1f;
    public int ani_id;
    private AnimationController? ani;

    protected override void Awake()
    {
        ani = GetComponent<AnimationController>();
        ani!.SetInteger("id", ani_id);
        ani.speed = ani_speed;
    }
}

// A bystander's body: carried by its animation until a card strikes it, then free to fall.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Particles;

namespace AceFlick.Game.Hits;

/// <summary>
/// Lets a struck bystander fall: while its animation controller plays, its body is carried by the animation
/// (kinematic); once the hit rules switch the controller off, the body is set free and topples away from
/// the card.
/// </summary>
public sealed class FallsWhenStruck : Behaviour
{
    public AnimationController? ani;
    public Body? body;
    public Vector3 push = new(0f, 0.6f, 1.8f);
    public Vector3 topple = new(140f, 0f, 0f);

    protected override void Update()
    {
        if (ani == null || body == null || ani.enabled || !body.isKinematic) return;
        body.isKinematic = false;
        body.velocity += push;
        body.AddTorque(topple + new Vector3(0f, RandomRange.Float(-40f, 40f), RandomRange.Float(-25f, 25f)));
        World.Instantiate(HitBursts.stick_EF, transform.position + new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        enabled = false;
    }
}

using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Particles;

namespace AceFlick.Game.Hits;

/// <summary>Turns a gold coin about its vertical axis so it glints from every side.</summary>
public sealed class CoinSpin : Behaviour
{
    public float degreesPerSecond = 180f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}

/// <summary>
/// A fire that burns on: its flame shapes flicker and its sparks are re-lit in turn, so the separate bursts
/// read as one steady flame (on a lit torch, and on a card that took a torch's flame).
/// </summary>
public sealed class FlameFlicker : Behaviour
{
    public Transform? flame;
    public ParticleBurst[] sparks = Array.Empty<ParticleBurst>();
    public float relight = 0.45f;

    private float _clock;
    private float _seed;
    private Vector3 _rest = Vector3.One;

    protected override void Awake()
    {
        _seed = RandomRange.Float(0f, 10f);
        if (flame != null) _rest = flame.localScale;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _clock += dt;
        if (flame != null)
        {
            float t = _clock * 11f + _seed;
            float k = 1f + 0.12f * MathF.Sin(t) + 0.07f * MathF.Sin(t * 2.3f + 1.7f);
            flame.localScale = new Vector3(_rest.X * (2f - k), _rest.Y * k, _rest.Z * (2f - k));
        }
        int n = sparks.Length;
        if (n == 0) return;
        // Each burst is re-lit at its own phase of the cycle.
        float step = relight / n;
        float before = (_clock - dt) / step, now = _clock / step;
        if (MathF.Floor(now) > MathF.Floor(before))
        {
            int i = (int)MathF.Floor(now) % n;
            sparks[i].Play();
        }
    }
}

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

/// <summary>
/// Shows a puff where a thrown card meets a wall, a prop or the end target: the hit rules make none there
/// (the card just sticks, or is cut through), yet every hit should show. Looks only; it changes nothing.
/// </summary>
public sealed class ImpactPuff : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        // Only a card: the hit rules may already have stuck it in this object, so it is known by its mark
        // rather than by the holder it flew with.
        if (other.GetComponent<CardMark>() == null) return;
        World.Instantiate(HitBursts.stick_EF, other.transform.position, Quaternion.Identity);
    }
}

/// <summary>Marks a card's body (the part with its collider), so that what it touches can tell a card from other bodies.</summary>
public sealed class CardMark : Component
{
}

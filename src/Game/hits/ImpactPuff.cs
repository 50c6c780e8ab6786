// The puff of dust where a card meets a wall, a prop or the end target.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Particles;

namespace AceFlick.Game.Hits;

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

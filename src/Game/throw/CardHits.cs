// The steps of a hit that the thrown card and the extra cards take alike: the effect, the swallowed card, the caught bystander.
using AceFlick.Engine;
using AceFlick.Game.Hits;

namespace AceFlick.Game.Throw;

/// <summary>
/// What a touch does the same way for the thrown card and for an extra card. Each keeps its own tag table; only
/// these steps, with no rule of their own, are shared.
/// </summary>
internal static class CardHits
{
    /// <summary>An effect from <paramref name="effect"/> at the touched object's pivot, turned like <paramref name="turnedLike"/>.</summary>
    internal static void Burst(Template? effect, Template? turnedLike, SceneObject at)
    {
        if (effect == null) return;
        World.Instantiate(effect, at.transform.position, (turnedLike ?? effect).rotation);
    }

    /// <summary>A swallowed card touches nothing more: its model's collider goes off.</summary>
    internal static void DisableCardCollider(Transform model)
    {
        if (model.childCount == 0) return;
        var box = model.GetChild(0).sceneObject.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
    }

    /// <summary>Whether <paramref name="t"/> belongs to a bystander; that bystander's animation is switched off.</summary>
    internal static bool CatchesBystander(Transform t)
    {
        if (t.parent == null) return false;
        for (var x = t; x != null; x = x.parent)
        {
            if (x.sceneObject.tag != ItemTags.Bystander) continue;
            var ani = x.sceneObject.GetComponent<AnimationController>();
            if (ani == null) continue;
            ani.enabled = false; // from now on the body follows physics alone
            return true;
        }
        return false;
    }
}

using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;
using static AceFlick.Game.Throw.CardHits;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Throw;

/// <summary>
/// What an extra card does to what it touches, in the order of the tag table. It never ends the throw: where the
/// thrown card would stop, the extra card finishes and reloads, and the step waits for it.
/// </summary>
public sealed partial class CardCollision
{
    /// <summary>Push of the halves when an extra card with the cutting power-up slices an untagged object.</summary>
    internal const float CutPush = 3000f;

    protected override void OnTriggerEnter(Collider other) => TriggerContact(other);

    protected override void OnCollisionEnter(Collision collision) => SolidContact(collision.transform);

    /// <summary>Only a card on its way acts: a finished one waits at rest, and one contact finishes it once.</summary>
    private bool flying => move && cards_Ctrl != null && cards_Ctrl.move;

    /// <summary>The card overlaps a trigger volume: if it still acts on it, the tag's rule, then the blade follows the new card.</summary>
    internal void TriggerContact(Collider other)
    {
        var o = other.sceneObject;
        if (!ActsOn(o)) return;
        HitByTag(o, transform.GetChild(0), cards_Ctrl!);
        AttachTrackedBlade();
    }

    /// <summary>
    /// Only a flying card with its model acts, and only on what is still there: several cards of a fan can reach
    /// the same coin or crate in one frame, and it pays or splits once.
    /// </summary>
    private bool ActsOn(SceneObject o) => cards_Ctrl != null && flying && !o.isBeingDestroyed && transform.childCount > 0;

    /// <summary>The rule of <paramref name="o"/>'s tag for the card <paramref name="model"/>; effects from <paramref name="g"/>.</summary>
    private void HitByTag(SceneObject o, Transform model, Cards_ctrl g)
    {
        switch (o.tag)
        {
            case ItemTags.Breakable: Breakable(o, g); break;
            case ItemTags.Enemy: Enemy(o, model, g); break;
            case ItemTags.EndVolume: EndVolume(model); break;
            case ItemTags.Gold: Gold(o, g); break;
            case ItemTags.Crate: Crate(o, g); break;
            case ItemTags.Chest: GoldBox(o, model, g); break;
            case ItemTags.Torch: Torch(o, model); break;
            case ItemTags.CashMachine: CashMachine(o, model, g); break;
            default: Untagged(o, model, g); break;
        }
    }

    /// <summary>A breakable target bursts and is gone.</summary>
    private static void Breakable(SceneObject o, Cards_ctrl g)
    {
        Au_set.Play(2);
        Burst(g.caidai_EF, g.caidai_EF, o);
        World.Destroy(o);
    }

    /// <summary>The card sticks in an enemy (in flames on the torch levels), takes its ring and earns the praise.</summary>
    private void Enemy(SceneObject o, Transform model, Cards_ctrl g)
    {
        Au_set.Play(4);
        int lv = GameValue.level;
        if (lv >= 13 && lv <= 17) Burst(g.huoba_EF, g.huoba_EF, o);
        else Burst(g.hit_EF, g.hit_EF, o);
        var ring = RingOf(o); // before the card joins it
        model.SetParent(o.transform, true);
        Reload(withBlade: true);
        if (ring != null) World.Destroy(ring);
        thrower?.Good_ef();
    }

    /// <summary>Flown past everything: the card is gone and the next one loads.</summary>
    private void EndVolume(Transform model)
    {
        model.SetParent(null, true);
        World.Destroy(model.sceneObject);
        Reload(withBlade: true);
    }

    /// <summary>A coin is collected.</summary>
    private static void Gold(SceneObject o, Cards_ctrl g)
    {
        GameValue.AddGold(1);
        Burst(g.gold_EF, g.caidai_EF, o);
        World.Destroy(o);
    }

    /// <summary>A crate is cut in two along the card's plane.</summary>
    private void Crate(SceneObject o, Cards_ctrl g) =>
        CardCuts.Split(o, transform.position, transform.up, o.GetComponent<Obs_Matial>()?.mat, PlayerCtrl.CratePush, transform.forward, g.gold_EF, g.caidai_EF);

    /// <summary>A gold box takes the card, opens and pays twice its gold into the attempt.</summary>
    private void GoldBox(SceneObject o, Transform model, Cards_ctrl g)
    {
        Au_set.Play(1);
        var box = o.GetComponent<GoldBoX>();
        GameValue.AddAttemptGold(2L * (box?.gold_quantity ?? 0));
        Burst(g.hit_EF, g.hit_EF, o);
        model.SetParent(o.transform, true);
        Reload(withBlade: true);
        box?.ani?.SetBool("open", true);
    }

    /// <summary>A cash machine takes the card (it no longer collides) and loses its ring.</summary>
    private void CashMachine(SceneObject o, Transform model, Cards_ctrl g)
    {
        Au_set.Play(4);
        Burst(g.hit_EF, g.hit_EF, o);
        var atm = o.GetComponent<Atm_target>();
        if (atm != null) atm.card_obj = model;
        DisableCardCollider(model);
        model.SetParent(o.transform.parent, true);
        if (atm != null) atm.success = true;
        Reload(withBlade: true);
        var ring = RingOf(o);
        if (ring != null) World.Destroy(ring);
    }

    /// <summary>Anything else: cut with the cutting power-up, otherwise the card sticks in it (and loads without a blade).</summary>
    private void Untagged(SceneObject o, Transform model, Cards_ctrl g)
    {
        if (GameValue.cut_props)
        {
            CardCuts.Split(o, transform.position, transform.up, g.cut_m, CutPush, transform.forward, g.gold_EF, g.caidai_EF);
            return;
        }
        Au_set.Play(4);
        model.SetParent(o.transform, true);
        Reload(withBlade: false);
    }

    /// <summary>The card meets a solid collider: only a bystander's body part catches it.</summary>
    internal void SolidContact(Transform touched)
    {
        if (!flying || transform.childCount == 0 || !Check_ani_p(touched)) return;
        Au_set.Play(4);
        var model = transform.GetChild(0);
        DisableCardCollider(model);
        model.SetParent(touched, true);
        Reload(withBlade: false);
        Debug.Log(cards_Ctrl!.card_quantity);
    }

    /// <summary>Whether <paramref name="t"/> belongs to a bystander; that bystander's animation is switched off.</summary>
    public bool Check_ani_p(Transform t) => CardHits.CatchesBystander(t);

    /// <summary>The first extra card lights a torch; a later one takes the flame of the lit torch and flies on burning.</summary>
    private static void Torch(SceneObject o, Transform model)
    {
        Au_set.Play(4);
        var t = o.transform;
        if (t.childCount > 0) t.GetChild(0).sceneObject.SetActive(false);
        if (t.childCount < 2) return;
        var lit = t.GetChild(1).sceneObject;
        if (!lit.activeSelf) { lit.SetActive(true); return; }
        if (t.childCount < 3) return; // a lit torch whose flame is gone gives none
        var flame = t.GetChild(2);
        flame.SetParent(model, true);
        flame.localPosition = System.Numerics.Vector3.Zero;
        flame.sceneObject.SetActive(true);
    }

    /// <summary>After a reload the new blade joins the new card model; without one, a blade stays where it is.</summary>
    private void AttachTrackedBlade()
    {
        if (!GameValue.cut_props || !World.IsAlive(cut_obj) || transform.childCount == 0) return;
        var model = transform.GetChild(0);
        if (model.childCount == 0 || cut_obj!.transform.parent == model.GetChild(0)) return;
        cut_obj.transform.SetParent(model.GetChild(0), true);
    }

    /// <summary>
    /// The ring marker of <paramref name="o"/>, if it still has one. Its first child is the ring only while the ring
    /// stands: once a card has removed it, the first child may be a card stuck in it or a part of its look.
    /// </summary>
    private static SceneObject? RingOf(SceneObject o)
    {
        if (o.transform.childCount == 0) return null;
        var first = o.transform.GetChild(0).sceneObject;
        return first.GetComponent<Quan_state>() != null && !first.isBeingDestroyed ? first : null;
    }
}

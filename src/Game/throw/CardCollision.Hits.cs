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

    internal void TriggerContact(Collider other)
    {
        var o = other.sceneObject;
        var g = cards_Ctrl;
        // Several cards of a fan can reach the same coin or crate in one frame: it pays or splits once.
        if (g == null || !flying || o.isBeingDestroyed || transform.childCount == 0) return;
        var model = transform.GetChild(0);
        switch (o.tag)
        {
            case "target":
                Au_set.Play(2);
                Burst(g.caidai_EF, g.caidai_EF, o);
                World.Destroy(o);
                break;
            case "target2":
                Au_set.Play(4);
                int lv = GameValue.level;
                if (lv >= 13 && lv <= 17) Burst(g.huoba_EF, g.huoba_EF, o);
                else Burst(g.hit_EF, g.hit_EF, o);
                var enemyRing = RingOf(o); // before the card joins it
                model.SetParent(o.transform, true);
                Reload(withBlade: true);
                if (enemyRing != null) World.Destroy(enemyRing);
                thrower?.Good_ef();
                break;
            case "end01":
                model.SetParent(null, true);
                World.Destroy(model.sceneObject);
                Reload(withBlade: true);
                break;
            case "gold":
                GameValue.AddGold(1);
                Burst(g.gold_EF, g.caidai_EF, o);
                World.Destroy(o);
                break;
            case "target3":
                CardCuts.Split(o, transform.position, transform.up, o.GetComponent<Obs_Matial>()?.mat, PlayerCtrl.CratePush, transform.forward, g.gold_EF, g.caidai_EF);
                break;
            case "box":
                Au_set.Play(1);
                var box = o.GetComponent<GoldBoX>();
                GameValue.AddAttemptGold(2L * (box?.gold_quantity ?? 0));
                Burst(g.hit_EF, g.hit_EF, o);
                model.SetParent(o.transform, true);
                Reload(withBlade: true);
                box?.ani?.SetBool("open", true);
                break;
            case "huoba": Torch(o, model); break;
            case "atm":
                Au_set.Play(4);
                Burst(g.hit_EF, g.hit_EF, o);
                var atm = o.GetComponent<Atm_target>();
                if (atm != null) atm.card_obj = model;
                DisableCardCollider(model);
                model.SetParent(o.transform.parent, true);
                if (atm != null) atm.success = true;
                Reload(withBlade: true);
                var atmRing = RingOf(o);
                if (atmRing != null) World.Destroy(atmRing);
                break;
            default:
                if (GameValue.cut_props)
                    CardCuts.Split(o, transform.position, transform.up, g.cut_m, CutPush, transform.forward, g.gold_EF, g.caidai_EF);
                else
                {
                    Au_set.Play(4);
                    model.SetParent(o.transform, true);
                    Reload(withBlade: false);
                }
                break;
        }
        AttachTrackedBlade();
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

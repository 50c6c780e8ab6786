using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Levels;
using AceFlick.Game.State;
using static AceFlick.Game.Throw.CardHits;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Throw;

/// <summary>What the thrown card does to what it touches, by the touched object's tag, in the order of the tag table.</summary>
public sealed partial class PlayerCtrl
{
    /// <summary>Push of the halves when a card cuts a crate along its own plane.</summary>
    internal const float CratePush = 30f;
    /// <summary>Push of the halves when the cutting power-up slices an untagged object.</summary>
    internal const float CutPush = 2000f;

    protected override void OnTriggerEnter(Collider other) => TriggerContact(other);

    protected override void OnCollisionEnter(Collision collision) => SolidContact(collision.transform);

    /// <summary>The card overlaps a trigger volume.</summary>
    internal void TriggerContact(Collider other)
    {
        var o = other.sceneObject;
        // An extra card may have burst, collected or cut it earlier in this frame: it acts once.
        if (o.isBeingDestroyed) return;
        Vibration_Set();
        switch (o.tag)
        {
            case ItemTags.Breakable:
                Au_set.Play(2);
                Burst(caidai_EF, caidai_EF, o);
                World.Destroy(o);
                break;
            case ItemTags.Enemy: Enemy(o); break;
            case ItemTags.EndVolume: EndVolume(); break;
            case ItemTags.Gold:
                GameValue.AddGold(1);
                Burst(gold_EF, caidai_EF, o);
                World.Destroy(o);
                break;
            case ItemTags.Crate:
                var card = pai != null && World.IsAlive(pai) ? pai.transform : transform.GetChild(0);
                Split(o, card.position, card.up, o.GetComponent<Obs_Matial>()?.mat, CratePush, card.forward);
                break;
            case ItemTags.Chest: GoldBox(o); break;
            case ItemTags.Torch: Torch(o); break;
            case ItemTags.CashMachine: CashMachine(o); break;
            default:
                if (GameValue.cut_props) Split(o, transform.position, transform.up, cut_mat, CutPush, transform.forward);
                else StickIn(o);
                break;
        }
    }

    /// <summary>The card's body meets a solid collider: only a bystander's body part catches it.</summary>
    internal void SolidContact(Transform touched)
    {
        if (!Check_ani_p(touched)) return;
        Au_set.Play(4);
        EndFlight(StepMiss.Bystander);
        var model = transform.GetChild(0);
        DisableCardCollider(model);
        model.SetParent(touched, true); // it stays stuck in the limb it struck
        HolderReload(withBlade: false);
        StartRoutine(Wait_step(0.3f));
    }

    /// <summary>Whether <paramref name="t"/> belongs to a bystander; that bystander's animation is switched off.</summary>
    public bool Check_ani_p(Transform t) => CardHits.CatchesBystander(t);

    private void Enemy(SceneObject o)
    {
        Au_set.Play(4);
        EndFlight();
        int lv = GameValue.level;
        Burst(lv >= 13 && lv <= 17 ? huoba_EF : hit_EF, hit_EF, o);
        var ring = FirstChild(o); // before the card joins it
        transform.GetChild(0).SetParent(o.transform, true); // the card sticks in the enemy
        HolderReload(withBlade: true, hideNewCard: true);
        if (ring != null)
        {
            World.Destroy(ring);
            rings_taken++;
        }
        StartRoutine(Wait_step(0.3f));
        Good_ef();
    }

    private void EndVolume() => VanishCard(stoppedBy: null);

    /// <summary>
    /// The throw ends without the card in anything: it is hidden where it is (and not destroyed) and the holder is
    /// reloaded; <paramref name="stoppedBy"/> says how the step failed, if it does, when that is known already.
    /// </summary>
    private void VanishCard(StepMiss? stoppedBy)
    {
        EndFlight(stoppedBy);
        var model = transform.GetChild(0).sceneObject;
        model.SetActive(false);
        model.transform.SetParent(null, true); // stays invisible where it was
        HolderReload(withBlade: true);
        pai_tra = transform.GetChild(0);
        pai = pai_tra.sceneObject;
        StartRoutine(Wait_step(0.3f));
        Set_poker_see();
    }

    private void GoldBox(SceneObject o)
    {
        Au_set.Play(1);
        var box = o.GetComponent<GoldBoX>();
        GameValue.AddAttemptGold(10L * (box?.gold_quantity ?? 0));
        EndFlight();
        Burst(hit_EF, hit_EF, o);
        transform.GetChild(0).SetParent(o.transform, true);
        HolderReload(withBlade: true);
        box?.ani?.SetBool("open", true);
        StartRoutine(Wait_step(0.3f));
        Set_poker_see();
    }

    private void Torch(SceneObject o)
    {
        Au_set.Play(4);
        var t = o.transform;
        if (t.childCount > 0) t.GetChild(0).sceneObject.SetActive(false);
        if (t.childCount > 1) t.GetChild(1).sceneObject.SetActive(true);
        if (t.childCount > 2)
        {
            // The card flies on, burning.
            var flame = t.GetChild(2);
            flame.SetParent(transform.GetChild(0).GetChild(0), true);
            flame.localPosition = Vector3.Zero;
            flame.sceneObject.SetActive(true);
        }
    }

    private void CashMachine(SceneObject o)
    {
        Au_set.Play(4);
        EndFlight();
        Burst(hit_EF, hit_EF, o);
        var atm = o.GetComponent<Atm_target>();
        var model = transform.GetChild(0);
        if (atm != null) atm.card_obj = model;
        DisableCardCollider(model); // swallowed: it touches nothing more
        model.SetParent(o.transform.parent, true);
        if (atm != null) atm.success = true;
        HolderReload(withBlade: true);
        var ring = FirstChild(o);
        if (ring != null)
        {
            World.Destroy(ring);
            rings_taken++;
        }
        StartRoutine(Wait_step(0.3f));
    }

    private void StickIn(SceneObject o)
    {
        Au_set.Play(4);
        EndFlight();
        transform.GetChild(0).SetParent(o.transform, true);
        HolderReload(withBlade: false, hideNewCard: true);
        StartRoutine(Wait_step(0.3f));
    }

    /// <summary>
    /// The flight is over: the card has stopped in something (<paramref name="stoppedBy"/>: what, if that fails
    /// the step). A replay ends with it, whatever it met.
    /// </summary>
    private void EndFlight(StepMiss? stoppedBy = null)
    {
        NoteLanding(stoppedBy);
        fire = false;
        GameValue.hit_bool = true;
        if (playback && level_step >= attemptThrows) playback = false;
    }

    /// <summary>Back at rest with a fresh card model, after the old one has left the holder.</summary>
    private SceneObject HolderReload(bool withBlade, bool hideNewCard = false)
    {
        transform.localPosition = Vector3.Zero;
        var model = NewCardModel();
        if (hideNewCard) Set_poker_see();
        if (withBlade) AddBlade(model);
        path_time = 0;
        cam_back = true;
        return model;
    }

    /// <summary>
    /// The target's ring marker, its first child while it still has one. A target hit a second time (on a
    /// stage that does not switch) has lost its ring, and its first child is then part of its body.
    /// </summary>
    private static SceneObject? FirstChild(SceneObject o) =>
        o.transform.childCount > 0 && o.transform.GetChild(0).sceneObject.GetComponent<Quan_state>() != null
            ? o.transform.GetChild(0).sceneObject : null;

    /// <summary>Cuts <paramref name="o"/> in two with the thrower's effects (see <see cref="CardCuts.Split"/>).</summary>
    internal void Split(SceneObject o, Vector3 point, Vector3 normal, Material? crossSection, float strength, Vector3 push) =>
        CardCuts.Split(o, point, normal, crossSection, strength, push, gold_EF, caidai_EF);
}

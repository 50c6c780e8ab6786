using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Throw;

/// <summary>
/// Drives the thrower: waiting or one of three throws (the animation parameter "id"), the fan of hand cards
/// under <see cref="card_pos"/>, and the release frame that hands the card over to the holder.
/// </summary>
public sealed partial class Player_ani : Behaviour
{
    public AnimationController? ani;
    public Transform? card_pos;
    internal PlayerCtrl? playerCtrl;
    public Template? cut_card;

    protected override void Start()
    {
        // The power-ups last for one level.
        GameValue.cards_quantity = 0;
        GameValue.cut_props = false;
        GameValue.enlarge_props = 1.0f;
        GameValue.cards_props = false;
        playerCtrl = World.Find("pai")?.GetComponent<PlayerCtrl>();
        if (playerCtrl != null) playerCtrl.player_ani = this;
        LinkAnimation();
        Change_cards();
    }

    protected override void Update()
    {
        if (card_pos != null && card_pos.childCount < GameValue.cards_quantity + 1) Change_cards();
    }

    /// <summary>Starts one of the three throws, each equally likely.</summary>
    public void Set_fire_ani() => SetAnimationId(ThrowDraws.Animation());

    public void Set_wait_ani() => SetAnimationId(0);

    /// <summary>The release frame: the card leaves the hand and the thrown cards show.</summary>
    public void Fire_ani_eve()
    {
        if (playerCtrl == null) return;
        playerCtrl.Fire_card();
        var holder = playerCtrl.transform;
        holder.GetChild(0).GetChild(0).sceneObject.SetActive(true);
        if (GameValue.cards_quantity > 0)
        {
            var group = ExtraCardGroup();
            if (group == null) return;
            for (int i = 0; i < group.childCount; i++)
            {
                var model = group.GetChild(i).GetChild(0);
                model.sceneObject.SetActive(true);
                model.GetChild(0).sceneObject.SetActive(true);
            }
        }
    }

    /// <summary>Shows the first hand card.</summary>
    public void Add_card() => card_pos?.GetChild(0).sceneObject.SetActive(true);

    /// <summary>Rebuilds the hand cards: one per card thrown, fanned out, with blades while cutting is on.</summary>
    public void Change_cards()
    {
        if (card_pos == null || playerCtrl == null) return;
        int q = GameValue.cards_quantity;
        float e = GameValue.enlarge_props;
        PlayerCtrl.DestroyChildren(card_pos);
        var t = playerCtrl.poker[GameValue.use_skin];
        for (int i = 0; i <= q; i++)
        {
            var card = World.Instantiate(t, card_pos.position, t.rotation);
            var ct = card.transform;
            ct.SetParent(card_pos, true);
            ct.localPosition = new Vector3(0.02f * i, 0.005f * i, -0.2f * (e - 1));
            ct.localScale = new Vector3(e, e, e);
            ct.localEulerAngles = new Vector3(0, 180 + 5 * i, 180);
            var body = ct.GetChild(0).sceneObject;
            body.SetActive(true);
            // Hand cards are only shown: they must not catch contacts meant for the thrown card.
            var box = body.GetComponent<BoxCollider>();
            if (box != null) box.enabled = false;
        }
        if (cut_card == null || !GameValue.cut_props) return;
        var bladeRotation = playerCtrl.cut_props?.rotation ?? Quaternion.Identity;
        for (int index = 0; index <= q; index++)
        {
            // Taken while the old children are still listed: the pose of whatever sits at this index now.
            var like = card_pos.GetChild(index);
            var blade = World.Instantiate(cut_card, card_pos.position, bladeRotation);
            var bt = blade.transform;
            bt.SetParent(card_pos, true);
            bt.localPosition = like.localPosition;
            bt.localRotation = like.localRotation;
            bt.GetChild(0).sceneObject.SetActive(true);
        }
    }

    /// <summary>Hides the holder's card body and the extra cards, except on layouts with more than one stage.</summary>
    public void Set_card_see()
    {
        if (GameValue.level_step > 0 || playerCtrl == null) return;
        playerCtrl.transform.GetChild(0).GetChild(0).sceneObject.SetActive(false);
        if (GameValue.cards_quantity > 0) SetExtraCardsActive(false);
    }

    /// <summary>Shows the thrown cards for the winning replay.</summary>
    public void PerfectPlayback_ani()
    {
        if (playerCtrl == null) return;
        playerCtrl.transform.GetChild(0).GetChild(0).sceneObject.SetActive(true);
        if (GameValue.cards_quantity > 0) SetExtraCardsActive(true);
    }

    private void SetExtraCardsActive(bool on)
    {
        var group = ExtraCardGroup();
        if (group == null) return;
        for (int i = 0; i < group.childCount; i++) group.GetChild(i).GetChild(0).sceneObject.SetActive(on);
    }

    /// <summary>Child 1 of the holder's parent.</summary>
    private Transform? ExtraCardGroup()
    {
        var rig = playerCtrl?.transform.parent;
        return rig != null && rig.childCount > 1 ? rig.GetChild(1) : null;
    }
}

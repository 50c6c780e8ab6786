using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Throw;

/// <summary>
/// One extra card of the group: rests below the card in hand, flies beside the thrown card towards its own
/// point near the aim, and finishes by a contact or when it has flown as long as the thrown card does. After
/// finishing it is back at rest with a fresh card model. This file holds its life and flight; the contacts
/// are in CardCollision.Hits.cs.
/// </summary>
public sealed partial class CardCollision : Behaviour
{
    internal Cards_ctrl? cards_Ctrl;
    /// <summary>Seconds flown in the current flight.</summary>
    public float tt;
    public bool move = true;
    /// <summary>Aim offset from the throw's aim point: x sideways (never 0), y upwards.</summary>
    public Vector2 m_xy;
    /// <summary>Rest position, local to the group.</summary>
    public Vector3 start_pos;
    /// <summary>The blade made at the last reload, attached to the new card model once the contact is done.</summary>
    internal SceneObject? cut_obj;

    private PlayerCtrl? thrower => cards_Ctrl?.playerCtrl;

    protected override void Awake()
    {
        cards_Ctrl = transform.parent?.sceneObject.GetComponent<Cards_ctrl>();
        var model = NewCardModel();
        if (model != null && GameValue.cut_props) AttachBlade(NewBlade(), model); // the first blade is not tracked
        float a = SpreadOf(GameValue.cards_quantity);
        do m_xy = new Vector2(RandomRange.Float(-1 - a, 1 + a), RandomRange.Float(-1, 1));
        while (m_xy.X == 0);
        start_pos = transform.localPosition;
    }

    /// <summary>How far beyond ±1 the extra cards spread sideways: wider for more cards.</summary>
    internal static float SpreadOf(int quantity) => quantity < 5 ? 0.5f : quantity <= 6 ? 0.8f : 1.5f;

    protected override void Update()
    {
        var p = thrower;
        if (cards_Ctrl == null || p == null) return;
        if (cards_Ctrl.move && move)
        {
            tt += Time.deltaTime;
            p.CardsMove(transform, m_xy, tt);
            // It vanishes at the thrown card's flight time, or sooner once it has left the stage.
            if (tt > p.fly_time || FlightLimits.Astray(CardPosition(), tt, p.fly_time)) TimeOut();
        }
        if (p.toch_input) move = true;
        if (p.playback) move = true;
    }

    /// <summary>Where its card model is (it swings beside the extra card itself).</summary>
    private Vector3 CardPosition() => transform.childCount > 0 ? transform.GetChild(0).position : transform.position;

    /// <summary>Flown as long as the thrown card (or out of the stage) without touching anything: it vanishes in a shower of gold.</summary>
    private void TimeOut()
    {
        var g = cards_Ctrl!;
        g.card_quantity += 1;
        if (g.gold_EF != null) World.Instantiate(g.gold_EF, transform.position, (g.caidai_EF ?? g.gold_EF).rotation);
        if (transform.childCount > 0)
        {
            var old = transform.GetChild(0);
            old.sceneObject.SetActive(false);
            old.SetParent(null, true);
        }
        transform.localPosition = start_pos;
        var model = NewCardModel();
        if (GameValue.cut_props && model != null)
        {
            cut_obj = NewBlade();
            if (cut_obj != null) AttachBlade(cut_obj, model);
        }
        tt = 0;
        move = false;
    }

    /// <summary>
    /// Back at rest with a fresh card model after the old one has left; with <paramref name="withBlade"/> and the
    /// cutting power-up on, a new tracked blade waits for the contact's last step to join the new model.
    /// </summary>
    internal void Reload(bool withBlade)
    {
        transform.localPosition = start_pos;
        NewCardModel();
        // The last blade stays on the model it is on (now left in what it struck).
        cut_obj = withBlade && GameValue.cut_props ? NewBlade() : null;
        move = false;
        tt = 0;
        if (cards_Ctrl != null) cards_Ctrl.card_quantity += 1;
    }

    /// <summary>A card model of the thrower's current skin at the template's size, as this card's newest child.</summary>
    private SceneObject? NewCardModel()
    {
        var p = thrower;
        if (p == null || p.poker.Length == 0) return null;
        var t = p.poker[Math.Clamp(GameValue.use_skin, 0, p.poker.Length - 1)];
        var model = World.Instantiate(t, transform.position, t.rotation, transform);
        model.transform.localPosition = Vector3.Zero;
        return model;
    }

    private SceneObject? NewBlade()
    {
        var b = cards_Ctrl?.cut_props;
        return b == null ? null : World.Instantiate(b, transform.position, b.rotation);
    }

    private static void AttachBlade(SceneObject? blade, SceneObject model)
    {
        if (blade == null || model.transform.childCount == 0) return;
        blade.transform.SetParent(model.transform.GetChild(0), true);
    }
}

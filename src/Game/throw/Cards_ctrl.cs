using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Throw;

/// <summary>
/// The extra-card group, child 1 of "player": inactive until a multi-card power-up is granted, it then creates
/// its extra cards, lets them fly while the thrown card flies, and lowers <see cref="GameValue.cards_props"/>
/// once every one of them has finished, so that the step is judged after the last.
/// </summary>
public sealed class Cards_ctrl : Behaviour
{
    /// <summary>How far below one another the extra cards rest.</summary>
    public const float StackStep = 0.015f;
    /// <summary>The layer of every card body: the cards of a throw fly through one another, so they never test against one another.</summary>
    public const int CardLayer = 8;

    public PlayerCtrl? playerCtrl;
    public bool move;
    /// <summary>Extra cards that have finished the current throw.</summary>
    public int card_quantity;
    public Template? hit_EF, gold_EF, caidai_EF, huoba_EF;
    /// <summary>One extra card: an object carrying <see cref="CardCollision"/>, no children of its own.</summary>
    public Template? card;
    /// <summary>The blade of extra cards while the cutting power-up is on.</summary>
    public Template? cut_props;
    /// <summary>Cross-section of what extra cards cut.</summary>
    public Material? cut_m;

    protected override void Awake()
    {
        playerCtrl ??= World.Find("pai")?.GetComponent<PlayerCtrl>();
        if (card == null) return;
        for (int i = 0; i < GameValue.cards_quantity; i++)
        {
            // Made in place under the group, so that it comes to life knowing its group and its rest position.
            World.Instantiate(card, transform.TransformPoint(new Vector3(0, -StackStep * i, 0)), card.rotation, transform);
        }
    }

    protected override void Update()
    {
        var p = playerCtrl;
        if (p != null)
        {
            if (p.fire) move = true;
            if (GameValue.win_bool && p.playback) move = true;
            if (p.toch_input) move = false;
        }
        if (card_quantity >= transform.childCount)
        {
            GameValue.cards_props = false;
            card_quantity = 0;
            move = false;
        }
    }

    /// <summary>Hides every extra card of the group.</summary>
    public void Set_card_see()
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.SetActive(false);
    }

    /// <summary>Whether any extra card may still be flying in this throw.</summary>
    internal bool flying => move && card_quantity < transform.childCount;
}

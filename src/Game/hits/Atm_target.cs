using System.Collections;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Hits;

/// <summary>
/// A cash machine: an end target that swallows the card. The hit rules hand it the card model
/// (<see cref="card_obj"/>) and raise <see cref="success"/>; it then draws the card into its slot, smiles and
/// pays out. If the first throw that ends while it stands leaves a marked target standing, it shows its
/// failure look instead.
/// </summary>
public sealed class Atm_target : Behaviour
{
    private const float DrawRate = 5f;
    private const float SlotReach = 0.1f;

    public ParticleBurst? money_ef;
    public SpriteRenderer? smile_ren;
    /// <summary>The slot: a sibling of the machine (child of the same stage) whose local pose the card takes.</summary>
    public Transform? card_pos;
    public bool success;
    private bool fail = true;
    public Transform? card_obj;
    /// <summary>Its integer "id": 1 paid out, 2 failed.</summary>
    public AnimationController? ani;

    protected override void Awake()
    {
        AimPoint.Publish(transform);
        // The card model moves in its new parent's space (the machine's parent), so the slot must live there too.
        if (card_pos != null && transform.parent != null && card_pos.parent != transform.parent)
            card_pos.SetParent(transform.parent, true);
    }

    protected override void Update()
    {
        if (success) CardMoveStep(Time.deltaTime);
        if (fail && GameValue.hit_bool)
        {
            StartRoutine(FailureCheck());
            fail = false;
        }
    }

    private void CardMoveStep(float dt)
    {
        var card = card_obj!;
        var slot = card_pos!;
        card.localPosition = Mathf.Lerp(card.localPosition, slot.localPosition, dt * DrawRate);
        card.localRotation = Mathf.Slerp(card.localRotation, slot.localRotation, dt * DrawRate);
        smile_ren!.sceneObject.SetActive(true);
        if (System.Numerics.Vector3.Distance(card.localPosition, slot.localPosition) < SlotReach)
        {
            ani!.SetInteger("id", 1);
            card.localPosition = slot.localPosition;
            money_ef!.sceneObject.SetActive(true);
            success = false;
        }
    }

    private IEnumerator FailureCheck()
    {
        yield return new WaitSeconds(0.3f);
        if (GameValue.last_target) ani!.SetInteger("id", 2);
    }
}

using AceFlick.Engine;

namespace AceFlick.Game.State;

/// <summary>What the card holder tells the power-ups about the card in hand.</summary>
public interface ICardHand
{
    /// <summary>
    /// Between throws: no card is being swiped, thrown or flown (extra cards included) and no ended throw awaits
    /// its judgement, so a grant can change the cards now.
    /// </summary>
    bool cardsAtRest { get; }
}

/// <summary>
/// The power-ups of one attempt: the grants of the offers and of the power-up ads, and their reset. A grant that
/// arrives during a throw (an ad reward earned while the finger is down, a card flies or a step waits for its
/// judgement) is held until the next throw can begin, so that it never changes a card in flight nor adds extra
/// cards to a step that is being judged (the judgement would wait for cards that never flew).
/// </summary>
public static class PowerUps
{
    /// <summary>The card holder of the current scene; set when it comes to life.</summary>
    public static ICardHand? hand;

    /// <summary>An ad reward that arrived while the cards were busy, or -1.</summary>
    public static int heldAdReward { get; private set; } = -1;

    /// <summary>First ad purpose code that pays a power-up; the offers' ids are these codes plus 3.</summary>
    public const int FirstAdCode = 3;
    public const int LastAdCode = 11;

    /// <summary>Clears every power-up flag and any held reward: a power-up lasts one attempt.</summary>
    public static void ResetForAttempt()
    {
        GameValue.cards_quantity = 0;
        GameValue.cards_props = false;
        GameValue.cut_props = false;
        GameValue.enlarge_props = 1.0f;
        heldAdReward = -1;
    }

    /// <summary>A bigger card in hand: the holder rebuilds it.</summary>
    public static void Enlarge(float scale)
    {
        GameValue.enlarge_props = scale;
        GameValue.change_skin = true;
    }

    /// <summary>The cutting card: the holder rebuilds its card with a blade.</summary>
    public static void Cutting()
    {
        GameValue.cut_props = true;
        GameValue.change_skin = true;
    }

    /// <summary>Extra cards that fly with the throw: the group, child 1 of "player", comes to life with them.</summary>
    public static void ExtraCards(int quantity)
    {
        GameValue.cards_quantity = quantity;
        GameValue.cards_props = true;
        var player = World.Find("player");
        if (player != null && player.transform.childCount > 1) player.transform.GetChild(1).sceneObject.SetActive(true);
    }

    /// <summary>
    /// The grant of a power-up ad's purpose code (3 to 11); false for any other code. Held while a throw is under way.
    /// </summary>
    public static bool GrantAdReward(int code)
    {
        if (code < FirstAdCode || code > LastAdCode) return false;
        if (!CardsAtRest()) { heldAdReward = code; return true; }
        Grant(code);
        return true;
    }

    /// <summary>Grants a held ad reward once the throw is over; the card holder calls it every frame.</summary>
    public static void GrantHeld()
    {
        if (heldAdReward < 0 || !CardsAtRest()) return;
        int code = heldAdReward;
        heldAdReward = -1;
        Grant(code);
    }

    private static bool CardsAtRest() => hand is not Component c || !World.IsAlive(c) || hand.cardsAtRest;

    private static void Grant(int code)
    {
        switch (code)
        {
            case 3: Enlarge(2.5f); break;
            case 4: ExtraCards(6); break;
            case 5: case 6: case 7: case 8: Cutting(); ExtraCards(code - 2); break;
            case 9: ExtraCards(8); break;
            case 10: ExtraCards(10); break;
            case 11: ExtraCards(12); break;
        }
    }
}

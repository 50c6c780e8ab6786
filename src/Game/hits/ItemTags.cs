// The tags the stage items are built with and the hit rules read: one name each for the strings the game has always used.
namespace AceFlick.Game.Hits;

/// <summary>
/// What a card touched, by the touched object's tag. The level builder tags each item with one of these; the
/// thrown card's and the extra cards' hit rules, and the level solver's model of them, switch on them.
/// </summary>
public static class ItemTags
{
    /// <summary>A breakable target: burst and gone.</summary>
    public const string Breakable = "target";
    /// <summary>An enemy: the card sticks in it.</summary>
    public const string Enemy = "target2";
    /// <summary>A crate: the card cuts it in two.</summary>
    public const string Crate = "target3";
    /// <summary>A coin: collected.</summary>
    public const string Gold = "gold";
    /// <summary>A gold box: opened and paid for.</summary>
    public const string Chest = "box";
    /// <summary>A torch: it sets the card alight.</summary>
    public const string Torch = "huoba";
    /// <summary>A cash machine: it takes the card.</summary>
    public const string CashMachine = "atm";
    /// <summary>A bystander (tagged on the body's root): a card that strikes it ends the throw.</summary>
    public const string Bystander = "ppp";
    /// <summary>The volume behind the stage: a card that reaches it has flown past everything.</summary>
    public const string EndVolume = "end01";
}

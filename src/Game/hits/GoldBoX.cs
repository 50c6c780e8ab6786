using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Hits;

/// <summary>
/// A gold box: coming to life it clears the level's box gold, decides how many pieces it holds (more on
/// later levels) and fills itself with them. A hit opens it ("open") and pays for the pieces.
/// </summary>
public sealed class GoldBoX : Behaviour
{
    public Template? gold_obj;
    /// <summary>Pieces in the box, a multiple of 5; the thrown card pays ten times this, an extra card twice.</summary>
    public int gold_quantity;
    public Transform? gold_ins_pos;
    /// <summary>Its boolean "open" swings the lid up.</summary>
    public AnimationController? ani;

    protected override void Awake()
    {
        GameValue.add_gold = 0;
        gold_quantity = 5 * DrawFives(GameValue.level);
        if (gold_obj != null && gold_ins_pos != null)
        {
            var at = gold_ins_pos.position;
            for (int i = 0; i < gold_quantity; i++)
            {
                var piece = World.Instantiate(gold_obj, at, gold_obj.rotation);
                if (piece.GetComponent<ChestGold>() is { } g) g.Settle(this, i);
            }
        }
        Debug.Log(gold_quantity);
    }

    /// <summary>How many fives of gold a box holds on <paramref name="level"/>.</summary>
    internal static int DrawFives(int level)
    {
        var (lo, hi) = FivesRange(level);
        return RandomRange.Int(lo, hi + 1);
    }

    /// <summary>The inclusive range of fives per level range.</summary>
    internal static (int lo, int hi) FivesRange(int level) => level switch
    {
        <= 20 => (1, 4),
        <= 40 => (1, 7),
        <= 72 => (1, 10),
        _ => (5, 11),
    };
}

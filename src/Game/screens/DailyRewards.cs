using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Screens;

/// <summary>
/// The daily gifts: six day slots (its first six children) marked taken or today, and the receive button that
/// grants today's gift (four gold gifts, two card skins) once.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    public const int Gifts = 6;
    /// <summary>Gold of each gift, by the number of gifts taken before it; 0 for the two skin gifts.</summary>
    public static readonly int[] GoldOf = { 500, 2000, 0, 4000, 6000, 0 };
    /// <summary>The skin each gift grants, or -1.</summary>
    public static readonly int[] SkinOf = { -1, -1, 14, -1, -1, 15 };

    public SceneObject? day_bg;
    public SceneObject? gold_add_ef;
    public SceneObject? skin_day_p;

    private bool _received;

    protected override void Awake()
    {
        int taken = GameValue.day_quantity;
        for (int i = 0; i < Gifts && i < transform.childCount; i++)
        {
            var slot = transform.GetChild(i);
            if (slot.childCount < 3) continue;
            if (i < taken) slot.GetChild(2).sceneObject.SetActive(true);
            else if (i == taken) slot.GetChild(0).sceneObject.SetActive(true);
        }
    }

    /// <summary>Whether today's gift can still be taken: not all six taken, none taken today, not pressed already.</summary>
    public bool canReceive =>
        !_received && GameValue.day_quantity is >= 0 and < Gifts
        && !(GameValue.day_quantity > 0 && GameValue.day == Runtime.Current!.clock.today.Day);

    public void Receive_button()
    {
        // A second press, or one after the sixth gift, grants nothing and counts nothing.
        if (!canReceive) return;
        _received = true;
        int gift = GameValue.day_quantity;
        if (SkinOf[gift] is var skin and >= 0)
        {
            var codes = GameValue.skin_step;
            if (codes[skin] != 2) codes[skin] = 1;
            skin_day_p?.SetActive(true);
        }
        else
        {
            GameValue.AddGold(GoldOf[gift]);
            gold_add_ef?.SetActive(true);
        }
        GameValue.day_quantity += 1;
        GameValue.day = Runtime.Current!.clock.today.Day;
        GameValue.save_bool = true;
        day_bg?.SetActive(false);
    }
}

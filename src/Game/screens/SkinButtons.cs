using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Screens;

/// <summary>
/// One skin of the skin shop. Its five children are its looks in the order of the skin codes (buy, use,
/// in use, too dear, locked); it shows the look of its skin's code and follows changes other buttons make.
/// </summary>
public sealed class SkinButtons : Behaviour
{
    /// <summary>Which skin comes within reach when a skin is bought; -1 for none.</summary>
    public static int NextInChain(int skin) => skin switch
    {
        >= 0 and <= 12 => skin + 1,
        13 => 16,
        16 => 17,
        _ => -1,
    };

    public int id;
    public int buy_gold;
    private int step;

    private static List<int> Codes => GameValue.skin_step;

    // Every time the shop is shown: a reachable skin shows whether the gold now held buys it.
    protected override void OnEnable()
    {
        if (Codes[id] is 0 or 3) Codes[id] = GameValue.gold > buy_gold ? 0 : 3;
        ResetSkin();
        step = Codes[id];
    }

    protected override void Update()
    {
        if (Codes[id] == step) return;
        ResetSkin();
        step = Codes[id];
    }

    /// <summary>Shows only the look of the skin's current code.</summary>
    public void ResetSkin()
    {
        var t = transform;
        int code = Codes[id];
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(i == code);
    }

    public void BuySkin()
    {
        if (GameValue.gold > buy_gold)
        {
            GameValue.gold -= buy_gold;
            InUse();
            int next = NextInChain(id);
            // Only a skin not yet owned comes within reach: one bought or in use stays as it is.
            if (next >= 0 && Codes[next] is 4 or 0 or 3) Codes[next] = GameValue.gold >= buy_gold ? 0 : 3;
            ResetSkin();
            GameValue.change_skin = true;
            GameValue.save_bool = true;
        }
        Au_set.au_Set?.AuPlay(0);
    }

    public void UseSkin()
    {
        InUse();
        ResetSkin();
        Au_set.au_Set?.AuPlay(0);
        GameValue.change_skin = true;
        GameValue.save_bool = true; // the skin in use is kept even if the game is quit right away
    }

    private void InUse()
    {
        for (int i = 0; i < Codes.Count; i++) if (Codes[i] == 2) Codes[i] = 1;
        Codes[id] = 2;
        GameValue.use_skin = id;
    }
}

/// <summary>Shows the buttons of the two daily-gift skins once the gifts have been taken.</summary>
public sealed class RewardSkin : Behaviour
{
    public SceneObject[] re_skin_button = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        if (GameValue.day_quantity > 2 && re_skin_button.Length > 0) re_skin_button[0].SetActive(true);
        if (GameValue.day_quantity > 5 && re_skin_button.Length > 1) re_skin_button[1].SetActive(true);
    }
}

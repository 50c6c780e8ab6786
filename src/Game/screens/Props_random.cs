using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Screens;

/// <summary>
/// The power-up offer panel: slides in before levels from 7 on that are not gold levels, shuffles its offers and
/// shows the first few, and switches the ad offers to their available look once a rewarded ad has loaded.
/// Throwing waits until an offer is chosen or the panel is closed.
/// </summary>
public sealed class Props_random : Behaviour
{
    /// <summary>Parent of the offer buttons; its children are shuffled.</summary>
    public Transform? props_buttons_p;
    /// <summary>The panel's slide, with the boolean "open".</summary>
    public AnimationController? ani;
    /// <summary>How many offers of the shuffled set the panel shows, and where (anchored positions, top first).</summary>
    public Vector2[] slots = Array.Empty<Vector2>();

    /// <summary>The player's gold, shown on the panel.</summary>
    public UiText? gold_text;

    private bool ads_isload;
    private int _shownGold = int.MinValue;

    /// <summary>Whether the offers open before <paramref name="level"/>.</summary>
    public static bool OpensOn(int level) => GameOptions.offers && level >= 7 && level % 6 != 0;

    protected override void Start()
    {
        if (!GameOptions.offers)
        {
            // Power-ups off (the level solver): no panel, and no draws from the game's random numbers either, so
            // that a stage plays as it did before offers existed.
            GameValue.game_start = true;
            sceneObject.SetActive(false);
            return;
        }
        bool open = OpensOn(GameValue.level);
        GameValue.game_start = !open;
        Shuffle();
        ShowFirstOffers();
        if (open) ani?.SetBool("open", true);
        else sceneObject.SetActive(false); // a closed panel must not catch presses meant for the game
    }

    protected override void Update()
    {
        if (gold_text != null && _shownGold != GameValue.gold)
        {
            _shownGold = GameValue.gold;
            gold_text.text = GameValue.gold.ToString();
        }
        if (ads_isload || !RewardedAdLoaded() || props_buttons_p == null) return;
        for (int i = 0; i < props_buttons_p.childCount; i++)
            props_buttons_p.GetChild(i).sceneObject.GetComponent<Props_button>()?.Ads_isload();
        ads_isload = true;
    }

    /// <summary>Fifty times, a random offer moves to the end; an empty set stays as it is.</summary>
    internal void Shuffle()
    {
        if (props_buttons_p == null || props_buttons_p.childCount == 0) return;
        for (int i = 0; i < 50; i++)
            props_buttons_p.GetChild(RandomRange.Int(0, props_buttons_p.childCount)).SetAsLastSibling();
    }

    internal void ShowFirstOffers()
    {
        if (props_buttons_p == null) return;
        for (int i = 0; i < props_buttons_p.childCount; i++)
        {
            var offer = props_buttons_p.GetChild(i);
            bool shown = i < slots.Length;
            offer.sceneObject.SetActive(shown);
            if (shown && offer.sceneObject.GetComponent<UiRect>() is { } r) r.anchoredPosition = slots[i];
        }
    }

    /// <summary>The close button: play without a power-up.</summary>
    public void Closs_this()
    {
        Au_set.au_Set?.AuPlay(0);
        GameValue.game_start = true;
        sceneObject.SetActive(false);
    }

    internal static bool RewardedAdLoaded() => Ads_show.ads_Show is { } ads && World.IsAlive(ads) && ads.IsRewardedAdLoaded();
}

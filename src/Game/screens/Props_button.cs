using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Screens;

/// <summary>
/// One power-up offer: ids 0 to 5 are bought with gold, 6 to 14 are paid by a rewarded ad whose reward grants
/// them. Child 0 is the available look, child 1 the unavailable look, which covers the offer and takes its presses.
/// </summary>
public sealed class Props_button : Behaviour
{
    /// <summary>Offers up to this id are paid in gold; the later ones by an ad.</summary>
    public const int LastGoldOffer = 5;

    public int id;
    public int buy_gold;
    /// <summary>The panel that holds the offer; closed after a choice.</summary>
    public SceneObject? shop;
    /// <summary>The short line shown when an ad offer finds no ad to show.</summary>
    public Notice? no_ad_notice;
    /// <summary>What the unavailable look of an ad offer says: the ad is loading, or none could be loaded.</summary>
    public UiText? why_text;

    public const string AdLoadingText = "Ad loading…";
    public const string NoAdText = "No ad right now";

    private bool paidByAd => id > LastGoldOffer;
    private int _judgedGold = int.MinValue;

    protected override void Awake()
    {
        if (GameValue.gold < buy_gold) ShowAvailable(false);
        if (paidByAd) ShowAvailable(false); // ad offers wait until an ad has loaded
    }

    // Gold can arrive while the panel is open (the daily gift opens over it): a gold offer is judged again.
    protected override void Update()
    {
        if (paidByAd)
        {
            // A failed load, or a network with no ads at all, leaves nothing loading: the unavailable look says so
            // until an ad does load.
            bool noneComing = !AdsNetwork.current.servesAds || Ads_show.ads_Show is { } ads && World.IsAlive(ads) && ads.rewardedAdFailed;
            if (why_text != null) why_text.text = noneComing ? NoAdText : AdLoadingText;
            return;
        }
        if (_judgedGold == GameValue.gold) return;
        _judgedGold = GameValue.gold;
        ShowAvailable(buy_gold >= 0 && GameValue.gold >= buy_gold);
    }

    /// <summary>An ad offer becomes available when the rewarded ad is loaded.</summary>
    public void Ads_isload()
    {
        if (paidByAd && Props_random.RewardedAdLoaded()) ShowAvailable(true);
    }

    /// <summary>The offer's button: pays and grants, then play begins.</summary>
    public void Props_but()
    {
        Au_set.au_Set?.AuPlay(0);
        if (id >= 0 && id <= LastGoldOffer)
        {
            // The cover of an offer the player cannot afford blocks the press; a press that gets here anyway buys nothing.
            if (buy_gold < 0 || GameValue.gold < buy_gold) return;
            GameValue.gold -= buy_gold;
            GrantGoldOffer(id);
        }
        else if (id <= 14)
        {
            GameValue.ads_id = id - 3;
            if (!Props_random.RewardedAdLoaded()) no_ad_notice?.Show("No ad available right now");
            Ads_show.ads_Show?.Show_rewardedAd_ads();
        }
        GameValue.game_start = true;
        GameValue.save_bool = true;
        shop?.SetActive(false);
    }

    private static void GrantGoldOffer(int id)
    {
        switch (id)
        {
            case 0: PowerUps.Enlarge(1.4f); break;
            case 1: PowerUps.Enlarge(2f); break;
            case 2: PowerUps.ExtraCards(2); break;
            case 3: PowerUps.ExtraCards(4); break;
            case 4: PowerUps.Cutting(); break;
            case 5: PowerUps.Cutting(); PowerUps.ExtraCards(2); break;
        }
    }

    private void ShowAvailable(bool available)
    {
        var t = transform;
        if (t.childCount > 0) t.GetChild(0).sceneObject.SetActive(available);
        if (t.childCount > 1) t.GetChild(1).sceneObject.SetActive(!available);
    }
}

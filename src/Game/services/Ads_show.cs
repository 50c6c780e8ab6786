using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.State;

namespace AceFlick.Game.Services;

/// <summary>
/// The ad controller: one per run, created by the save component on the first game scene and kept across
/// scene loads. It holds the banner, the interstitial and the rewarded ad of the ad network and counts down
/// the interstitial cooldown. Screens reach it through <see cref="ads_Show"/>.
/// </summary>
public sealed class Ads_show : Behaviour
{
    public static Ads_show? ads_Show;

    // Ad unit identifiers, in the ad network's own form.
    public string banner_id = "";
    public string interstitial_id = "";
    public string rewarded_id = "";

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    /// <summary>The level of the game scene in progress (the home screen refreshes it each scene).</summary>
    public int level_now;

    private static IAdsNetwork Network => AdsNetwork.current;

    protected override void Awake()
    {
        if (!World.IsAlive(ads_Show)) ads_Show = this;
        World.DontDestroyOnLoad(sceneObject);
    }

    protected override void Start()
    {
        level_now = GameValue.level;
        Network.Initialize(static () => { });
        if (interstitial == null) RequestInterstitial();
        if (rewardedAd == null) CreateAndLoadRewardedAd();
        if (bannerView == null) RequestBanner();
    }

    protected override void Update()
    {
        // The save component counts the same cooldown in every game scene.
        if (GameValue.ads_time > 0) GameValue.ads_time -= Time.deltaTime;
    }

    /// <summary>A new banner at the bottom of the screen, loaded; a previous one is not destroyed here.</summary>
    public void RequestBanner()
    {
        bannerView = Network.CreateBanner(banner_id);
        bannerView?.Load();
    }

    public void Banner_show() => bannerView?.Show();

    public bool IsInterstitialLoaded() => interstitial?.IsLoaded() == true;

    public bool IsRewardedAdLoaded() => rewardedAd?.IsLoaded() == true;

    /// <summary>Shows an interstitial once the cooldown has run out, from level 4 on.</summary>
    public void Show_interstitial()
    {
        if (GameValue.ads_time > 0 || GameValue.level <= 3) return;
        if (!IsInterstitialLoaded()) { RequestInterstitial(); return; }
        interstitial!.Show();
        Analytics.current.DesignEvent("interstitial");
        GameValue.ads_time = 35f;
    }

    /// <summary>Shows the rewarded ad for the purpose code in <see cref="GameValue.ads_id"/>; none loaded: asks for one.</summary>
    public void Show_rewardedAd_ads()
    {
        if (!IsRewardedAdLoaded()) { CreateAndLoadRewardedAd(); return; }
        rewardedAd!.Show();
        Analytics.current.DesignEvent("rewardedAd", GameValue.ads_id);
        GameValue.ads_time = 35f;
    }

    private void RequestInterstitial()
    {
        interstitial = Network.CreateInterstitial(interstitial_id);
        interstitial.Load();
    }

    private void CreateAndLoadRewardedAd()
    {
        rewardedAd = Network.CreateRewardedAd(rewarded_id);
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Load();
    }

    /// <summary>The player watched the ad: the reward of the purpose code in <see cref="GameValue.ads_id"/>.</summary>
    private void HandleUserEarnedReward(string type, double amount)
    {
        Debug.Log("HandleRewardedAdRewarded event received for " + amount + " " + type);
        PowerUps.GrantAdReward(GameValue.ads_id);
        GameValue.save_bool = true;
    }

    /// <summary>The ad controller's template: one object carrying the controller.</summary>
    public static Template CreateTemplate() => new("ads", static () =>
    {
        var o = new SceneObject("ads");
        o.AddComponent<Ads_show>();
        return o;
    });
}

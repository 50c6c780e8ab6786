using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.State;

namespace AceFlick.Game.Services;

/// <summary>
/// The ad controller: one per run, created by the save component on the first game scene and kept across
/// scene loads. It keeps an interstitial and a rewarded ad of the ad network loading, shows the banner,
/// enforces the interstitial cooldown and pays the reward of the purpose code in <see cref="GameValue.ads_id"/>
/// (Ads_show.Rewards.cs). Screens reach it through <see cref="ads_Show"/>.
/// </summary>
public sealed partial class Ads_show : Behaviour
{
    public const float Cooldown = 35f;
    public const float RefreshSeconds = 20f;

    public static Ads_show? ads_Show;

    // Ad unit identifiers, in the ad network's own form.
    public string banner_id = "local-banner";
    public string interstitial_id = "local-interstitial";
    public string rewarded_id = "local-rewarded";

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    /// <summary>The thrower of the scene, for <see cref="Revival_test"/> (looked up again once its scene is gone).</summary>
    public IThrowerRevival? playerCtrl;
    /// <summary>The level of the game scene in progress (the home screen refreshes it each scene).</summary>
    public int level_now;
    /// <summary>Time to the next check that both full-screen ads are loaded (or loading).</summary>
    public float refresh_time;

    private static IAdsNetwork Network => AdsNetwork.current;

    protected override void Awake()
    {
        if (!World.IsAlive(ads_Show)) ads_Show = this;
        World.DontDestroyOnLoad(sceneObject);
    }

    protected override void Start()
    {
        playerCtrl = FindThrower();
        level_now = GameValue.level;
        Network.Initialize(static () => { });
        if (interstitial == null) RequestInterstitial();
        if (rewardedAd == null) CreateAndLoadRewardedAd();
        if (bannerView == null) RequestBanner();
        interstitial!.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        rewardedAd!.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
    }

    protected override void Update()
    {
        refresh_time -= Time.deltaTime;
        // The save component counts the same cooldown in every game scene, so it falls twice as fast.
        if (GameValue.ads_time > 0) GameValue.ads_time -= Time.deltaTime;
        if (refresh_time < 0)
        {
            if (!IsInterstitialLoaded()) RequestInterstitial();
            if (!IsRewardedAdLoaded()) CreateAndLoadRewardedAd();
            refresh_time = RefreshSeconds;
        }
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
        if (GameValue.ads_time > 0 || GameValue.level <= 3 || GameOptions.stageView) return;
        if (!IsInterstitialLoaded()) { RequestInterstitial(); return; }
        interstitial!.Show();
        Analytics.current.DesignEvent("interstitial");
        GameValue.ads_time = Cooldown;
    }

    /// <summary>Shows the rewarded ad for the purpose code in <see cref="GameValue.ads_id"/>; none loaded: asks for one.</summary>
    public void Show_rewardedAd_ads()
    {
        if (!IsRewardedAdLoaded()) { CreateAndLoadRewardedAd(); return; }
        BeginShow();
        rewardedAd!.Show();
        Analytics.current.DesignEvent("rewardedAd", GameValue.ads_id);
        GameValue.ads_time = Cooldown;
    }

    // The previous interstitial is dropped, not destroyed; the new one carries no handlers.
    private void RequestInterstitial()
    {
        interstitial = Network.CreateInterstitial(interstitial_id);
        interstitial.Load();
    }

    private void CreateAndLoadRewardedAd()
    {
        rewardedAd = Network.CreateRewardedAd(rewarded_id);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.OnAdFailedToLoad += NoteRewardedAdFailed;
        rewardedAd.Load();
    }

    /// <summary>The card holder on the first child of "player" in the loaded scene.</summary>
    private static IThrowerRevival? FindThrower()
    {
        var player = World.Find("player");
        if (player == null || player.transform.childCount == 0) return null;
        return player.transform.GetChild(0).sceneObject.GetComponent<IThrowerRevival>();
    }

    private static void ReloadScene()
    {
        var scenes = Runtime.Current!.scenes;
        if (scenes.activeScene is { } s) scenes.LoadScene(s.buildIndex);
    }

    /// <summary>The ad controller's template: one object carrying the controller.</summary>
    public static Template CreateTemplate() => new("ads", static () =>
    {
        var o = new SceneObject("ads");
        o.AddComponent<Ads_show>();
        return o;
    });
}

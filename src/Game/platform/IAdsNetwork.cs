namespace AceFlick.Game.Platform;

/// <summary>
/// The ad network as the ad controller sees it: it creates the three kinds of ad for an ad unit. Ads raise
/// their events on the main thread.
/// </summary>
public interface IAdsNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs when it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>A banner at the bottom of the screen, or null when this network shows no banners.</summary>
    IBannerAd? CreateBanner(string adUnitId);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>Whether this network ever has an ad to show (false: screens that wait for one say none is coming).</summary>
    bool servesAds => true;
}

/// <summary>A banner of the standard size at the bottom of the screen.</summary>
public interface IBannerAd
{
    void Load();
    void Show();
    void Destroy();
}

/// <summary>A full-screen ad shown between level attempts.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    bool IsLoaded();
    void Load();
    void Show();
}

/// <summary>A full-screen video that pays the player a reward when watched.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action<string>? OnAdFailedToShow;
    /// <summary>The player earned the reward: its type and amount.</summary>
    event Action<string, double>? OnUserEarnedReward;
    event Action? OnAdClosed;

    bool IsLoaded();
    void Load();
    void Show();
}

/// <summary>The ad network the game talks to; none is available unless a host puts one in.</summary>
public static class AdsNetwork
{
    public static IAdsNetwork current { get; set; } = new AdsUnavailable();

    /// <summary>The networks a run can choose by name: "local" (ads of our own on this machine), "none", "failing".</summary>
    public static readonly string[] names = ["local", "none", "failing"];

    /// <summary>The network of that name, or null for a name that is not one of <see cref="names"/>.</summary>
    public static IAdsNetwork? Create(string name) => name switch
    {
        "local" => new LocalAdsNetwork(),
        "none" => new AdsUnavailable(),
        "failing" => new LocalAdsNetwork(new LocalAdsSettings { loadsFail = true }),
        _ => null,
    };
}

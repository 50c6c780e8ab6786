namespace AceFlick.Game.Platform;

/// <summary>
/// No ad network: no banner, and interstitials and rewarded ads that never load, never show and raise no event.
/// The game runs as it does on a device without ads.
/// </summary>
public sealed class AdsUnavailable : IAdsNetwork
{
    public void Initialize(Action onComplete) => onComplete();

    public IBannerAd? CreateBanner(string adUnitId) => null;

    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoInterstitial();

    public IRewardedAd CreateRewardedAd(string adUnitId) => new NoRewardedAd();

    public bool servesAds => false;

    private sealed class NoInterstitial : IInterstitialAd
    {
        public event Action? OnAdLoaded { add { } remove { } }
        public event Action<string>? OnAdFailedToLoad { add { } remove { } }
        public event Action? OnAdOpening { add { } remove { } }
        public event Action? OnAdClosed { add { } remove { } }
        public event Action? OnAdLeavingApplication { add { } remove { } }
        public bool IsLoaded() => false;
        // Reporting a failed load here would send the controller straight into another request.
        public void Load() { }
        public void Show() { }
    }

    private sealed class NoRewardedAd : IRewardedAd
    {
        public event Action? OnAdLoaded { add { } remove { } }
        public event Action<string>? OnAdFailedToLoad { add { } remove { } }
        public event Action? OnAdOpening { add { } remove { } }
        public event Action<string>? OnAdFailedToShow { add { } remove { } }
        public event Action<string, double>? OnUserEarnedReward { add { } remove { } }
        public event Action? OnAdClosed { add { } remove { } }
        public bool IsLoaded() => false;
        public void Load() { }
        public void Show() { }
    }
}

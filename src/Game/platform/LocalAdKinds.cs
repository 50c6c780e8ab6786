// The three kinds of ad of the local network: banner, interstitial and rewarded ad.
namespace AceFlick.Game.Platform;

/// <summary>A thin strip at the bottom of the screen; like a mobile banner it shows itself once loaded.</summary>
public sealed class LocalBanner : IBannerAd
{
    private readonly LocalAdsNetwork _network;
    private bool _loadRequested, _hidden, _destroyed;
    private float _loadLeft;

    internal LocalBanner(LocalAdsNetwork network) => _network = network;

    public bool loaded { get; private set; }

    public bool visible => loaded && !_hidden && !_destroyed;

    public void Load()
    {
        if (_destroyed || _loadRequested) return;
        _loadRequested = true;
        _loadLeft = _network.settings.loadSeconds;
        _network.AddBanner(this);
    }

    public void Show() => _hidden = false;

    public void Destroy()
    {
        _destroyed = true;
        _network.RemoveBanner(this);
    }

    internal void Advance(float dt)
    {
        if (loaded || _network.settings.loadsFail || !_loadRequested) return;
        _loadLeft -= dt;
        if (_loadLeft <= 0) loaded = true;
    }
}

/// <summary>A full-screen page between level attempts; its close button appears after a short wait.</summary>
public sealed class LocalInterstitial : LocalFullScreenAd, IInterstitialAd
{
    internal LocalInterstitial(LocalAdsNetwork network) : base(network) { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    // The page has no link out of the game, so this one is never raised.
    public event Action? OnAdLeavingApplication { add { } remove { } }

    public override bool rewarded => false;
    public override bool canClose => openSeconds >= network.settings.interstitialCloseSeconds;

    /// <summary>Seconds until the close button appears (0 once it is there).</summary>
    public float closeIn => MathF.Max(0, network.settings.interstitialCloseSeconds - openSeconds);

    // Like the SDK's interstitial, a show that cannot happen is silent.
    public void Show()
    {
        if (TryOpen()) network.Raise(OnAdOpening);
    }

    protected override void RaiseLoaded() => network.Raise(OnAdLoaded);
    protected override void RaiseFailedToLoad(string message) => network.Raise(OnAdFailedToLoad is { } h ? () => h(message) : null);
    protected override void RaiseClose() => network.Raise(OnAdClosed);
}

/// <summary>A full-screen page with a countdown: closed after it, it pays the reward; closed before, it pays nothing.</summary>
public sealed class LocalRewardedAd : LocalFullScreenAd, IRewardedAd
{
    public const string RewardType = "reward";

    internal LocalRewardedAd(LocalAdsNetwork network) : base(network) { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<string, double>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public override bool rewarded => true;
    // The player may leave at any moment; leaving early forfeits the reward.
    public override bool canClose => true;

    /// <summary>Seconds of watching still needed for the reward (0 once it is earned).</summary>
    public float rewardIn => MathF.Max(0, network.settings.rewardSeconds - openSeconds);

    public bool rewardEarned => rewardIn <= 0;

    public void Show()
    {
        if (TryOpen()) { network.Raise(OnAdOpening); return; }
        string why = IsLoaded() ? "another ad is on screen" : "the ad is not loaded";
        network.Raise(OnAdFailedToShow is { } h ? () => h(why) : null);
    }

    protected override void RaiseLoaded() => network.Raise(OnAdLoaded);
    protected override void RaiseFailedToLoad(string message) => network.Raise(OnAdFailedToLoad is { } h ? () => h(message) : null);

    protected override void RaiseClose()
    {
        if (rewardEarned && OnUserEarnedReward is { } earned) network.Raise(() => earned(RewardType, 1));
        network.Raise(OnAdClosed);
    }
}

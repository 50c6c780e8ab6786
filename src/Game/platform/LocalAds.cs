// The local ad network: ads of the game's own that load, fail and show on this machine, with no network.
using AceFlick.Engine;

namespace AceFlick.Game.Platform;

/// <summary>How the local ad network behaves. Times are seconds of unscaled frame time (fixed frames when headless).</summary>
public sealed class LocalAdsSettings
{
    /// <summary>How long an ad takes to load (or to fail).</summary>
    public float loadSeconds { get; init; } = 1f;
    /// <summary>How long a rewarded ad must stay open for its reward.</summary>
    public float rewardSeconds { get; init; } = 5f;
    /// <summary>When an interstitial's close button appears.</summary>
    public float interstitialCloseSeconds { get; init; } = 2f;
    /// <summary>Every load fails (for trying the failure paths).</summary>
    public bool loadsFail { get; init; }
}

/// <summary>
/// An ad network that needs no connection: ads "load" after a short delay and show as full-screen pages drawn
/// with the game's own UI (<see cref="LocalAdPages"/>). Its events are raised from the frame loop, one at a time,
/// in the order a mobile SDK raises them: loaded or failed; opening; earned reward, then closed.
/// </summary>
public sealed class LocalAdsNetwork : IAdsNetwork
{
    public const string FailMessage = "No ad to show: this ad network fails every load";

    private readonly List<LocalAd> _loading = new();
    private readonly List<LocalBanner> _banners = new();
    private readonly Queue<Action> _events = new();
    private LocalAdPages? _pages;
    private Runtime? _runtime;

    public LocalAdsNetwork(LocalAdsSettings? settings = null) => this.settings = settings ?? new LocalAdsSettings();

    public LocalAdsSettings settings { get; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public LocalFullScreenAd? showing { get; private set; }

    /// <summary>Ads loaded so far, of either full-screen kind (a tally for tests and the debug display).</summary>
    public int loadsFinished { get; private set; }

    public void Initialize(Action onComplete)
    {
        EnsurePages();
        _events.Enqueue(onComplete);
    }

    public IBannerAd? CreateBanner(string adUnitId) => new LocalBanner(this);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitial(this);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this);

    /// <summary>Whether a live, loaded, shown banner is on screen.</summary>
    public bool bannerVisible
    {
        get
        {
            foreach (var b in _banners) if (b.visible) return true;
            return false;
        }
    }

    // ---- called by the ads -------------------------------------------------------------------

    internal void StartLoading(LocalAd ad)
    {
        EnsurePages();
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    internal void Raise(Action? handler)
    {
        if (handler != null) _events.Enqueue(handler);
    }

    internal void AddBanner(LocalBanner b)
    {
        EnsurePages();
        if (!_banners.Contains(b)) _banners.Add(b);
    }

    internal void RemoveBanner(LocalBanner b) => _banners.Remove(b);

    /// <summary>Puts a loaded ad on screen; false when another ad is already showing.</summary>
    internal bool Open(LocalFullScreenAd ad)
    {
        if (showing != null) return false;
        showing = ad;
        EnsurePages().Open(ad);
        return true;
    }

    internal void Closed(LocalFullScreenAd ad)
    {
        if (showing != ad) return;
        showing = null;
        _pages?.Close();
    }

    // ---- the frame loop ----------------------------------------------------------------------

    /// <summary>One frame: loads progress, the page on screen counts down, and queued events reach their handlers.</summary>
    internal void Tick(float dt)
    {
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            var ad = _loading[i];
            if (!ad.AdvanceLoad(dt, settings)) continue;
            _loading.RemoveAt(i);
            if (!settings.loadsFail) loadsFinished++;
        }
        foreach (var b in _banners) b.Advance(dt);
        showing?.Advance(dt);
        _pages?.Refresh(showing, bannerVisible);
        // A handler may queue more (e.g. a reload); those wait for the next frame, as an SDK's callbacks would.
        for (int n = _events.Count; n > 0; n--) _events.Dequeue()();
    }

    /// <summary>The pages and their driver, made once per engine (a new engine, e.g. in tests, gets fresh ones).</summary>
    private LocalAdPages EnsurePages()
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("the local ad network needs a running engine");
        if (_pages != null && _runtime == rt && World.IsAlive(_pages.root)) return _pages;
        if (_runtime != rt)
        {
            // Ads of an engine that has gone are forgotten with it.
            _loading.Clear();
            _banners.Clear();
            _events.Clear();
            showing = null;
        }
        _runtime = rt;
        _pages = LocalAdPages.Build(this);
        return _pages;
    }
}

/// <summary>A full-screen ad of the local network: loading, loaded, on screen, then spent.</summary>
public abstract class LocalAd
{
    protected enum State { Created, Loading, Loaded, Failed, Showing, Spent }

    protected readonly LocalAdsNetwork network;
    protected State state = State.Created;
    private float _loadLeft;

    protected LocalAd(LocalAdsNetwork network) => this.network = network;

    public bool IsLoaded() => state == State.Loaded;

    public void Load()
    {
        // A loaded, showing or spent ad is not loaded again; the game makes a new one.
        if (state is not (State.Created or State.Failed)) return;
        state = State.Loading;
        _loadLeft = network.settings.loadSeconds;
        network.StartLoading(this);
    }

    /// <summary>Counts the load down; true once it has finished, one way or the other.</summary>
    internal bool AdvanceLoad(float dt, LocalAdsSettings s)
    {
        if (state != State.Loading) return true;
        _loadLeft -= dt;
        if (_loadLeft > 0) return false;
        if (s.loadsFail)
        {
            state = State.Failed;
            RaiseFailedToLoad(LocalAdsNetwork.FailMessage);
        }
        else
        {
            state = State.Loaded;
            RaiseLoaded();
        }
        return true;
    }

    protected abstract void RaiseLoaded();
    protected abstract void RaiseFailedToLoad(string message);
}

/// <summary>An interstitial or rewarded ad while it is on screen: how long it has been open, and its close button.</summary>
public abstract class LocalFullScreenAd : LocalAd
{
    protected LocalFullScreenAd(LocalAdsNetwork network) : base(network) { }

    /// <summary>Seconds the ad has been on screen.</summary>
    public float openSeconds { get; private set; }

    public abstract bool rewarded { get; }

    /// <summary>Whether the close button is on the page now.</summary>
    public abstract bool canClose { get; }

    internal void Advance(float dt) => openSeconds += dt;

    /// <summary>The close button: the page goes and the ad's last events follow.</summary>
    public void Close()
    {
        if (state != State.Showing || !canClose) return;
        state = State.Spent;
        network.Closed(this);
        RaiseClose();
    }

    protected bool TryOpen()
    {
        if (state != State.Loaded || !network.Open(this)) return false;
        state = State.Showing;
        openSeconds = 0;
        return true;
    }

    protected abstract void RaiseClose();
}

/// <summary>Runs the local ad network from the frame loop, so that its events reach the game on the main thread.</summary>
public sealed class LocalAdsDriver : Behaviour
{
    private LocalAdsNetwork? _network;

    internal void Attach(LocalAdsNetwork network) => _network = network;

    protected override void Update()
    {
        // Ads count real time, not the game's (the winning replay slows it); a hidden window pauses them.
        float dt = Runtime.Current!.screen.shown ? Time.unscaledDeltaTime : 0;
        _network?.Tick(dt);
    }
}

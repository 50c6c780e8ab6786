/*
 * Runs the ad controller inside a started SaveTestGame and checks its lifetime, its rules for
 * showing ads and what it reports to analytics. Starting the game and running a frame creates the
 * controller, which the tests then reach through the static Ads_show.ads_Show. Tests that need ads
 * to appear put a LoadedAds network into AdsNetwork.current before the start and read its counters
 * afterwards. The level, cooldown and purpose code pass through static GameValue fields, which the
 * tests set after the start, just before the call under test.
 */
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>The ad controller that the save component creates once per run.</summary>
public sealed class SaveAdsControllerTests : IDisposable
{
    private readonly SaveTestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts over all objects in the world, so a duplicate that was never published would still be
    /// found.
    /// </summary>
    private static int ControllersInWorld() => World.AllObjects.Count(o => o.GetComponent<Ads_show>() != null);

    [Fact]
    public void It_is_created_once_published_and_kept_across_scene_loads()
    {
        _game.WriteMain("{\"max_level\":4}");
        _game.Start();
        _game.Frame();
        var first = Ads_show.ads_Show;

        Assert.NotNull(first);
        Assert.True(first.sceneObject.isPersistent);
        // The 4 comes from max_level in the save file, so the file was read before the controller
        // took its level.
        Assert.Equal(4, first.level_now);

        GameValue.level = 5;
        _game.ReloadScene();
        _game.ReloadScene();

        Assert.Same(first, Ads_show.ads_Show);
        Assert.True(World.IsAlive(first));
        Assert.Equal(1, ControllersInWorld());
    }

    [Fact]
    public void Without_an_ad_network_nothing_loads_nothing_shows_and_nothing_is_reported()
    {
        // A cooldown of zero here and level 8 below meet both conditions for an interstitial, so
        // only the missing network can keep it from showing.
        GameValue.ads_time = 0;
        _game.Start();
        _game.Frame();
        var ads = Ads_show.ads_Show!;
        GameValue.level = 8;

        ads.RequestBanner();
        ads.Banner_show();
        ads.Show_interstitial();
        GameValue.ads_id = 2;
        ads.Show_rewardedAd_ads();

        Assert.Null(ads.bannerView);
        // The rewarded ad object exists even without a network; it just never becomes loaded.
        // Callers have to ask IsLoaded, as a null check proves nothing.
        Assert.NotNull(ads.rewardedAd);
        Assert.False(ads.rewardedAd.IsLoaded());
        Assert.False(ads.IsRewardedAdLoaded());
        Assert.False(ads.IsInterstitialLoaded());
        // A shown ad would have raised this to 35.
        Assert.Equal(0f, GameValue.ads_time);
        Assert.DoesNotContain(AnalyticsEvents.all, e => e.kind == "design");
    }

    [Fact]
    public void A_second_controller_leaves_the_live_one_published_and_takes_over_once_it_is_gone()
    {
        _game.Start();
        _game.Frame();
        var first = Ads_show.ads_Show!;

        var second = World.Instantiate(Ads_show.CreateTemplate()).GetComponent<Ads_show>()!;
        _game.Frame();
        Assert.Same(first, Ads_show.ads_Show);

        World.Destroy(first.sceneObject);
        _game.Frame();
        // Instantiating is enough to claim the free slot: the check below runs with no frame in
        // between. The slot goes to this new controller, not to the second one made earlier.
        var third = World.Instantiate(Ads_show.CreateTemplate()).GetComponent<Ads_show>()!;

        Assert.Same(third, Ads_show.ads_Show);
        Assert.NotSame(second, third);
    }

    /// <summary>
    /// The first row meets both conditions and each other row breaks one: half a second of cooldown
    /// left, or a level below 4.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, true)]
    [InlineData(4, 0.5f, false)]
    [InlineData(3, 0f, false)]
    public void An_interstitial_shows_from_level_4_once_the_cooldown_is_over(int level, float cooldown, bool shown)
    {
        var network = new LoadedAds();
        AdsNetwork.current = network;
        _game.Start();
        _game.Frame();
        // Set after the start, because loading the save sets the level too and would overwrite it.
        GameValue.level = level;
        GameValue.ads_time = cooldown;

        Ads_show.ads_Show!.Show_interstitial();

        Assert.Equal(shown ? 1 : 0, network.interstitialsShown);
        // Showing restarts the cooldown at 35, while a refused call leaves it as it was, for
        // example at 0.5.
        Assert.Equal(shown ? 35f : cooldown, GameValue.ads_time);
        Assert.Equal(shown ? 1 : 0, AnalyticsEvents.all.Count(e => e.kind == "design" && e.name == "interstitial"));
    }

    [Fact]
    public void A_loaded_rewarded_ad_is_shown_and_reported_with_its_purpose_code()
    {
        var network = new LoadedAds();
        AdsNetwork.current = network;
        _game.Start();
        _game.Frame();
        GameValue.ads_id = 2;

        Ads_show.ads_Show!.Show_rewardedAd_ads();

        Assert.Equal(1, network.rewardedShown);
        Assert.Equal(35f, GameValue.ads_time);
        var e = Assert.Single(AnalyticsEvents.all, e => e.kind == "design");
        Assert.Equal("rewardedAd", e.name);
        // The event's value is the ads_id set above, turned into a float.
        Assert.Equal(2.0f, e.value);
        // The test never asks for a banner itself. With a network present the controller makes one
        // on its own, whereas without one the field stays null.
        Assert.NotNull(Ads_show.ads_Show.bannerView);
    }

    /// <summary>A network whose ads load at once.</summary>
    private sealed class LoadedAds : IAdsNetwork
    {
        public int interstitialsShown, rewardedShown;
        /// <summary>
        /// Completes within the call, so anything waiting for the network to be ready runs at once
        /// and needs no extra frames.
        /// </summary>
        public void Initialize(Action onComplete) => onComplete();
        public IBannerAd? CreateBanner(string adUnitId) => new Banner();
        public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);
        public IRewardedAd CreateRewardedAd(string adUnitId) => new Rewarded(this);

        private sealed class Banner : IBannerAd
        {
            public void Load() { }
            public void Show() { }
            public void Destroy() { }
        }

        private sealed class Interstitial(LoadedAds n) : IInterstitialAd
        {
            private bool _loaded;
            /// <summary>
            /// Handlers are accepted and dropped, here and in Rewarded, so no ad event ever fires.
            /// The cooldown and analytics seen by the tests must therefore come from the
            /// controller's own show calls.
            /// </summary>
            public event Action? OnAdLoaded { add { } remove { } }
            public event Action<string>? OnAdFailedToLoad { add { } remove { } }
            public event Action? OnAdOpening { add { } remove { } }
            public event Action? OnAdClosed { add { } remove { } }
            public event Action? OnAdLeavingApplication { add { } remove { } }
            public bool IsLoaded() => _loaded;
            public void Load() => _loaded = true;
            /// <summary>
            /// Showing uses the ad up: IsLoaded is false again until the next Load.
            /// </summary>
            public void Show() { n.interstitialsShown++; _loaded = false; }
        }

        private sealed class Rewarded(LoadedAds n) : IRewardedAd
        {
            private bool _loaded;
            public event Action? OnAdLoaded { add { } remove { } }
            public event Action<string>? OnAdFailedToLoad { add { } remove { } }
            public event Action? OnAdOpening { add { } remove { } }
            public event Action<string>? OnAdFailedToShow { add { } remove { } }
            public event Action<string, double>? OnUserEarnedReward { add { } remove { } }
            public event Action? OnAdClosed { add { } remove { } }
            public bool IsLoaded() => _loaded;
            public void Load() => _loaded = true;
            public void Show() { n.rewardedShown++; _loaded = false; }
        }
    }
}

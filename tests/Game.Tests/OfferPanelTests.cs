/*
 * Drives the real game scene from a prepared save to check when power-up offers appear, what they
 * cost, what they grant and whether play can start afterwards. Game builds the world, Offer moves
 * a chosen offer to the front so the shuffle can't decide the outcome, and Click or a direct
 * Props_but call takes it. Results are read from the static GameValue, the scene objects and the
 * saved text. FakeRewardedAds stands in for the ad network in tests that need control over loading
 * and rewards; Dispose replaces it afterwards because AdsNetwork.current is static. The last tests
 * cover the offers file and the text on ad offers.
 */
using System.Numerics;
using System.Text.Json;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Screens;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>The power-up offer panel before a level, through the real game scene.</summary>
public sealed class OfferPanelTests : IDisposable
{
    private static readonly GameScriptHooks Hooks = new();

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so a fake network
    /// set by one case does not reach the next.
    /// </summary>
    public void Dispose() => AdsNetwork.current = new AdsUnavailable();

    private static GameWorld Game(int level, int gold = 0, FakeRewardedAds? ads = null)
    {
        // The fake is made current before the world is built, so code that looks up the network
        // while the scene starts already finds it.
        if (ads != null) AdsNetwork.current = ads;
        return new GameWorld(level: level, ads: ads, prepare: PlayerSave.Write(PlayerSave.Text(gold: gold, maxLevel: level, gifts: 1)));
    }

    private static Props_random Panel(GameWorld g) => World.FindComponent<Props_random>()!;

    /// <summary>Puts offer <paramref name="id"/> first among the shown ones, whatever the shuffle drew.</summary>
    private static Props_button Offer(GameWorld g, int id)
    {
        var panel = Panel(g);
        var parent = panel.props_buttons_p!;
        var offer = g.Find("offer_" + id).transform;
        // Moves the first child to the end until the wanted offer leads, with one pass per child
        // as the limit. With a, b, X, d the order becomes b, X, d, a and then X, d, a, b; the
        // remaining passes change nothing.
        for (int i = parent.childCount - 1; i >= 0; i--)
            if (parent.GetChild(0) != offer) parent.GetChild(0).SetAsLastSibling();
        // Reordering alone does not change which offers are visible, so the panel has to apply its
        // choice again.
        panel.ShowFirstOffers();
        return offer.sceneObject.GetComponent<Props_button>()!;
    }

    /// <summary>
    /// Child 0 is the available look and child 1 the covered one. Both are checked, so an offer
    /// showing the two at once does not count as available.
    /// </summary>
    private static bool Available(Props_button b) => b.transform.GetChild(0).sceneObject.activeSelf && !b.transform.GetChild(1).sceneObject.activeSelf;

    private static void Click(GameWorld g, Props_button b)
    {
        // Presses and releases through the real pointer, a frame each, so whatever lies on top at
        // that point gets the press. Calling Props_but skips that.
        var p = b.sceneObject.GetComponent<UiRect>()!.GetScreenRect().center;
        g.rt.input.SetPointer(p, true);
        g.Frames(1);
        g.rt.input.SetPointer(p, false);
        g.Frames(1);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(13, true)]
    [InlineData(12, false)]
    [InlineData(6, false)]
    public void The_panel_opens_before_levels_from_seven_that_are_not_gold_levels(int level, bool opens)
    {
        using var g = Game(level);
        g.Seconds(1);
        Assert.Equal(level, GameValue.level);
        Assert.Equal(opens, g.Find("props_ui").activeSelf);
        Assert.Equal(!opens, GameValue.game_start);
        // An open panel must still hold the throw after two more seconds, while a level without
        // one must become ready by itself within the limit.
        if (opens) { g.Seconds(2); Assert.False(Hooks.IsReady()); }
        else g.RunUntil(Hooks.IsReady, 5);
        if (opens) Assert.Equal(3, Enumerable.Range(0, Panel(g).props_buttons_p!.childCount).Count(i => Panel(g).props_buttons_p!.GetChild(i).sceneObject.activeSelf));
    }

    [Fact]
    public void A_bought_bigger_card_costs_its_price_rebuilds_the_card_in_hand_and_is_saved()
    {
        using var g = Game(7, gold: 300);
        g.Seconds(1);
        var offer = Offer(g, 1);
        Assert.Equal(200, offer.buy_gold); // from the offers file
        Assert.True(Available(offer));
        Click(g, offer);
        g.Frames(2);
        var ctrl = g.Get<PlayerCtrl>("pai");
        // Buying closes the panel and starts play, so the same press could otherwise be taken as
        // the beginning of a throw.
        Assert.False(ctrl.toch_input || ctrl.fire || ctrl.release_pending, "the press on the offer is the panel's, not a swipe");
        // 300 gold less the price of 200 leaves 100, the figure also looked for in the saved text
        // below.
        Assert.Equal(100, GameValue.gold);
        Assert.Equal(2f, GameValue.enlarge_props);
        Assert.Equal(new Vector3(2, 2, 2), g.Find("pai").transform.GetChild(0).localScale);
        Assert.False(g.Find("props_ui").activeSelf);
        Assert.True(GameValue.game_start);
        Assert.Contains("\"gold\":100", g.SavedText());
    }

    [Fact]
    public void An_offer_the_player_cannot_afford_is_covered_and_refused()
    {
        // 100 gold is short of the 200 that offer 1 costs.
        using var g = Game(7, gold: 100);
        g.Seconds(1);
        var offer = Offer(g, 1);
        Assert.False(Available(offer));
        Click(g, offer); // the cover takes the press
        offer.Props_but(); // and a press that reaches the offer anyway buys nothing
        g.Frames(2);
        Assert.Equal(100, GameValue.gold);
        Assert.Equal(1f, GameValue.enlarge_props);
        Assert.True(g.Find("props_ui").activeSelf);
        Assert.False(GameValue.game_start);
    }

    [Fact]
    public void A_gold_offer_uncovers_as_soon_as_the_daily_gift_makes_it_affordable()
    {
        // A returning player on a new day: the gift and the offers open together, the gift is taken first.
        using var g = new GameWorld(level: 7, date: new DateOnly(2026, 12, 24), keepDailyGift: true, prepare: PlayerSave.Write(PlayerSave.Text(maxLevel: 7, gifts: 1)));
        g.Seconds(1);
        // Offer 0 costs gold and the save gives none, so it must start out covered.
        var offer = Offer(g, 0);
        Assert.False(Available(offer));
        g.Tap("btn_receive");
        g.Frames(2);
        Assert.True(GameValue.gold >= offer.buy_gold);
        Assert.True(Available(offer));
        // The gold is remembered after the gift, so the check on the price does not depend on how
        // much the gift gives.
        int gold = GameValue.gold;
        Click(g, offer);
        g.Frames(2);
        Assert.Equal(gold - offer.buy_gold, GameValue.gold);
        Assert.Equal(1.4f, GameValue.enlarge_props);
    }

    /// <summary>
    /// Not loaded but earned is left out, since an ad that was not shown can't earn a reward.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void An_ad_offer_grants_only_an_earned_reward_and_play_starts_either_way(bool loaded, bool earned)
    {
        var ads = new FakeRewardedAds { loads = loaded, earns = earned };
        using var g = Game(7, ads: ads);
        g.Seconds(1);
        var offer = Offer(g, 9);
        Assert.Equal(loaded, Available(offer));
        // Called directly because the case without an ad has a covered offer, which would keep a
        // pointer press from reaching it.
        offer.Props_but();
        g.Frames(2);
        Assert.Equal(6, GameValue.ads_id);
        // The fake counts calls to Show even when nothing is loaded, so 0 proves that the game did
        // not try to show a missing ad.
        Assert.Equal(loaded ? 1 : 0, ads.shown);
        Assert.Equal(earned, GameValue.cut_props);
        Assert.Equal(earned ? 4 : 0, GameValue.cards_quantity);
        Assert.Equal(earned, g.Find("cards").activeSelf);
        if (earned) Assert.Equal(4, g.Find("cards").transform.childCount);
        Assert.Equal(!loaded, g.Find("no_ad_notice").activeSelf); // told plainly that nothing was granted
        Assert.False(g.Find("props_ui").activeSelf);
        g.RunUntil(Hooks.IsReady, 5);
    }

    [Fact]
    public void Ad_offers_turn_available_in_the_frame_an_ad_loads_while_the_panel_is_open()
    {
        var ads = new FakeRewardedAds { loads = false };
        using var g = Game(7, ads: ads);
        g.Seconds(1);
        // Ids 6 to 14 are the offers paid by ads; 0 to 5 cost gold.
        var adOffers = Enumerable.Range(6, 9).Select(id => g.Find("offer_" + id).GetComponent<Props_button>()!).ToArray();
        Assert.All(adOffers, o => Assert.False(Available(o)));
        // LoadAll changes the flag without raising OnAdLoaded, so the panel has to notice by
        // asking IsLoaded, and within a single frame.
        ads.LoadAll();
        g.Frames(1);
        Assert.All(adOffers, o => Assert.True(Available(o)));
        Assert.All(Enumerable.Range(0, 6), id => Assert.True(g.Find("offer_" + id).transform.GetChild(1).sceneObject.activeSelf)); // gold offers still unaffordable
    }

    [Fact]
    public void A_panel_without_offers_shuffles_and_closes()
    {
        using var g = Game(7);
        var o = new SceneObject("bare panel");
        // With no offers to shuffle or show, neither Shuffle nor the next frame may throw, and
        // closing must still let play start.
        var empty = new SceneObject("offers", o.transform);
        var p = o.AddComponent<Props_random>();
        p.props_buttons_p = empty.transform;
        p.Shuffle();
        g.Frames(1);
        p.Closs_this();
        Assert.True(GameValue.game_start);
    }

    public static TheoryData<string> Paths => new() { "gold offer", "close", "ad offer with no ad", "reload", "level select", "revival" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_way_into_a_level_from_seven_on_ends_with_the_thrower_able_to_throw(string path)
    {
        // Ads load only on the revival path, so the ad offer on the other path meets a network
        // with nothing to show.
        var ads = new FakeRewardedAds { loads = path == "revival" };
        using var g = Game(8, gold: 1000, ads: ads);
        g.Seconds(1);
        Assert.False(Hooks.IsReady());
        var home = g.Get<Start_ui>("home_canvas");
        switch (path)
        {
            case "gold offer": Offer(g, 3).Props_but(); break;
            case "close": g.Tap("btn_close_props"); break;
            case "ad offer with no ad": Offer(g, 12).Props_but(); break;
            case "reload":
                g.Tap("btn_close_props");
                home.Replay_button();
                g.Seconds(1);
                Assert.True(g.Find("props_ui").activeSelf, "the next attempt offers again");
                g.Tap("btn_close_props");
                break;
            case "level select":
                g.Tap("btn_close_props");
                home.Leve_open();
                // Any level button leads to the shared parent. Children count from 0, so child 7
                // is the button for level 8, as the check below confirms.
                World.FindComponent<Level_button>()!.transform.parent!.GetChild(7).sceneObject.GetComponent<Level_button>()!.Load_level();
                g.Seconds(1);
                Assert.Equal(8, GameValue.level);
                Assert.True(g.Find("props_ui").activeSelf);
                g.Tap("btn_close_props");
                break;
            case "revival":
                g.Tap("btn_close_props");
                g.RunUntil(Hooks.IsReady, 5);
                // Two steps judged, the third failed: the revival offer holds the throw until its ad pays.
                World.Find("pai")!.GetComponent<PlayerCtrl>()!.level_step = 2;
                // Switching the revival panel on must by itself stop play, which the next line
                // checks before the ad is taken.
                g.Find("revival_ui").SetActive(true);
                Assert.False(GameValue.game_start);
                g.Tap("btn_revive");
                g.Frames(2);
                Assert.Equal(1, ads.shown);
                Assert.True(GameValue.revival);
                break;
        }
        // Whatever the path did, it must end here with the thrower ready, or RunUntil reaches its
        // limit.
        g.RunUntil(Hooks.IsReady, 6);
    }

    [Fact]
    public void Four_extra_cards_bought_fly_with_the_throw_and_the_step_is_judged_after_them()
    {
        using var g = Game(7, gold: 500);
        g.Seconds(1);
        Offer(g, 3);
        // Offer has moved the offer into view, so it can be tapped by name like a player would.
        // Its price of 300 leaves 200 of the 500 gold.
        g.Tap("offer_3");
        g.RunUntil(Hooks.IsReady, 6);
        Assert.Equal(200, GameValue.gold);
        var input = g.rt.input;
        // A straight upward swipe over 13 frames, 25 units a frame, from y 200 to 500. The release
        // comes at the last point.
        for (int i = 0; i <= 12; i++)
        {
            input.SetPointer(new Vector2(270, 200 + 25 * i), true);
            g.Frames(1);
        }
        input.SetPointer(new Vector2(270, 500), false);
        g.RunUntil(() => World.Find("pai")!.GetComponent<PlayerCtrl>()!.fire, 2);
        Assert.True(GameValue.cards_props);
        // The throw may hit or miss, so the wait ends on either outcome: the step is counted or
        // the game is over.
        g.RunUntil(() => World.Find("pai")!.GetComponent<PlayerCtrl>()!.level_step == 1 || GameValue.game_over, 10);
        string dump = Path.Combine(g.dataDir, "dump.json");
        StateDump.Write(g.rt, dump);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.False(root.GetProperty("GameValue").GetProperty("cards_props").GetBoolean());
        // Counts objects that have both the extra card's path and a CardCollision component, so
        // other children under the player are left out.
        int extras = root.GetProperty("objects").EnumerateArray().Count(o =>
            o.GetProperty("path").GetString() == "player/cards/extra card"
            && o.GetProperty("components").EnumerateArray().Any(c => c.GetProperty("type").GetString() == "CardCollision"));
        Assert.Equal(4, extras);
    }

    [Fact]
    public void The_offers_file_prices_every_gold_offer_and_lists_all_fifteen()
    {
        var t = OfferTable.Load(OfferTable.DefaultPath);
        // Sorting first makes file order irrelevant, while a missing or repeated id still breaks
        // the match with 0 to 14.
        Assert.Equal(Enumerable.Range(0, 15), t.offers.Select(o => o.id).Order());
        Assert.All(t.offers.Where(o => !o.paidByAd), o => Assert.True(o.price > 0));
        Assert.InRange(t.shown, 1, 15);
    }

    /// <summary>
    /// The first two rows show the split between offers: one paid with gold must have a price, one
    /// paid by an ad must not. The others go past a limit, with shown at 0 and id at 15, or break
    /// off the JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"shown\":3,\"offers\":[{\"id\":1,\"title\":\"a\",\"detail\":\"b\"}]}", "offers[0]: \"price\": expected a whole number from 0 to 1000000")]
    [InlineData("{\"shown\":3,\"offers\":[{\"id\":7,\"price\":5,\"title\":\"a\",\"detail\":\"b\"}]}", "offers[0]: \"price\": offer 7 is paid by an ad and has no price")]
    [InlineData("{\"shown\":0,\"offers\":[]}", "\"shown\": expected a whole number from 1 to 15")]
    [InlineData("{\"shown\":3,\"offers\":[{\"id\":15,\"title\":\"a\",\"detail\":\"b\"}]}", "offers[0]: \"id\": expected a whole number from 0 to 14")]
    [InlineData("[1,", "not valid JSON")]
    public void A_bad_offers_file_names_the_field_and_what_was_expected(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => OfferTable.Parse(json, "offers.json"));
        // The name given to Parse must lead the message, so a reader knows which file to correct.
        Assert.StartsWith("offers.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>A network whose rewarded ads load when asked (or not) and, when shown, pay the reward (or not) and close.</summary>
    /// <summary>
    /// The ad offers wait under their unavailable look, and say why: loading while the ad loads, none to be had once
    /// its load has failed or where there are no ads at all, and available as soon as one loads.
    /// </summary>
    [Theory]
    [InlineData("failing", Props_button.AdLoadingText, false, Props_button.NoAdText)]
    [InlineData("local", Props_button.AdLoadingText, true, null)]
    [InlineData("none", Props_button.NoAdText, false, Props_button.NoAdText)] // no ads at all: none is coming, none is loading
    public void An_ad_offer_says_whether_its_ad_is_loading_or_failed_to_load(string network, string saysFirst, bool available, string? says)
    {
        using var g = new GameWorld(level: 7, prepare: GameWorld.SaveAt(7), ads: AdsNetwork.Create(network));
        g.Seconds(0.5f);
        var offer = Offer(g, 9);
        // Looks the label up anew on each call, because the text is expected to change between the
        // two checks.
        string Why() => offer.transform.GetChild(1).Find("cover")!.Find("why")!.sceneObject.GetComponent<UiText>()!.text;
        g.Seconds(0.1f); // the offer, shown first now, updates its look
        Assert.Equal(saysFirst, Why()); // before the ad's load could have ended
        g.Seconds(4); // past the ad's load
        Assert.Equal(available, Available(offer));
        // No text is expected once the ad is available, since the cover that carries it is hidden.
        if (says != null) Assert.Equal(says, Why());
    }

    public sealed class FakeRewardedAds : IAdsNetwork
    {
        /// <summary>
        /// The ads read these fields at the moment of Load or Show, so a test can set them for the
        /// whole network at once.
        /// </summary>
        public bool loads = true, earns = true;
        public int shown;
        /// <summary>
        /// Keeps the ads handed out, so that LoadAll can reach those the game already holds.
        /// </summary>
        private readonly List<Rewarded> _made = new();

        public void LoadAll() { foreach (var r in _made) r.loaded = true; }

        public void Initialize(Action onComplete) => onComplete();
        public IBannerAd? CreateBanner(string adUnitId) => null;
        // Interstitials never load, as with no network at all.
        public IInterstitialAd CreateInterstitial(string adUnitId) => new AdsUnavailable().CreateInterstitial(adUnitId);
        public IRewardedAd CreateRewardedAd(string adUnitId) { var r = new Rewarded(this); _made.Add(r); return r; }

        /// <summary>
        /// The events with empty add and remove satisfy the interface but store no handlers,
        /// because this fake does not raise them.
        /// </summary>
        private sealed class Rewarded(FakeRewardedAds n) : IRewardedAd
        {
            public bool loaded;
            public event Action? OnAdLoaded;
            public event Action<string>? OnAdFailedToLoad { add { } remove { } }
            public event Action? OnAdOpening { add { } remove { } }
            public event Action<string>? OnAdFailedToShow { add { } remove { } }
            public event Action<string, double>? OnUserEarnedReward;
            public event Action? OnAdClosed;
            public bool IsLoaded() => loaded;
            /// <summary>
            /// With loads off nothing happens at all, not even a failure event, so to the game the
            /// ad simply stays unloaded.
            /// </summary>
            public void Load() { if (n.loads) { loaded = true; OnAdLoaded?.Invoke(); } }
            public void Show()
            {
                n.shown++;
                // The ad is used up before any event goes out, so a handler asking IsLoaded gets
                // false. The reward comes before the close, and the close comes even without a
                // reward.
                loaded = false;
                if (n.earns) OnUserEarnedReward?.Invoke("coins", 1);
                OnAdClosed?.Invoke();
            }
        }
    }
}

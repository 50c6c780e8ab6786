// The local ad network in the real game: loading, the pages and their close buttons, the banner, the failing network.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using static AceFlick.Game.Tests.AdsPlay;
using AceFlick.Game.DevTools;

namespace AceFlick.Game.Tests;

/// <summary>
/// Plays whole levels against the simulated ad network, with Start, PageShown, WatchAndClose and
/// the other shared steps taken from AdsPlay. What happened is read from four places: the scene,
/// the runtime's log, the recorded AnalyticsEvents and the static GameValue. Tests that call Ads
/// directly set ads_time or ads_id first, since both are static state.
/// </summary>
public sealed class LocalAdsTests
{
    [Theory]
    [InlineData(5.2f, true)]  // watched to the end: earned, then closed; the thrower revives
    [InlineData(2.0f, false)] // closed early: closed only; the level-end screen follows
    public void The_revival_ad_revives_only_when_watched_to_the_end(float watched, bool revived)
    {
        using var g = Start(4);
        FailTheSecondStep(g);
        Assert.True(g.Find("revival_ui").activeSelf);
        g.Tap("btn_revive");
        g.Frames(1);
        Assert.True(PageShown("ad_rewarded"));
        Assert.False(g.Find("revival_ui").activeSelf);

        WatchAndClose(g, watched);
        Assert.False(PageShown("ad_rewarded"));
        g.Seconds(1.5f);

        var log = g.rt.log.lines;
        // FindIndex gives -1 for a line that was never logged, so one number answers both whether
        // the reward was earned and whether that came before the closing.
        int earned = log.ToList().FindIndex(l => l == "HandleRewardedAdRewarded event received for 1 reward");
        int closed = log.ToList().FindIndex(l => l == "HandleRewardedAdClosed event received");
        Assert.True(closed >= 0);
        Assert.Equal(revived, earned >= 0);
        if (revived) Assert.True(earned < closed);
        Assert.Equal(revived, GameValue.revival);
        Assert.Equal(!revived, g.Find("over_ui").activeSelf);
        // Time must run at normal speed again whichever way the ad was left.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, AnalyticsEvents.all.Count(e => e.name == "rewardedAd" && e.value == 1f));
        if (revived)
        {
            // Steps count from zero, so 1 is the second step, the one that failed: the revival
            // resumes there and does not restart the level.
            Assert.Equal(1, Thrower(g).level_step);
            Hit(g); // the failed step again, and the last one: the level is won
            Hit(g);
            g.RunUntil(() => g.Find("over_ui").activeSelf, 10);
            Assert.True(GameValue.win_bool);
            Assert.Contains(AnalyticsEvents.all, e => e.kind == "progression" && e.name == "level4" && e.status == "complete" && e.score == 4);
            // The same win is recorded under two numbers: level4, the level passed, in the
            // progression event and Level5, the one after it, in the social event.
            Assert.Contains(AnalyticsEvents.all, e => e.service == "social" && e.name == "Level5 Complete");
        }
        else Assert.True(g.Find("fail").activeSelf);
    }

    [Fact]
    public void Ads_load_after_a_second_of_frame_time_and_the_debug_display_says_so_on_F3()
    {
        // The flag is static and outlives a world, so it is cleared first; otherwise the first F3
        // press could hide the display instead of showing it.
        tttt_text.shown = false;
        using var g = Start(4);
        var display = g.Get<tttt_text>("tttt_text");
        var text = g.Get<UiText>("tttt_text");
        g.Frames(2);
        // The text is already filled in while the display is hidden: F3 changes only whether it is
        // drawn.
        Assert.Equal("rewardedAd==fals\ninterstitial==fals", text.text);
        Assert.False(text.enabled);

        g.rt.input.PressKey(Key.F3);
        g.Seconds(1.1f);
        Assert.True(text.enabled);
        Assert.Equal("rewardedAd==true\ninterstitial==true", text.text);
        Assert.Equal("rewardedAd==true", display.ad01);

        g.rt.input.PressKey(Key.F3);
        g.Frames(1);
        Assert.False(text.enabled);
    }

    [Fact]
    public void With_no_ad_network_the_debug_display_shows_nothing_loaded()
    {
        tttt_text.shown = true;
        // Built directly, not through Start, so no ad network is set up. Three seconds are well
        // past the one second after which the local network has its ads loaded.
        using var g = new GameWorld(level: 4, prepare: GameWorld.SaveAt(4));
        g.Seconds(3);
        Assert.Equal("rewardedAd==fals\ninterstitial==fals", g.Get<UiText>("tttt_text").text);
        tttt_text.shown = false;
    }

    [Fact]
    public void The_interstitial_closes_only_after_two_seconds_and_the_cooldown_starts_again()
    {
        using var g = Start(5);
        g.Seconds(1.2f);
        // Zero ends the cooldown, so the interstitial may show at once. Showing it sets the
        // cooldown back to about 35; the tolerance covers the frame that has run since.
        GameValue.ads_time = 0;
        Ads.Show_interstitial();
        g.Frames(1);
        Assert.True(PageShown("ad_interstitial"));
        Assert.Equal(35f, GameValue.ads_time, 0.1f);
        Assert.Contains(AnalyticsEvents.all, e => e.kind == "design" && e.name == "interstitial");

        // After 1.8 seconds the close button must still be missing; another 0.3 brings the total
        // to about 2.1, just past the two seconds.
        g.Seconds(1.8f);
        Assert.Null(UiButton.FindActive(LocalAdPages.CloseButton));
        g.Seconds(0.3f);
        g.Tap(LocalAdPages.CloseButton);
        g.Frames(1);
        Assert.False(PageShown("ad_interstitial"));
        // The interstitial on screen is one the reload check made: it carries no handlers.
        Assert.DoesNotContain("HandleAdClosed event received", g.rt.log.lines);
    }

    [Fact]
    public void After_a_rewarded_ad_no_interstitial_shows_until_the_cooldown_is_over()
    {
        using var g = Start(5);
        WaitForRewardedAd(g);
        // Cleared before the rewarded ad is shown, so that a cooldown found running at the end
        // must have been started after this point.
        GameValue.ads_time = 0;
        GameValue.ads_id = 7;
        Ads.Show_rewardedAd_ads();
        WatchAndClose(g, 0.5f);
        g.Seconds(1.2f); // a new interstitial and rewarded ad are loaded by now
        Ads.Show_interstitial();
        g.Frames(1);
        Assert.False(PageShown("ad_interstitial"));
        // A missing page alone could also mean that no ad was loaded; the running cooldown gives
        // the reason for it.
        Assert.True(GameValue.ads_time > 0);
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_once_loaded_takes_no_press_and_hides_under_a_full_screen_ad()
    {
        using var g = Start(4);
        Assert.False(PageShown("ad_banner"));
        g.Seconds(1.1f);
        Assert.True(PageShown("ad_banner"));
        var strip = g.Get<UiImage>("ad_banner").GetScreenRect();
        // Y is measured from the bottom of the screen, so a lower edge at 0, to within one pixel,
        // puts the strip at the very bottom.
        Assert.Equal(0, strip.min.Y, 1f);
        Assert.True(strip.size.Y < 0.08f * g.rt.screen.height);
        // A press on the strip reaches no button and no graphic of the ads: the swipe under it goes on.
        var onStrip = new Vector2(g.rt.screen.width / 2f, strip.size.Y / 2);
        // Something else may lie under the strip, or nothing at all; only a target whose path
        // starts at local_ads would mean that the banner takes the press.
        var under = g.rt.ui.RaycastTargetAt(onStrip);
        Assert.True(under == null || !under.sceneObject.path.StartsWith("local_ads"), under?.sceneObject.path);
        Assert.False(PressIsTheUis(g, onStrip));

        GameValue.ads_id = 3;
        Ads.Show_rewardedAd_ads();
        g.Frames(1);
        Assert.False(PageShown("ad_banner"));
        Assert.True(PressIsTheUis(g, new Vector2(g.rt.screen.width / 2f, g.rt.screen.height / 2f))); // no swipe behind an ad
        WatchAndClose(g, 0.2f);
        Assert.True(PageShown("ad_banner"));
    }

    [Theory]
    [InlineData("btn_close_levels")] // the panel closed: a new banner
    [InlineData("level2")]           // a level chosen: the panel goes with the scene, and so must its taking down of the banner
    public void The_banner_the_level_panel_took_down_comes_back_however_the_panel_is_left(string press)
    {
        using var g = Start(4);
        // The banner must have loaded before the panel opens, or its absence under the panel would
        // prove nothing.
        g.Seconds(1.1f);
        Assert.True(PageShown("ad_banner"));
        g.Tap("btn_levels");
        g.Frames(1);
        Assert.False(PageShown("ad_banner"));
        g.Tap(press);
        // Two seconds leave time for a new banner to load, which takes about one, and for the
        // scene change in the level2 case.
        g.Seconds(2f);
        Assert.True(PageShown("ad_banner"));
    }

    /// <summary>
    /// Holds the pointer down for one frame and reads touchOnUi before letting go. The release gets
    /// a frame of its own, so that no press is left over for the steps that follow.
    /// </summary>
    private static bool PressIsTheUis(GameWorld g, Vector2 at)
    {
        g.rt.input.SetPointer(at, true);
        g.Frames(1);
        bool ui = g.rt.input.touchOnUi;
        g.rt.input.SetPointer(at, false);
        g.Frames(1);
        return ui;
    }

    [Fact]
    public void On_the_failing_network_the_failures_are_logged_nothing_loads_and_a_failure_ends_on_the_level_end_screen()
    {
        using var g = Start(4, new LocalAdsNetwork(new LocalAdsSettings { loadsFail = true }));
        FailTheSecondStep(g);
        // With no rewarded ad loaded there is nothing to offer, so the failure goes straight to
        // the level-end screen, without the revival panel or the double button.
        Assert.True(g.Find("over_ui").activeSelf);
        Assert.False(g.Find("revival_ui").activeSelf);
        Assert.False(g.Find("btn_double").activeSelf);
        Assert.False(PageShown("ad_banner"));
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: " + LocalAdsNetwork.FailMessage, g.rt.log.lines);
        Assert.Contains("HandleFailedToReceiveAd event received with message: " + LocalAdsNetwork.FailMessage, g.rt.log.lines);
    }

    [Fact]
    public void While_the_window_is_hidden_time_stands_still_and_the_ad_countdown_waits()
    {
        using var g = Start(4);
        WaitForRewardedAd(g);
        GameValue.ads_id = 3;
        Ads.Show_rewardedAd_ads();
        g.Frames(1);
        g.rt.screen.SetShown(false);
        Assert.Equal(0f, Time.timeScale);
        // Eight seconds of frames are more than the 5.2 that earn a reward in the revival test, so
        // a countdown that ran on while hidden would be noticed below.
        g.Seconds(8);
        g.rt.screen.SetShown(true);
        Assert.Equal(1f, Time.timeScale);
        // A stale "hidden" while the window can be seen never freezes the game.
        G_analytics.g_Analytics!.OnHideGame(false);
        Assert.Equal(1f, Time.timeScale);
        // Only this second may count as watched. With the hidden time it would be nine, enough for
        // the reward, and enlarge_props would not be expected to stay at 1.
        WatchAndClose(g, 1);
        Assert.Equal(1f, GameValue.enlarge_props); // eight hidden seconds did not count as watching
    }
}

// The rewards of the rewarded ad by purpose code, and one outcome per ad however its events arrive.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using static AceFlick.Game.Tests.AdsPlay;

namespace AceFlick.Game.Tests;

public sealed class AdRewardTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(-1)]
    public void An_earned_reward_grants_what_its_purpose_code_pays_and_asks_for_a_save(int code)
    {
        using var g = new GameWorld(level: 9, prepare: GameWorld.SaveAt(9), ads: new LocalAdsNetwork());
        GameValue.game_start = false;
        GameValue.save_bool = false;
        GameValue.ads_id = code;
        Ads.HandleUserEarnedReward("reward", 1);

        Assert.Contains("HandleRewardedAdRewarded event received for 1 reward", g.rt.log.lines);
        Assert.True(GameValue.save_bool);
        Assert.Equal(code == 0, GameValue.double_gold);
        Assert.Equal(code == 1, GameValue.game_start);
        Assert.Equal(code == 1, GameValue.revival_ads);
        Assert.Equal(code == 2 ? 10 : 9, GameValue.level);
        Assert.Equal(code == 2 ? 10 : 9, GameValue.max_level);
        Assert.Equal(code == 7, GameValue.cut_props);
        Assert.Equal(code == 7, GameValue.change_skin);
        Assert.Equal(code == 7 ? 5 : 0, GameValue.cards_quantity);
        Assert.Equal(code == 7, GameValue.cards_props);
        Assert.Equal(code == 7, g.Find("player").transform.GetChild(1).sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(5.2f, 10)] // earned: one level past the scene's
    [InlineData(1.0f, 9)]  // not earned: the same level again
    public void Skip_level_reloads_when_its_ad_closes_and_leaves_the_thrower_able_to_throw(float watched, int level)
    {
        using var g = Start(9);
        var scene = g.rt.scenes.activeScene;
        WaitForRewardedAd(g);
        GameValue.ads_id = 2;
        Ads.Show_rewardedAd_ads();
        Assert.Contains(AnalyticsEvents.all, e => e.name == "rewardedAd" && e.value == 2f);
        WatchAndClose(g, watched);

        Assert.NotSame(scene, g.rt.scenes.activeScene);
        Assert.Equal(level, GameValue.level);
        Assert.True(GameValue.max_level >= level);
        RefuseTheOffers(g);
        WaitUntilReady(g);
    }

    [Theory]
    [InlineData(0.2f, true)]  // within the half second the thrower waits: the revival still happens, no level-end screen
    [InlineData(1.0f, false)] // the level-end screen is up: the reward is too late and changes nothing
    public void A_revival_reward_after_its_ad_closed_gives_one_outcome(float late, bool revived)
    {
        using var g = Start(4);
        FailTheSecondStep(g);
        g.Tap("btn_revive");
        g.Frames(1);
        // The ad network reports the close first and the reward afterwards.
        Ads.HandleRewardedAdClosed();
        g.Seconds(late);
        Ads.HandleUserEarnedReward("reward", 1);
        g.Seconds(1.5f);

        Assert.Equal(revived, GameValue.revival);
        Assert.Equal(!revived, g.Find("over_ui").activeSelf);
        Assert.Equal(revived ? 1 : 2, Thrower(g).level_step);
    }

    [Fact]
    public void A_level_that_earned_no_gold_offers_no_ad_to_double_it()
    {
        // Straight throws at the bonus level's bullseye fly over the chests on the ground: the attempt's gold is nothing.
        var swipe = Verify.SolverSwipe.Points(new System.Numerics.Vector2(259, 561), 0, 0, 0, 540, 960);
        var centre = new Verify.SolverStep(0, swipe, Verify.SolverSwipe.Seconds(swipe.Length, GameWorld.Dt));
        using var g = Start(6);
        SolverThrows.Play(g, [centre, centre, centre]);
        g.RunUntil(() => g.Find("btn_next").activeInHierarchy, 10);
        g.Seconds(2); // the rewarded ad has long loaded
        Assert.True(Ads.IsRewardedAdLoaded());
        Assert.Equal(0, GameValue.add_gold);
        Assert.False(g.Find("btn_double").activeSelf);
    }

    [Fact]
    public void Double_gold_pays_twice_the_gold_of_the_attempt_whose_button_was_pressed()
    {
        using var g = Start(8);
        RefuseTheOffers(g);
        Miss(g);
        g.RunUntil(() => g.Find("btn_double").activeInHierarchy, 10);
        int paid = GameValue.add_gold, gold = GameValue.gold;
        g.Tap("btn_double");
        g.Frames(2); // the scene reloads at once, under the ad
        Assert.True(PageShown("ad_rewarded"));
        GameValue.add_gold = 999; // another attempt's settlement in between

        WatchAndClose(g, 5.2f);
        g.Frames(2);
        Assert.Equal(gold + 2 * paid, GameValue.gold);
        Assert.False(GameValue.double_gold);
        AceFlick.Game.State.Save.Flush(); // the file is written off the main thread
        string saved = File.ReadAllText(Path.Combine(g.dataDir, "player01.json"));
        Assert.True(saved.Contains("\"gold\":" + (gold + 2 * paid)), $"gold {gold} + 2 × {paid}: {saved}");

        RefuseTheOffers(g); // the next attempt can be played
        WaitUntilReady(g);

        g.rt.scenes.LoadScene(g.rt.scenes.activeScene!.buildIndex);
        g.Frames(2);
        Assert.Equal(gold + 2 * paid, GameValue.gold); // paid once
    }

    [Fact]
    public void A_power_up_earned_as_the_finger_goes_down_comes_after_that_throws_judgement_and_every_step_counts_once()
    {
        using var g = Start(4); // a straight throw at the end target clears its first stage
        WaitUntilReady(g);
        var thrower = Thrower(g);
        var input = g.rt.input;
        var release = GameWorld.EndTargetOnScreen();
        input.SetPointer(release - new Vector2(0, 300), true);
        g.Frames(1);
        Assert.True(thrower.toch_input);
        // The ad for cutting and four extra cards closes with its reward in the frame the finger went down.
        GameValue.ads_id = 6;
        Ads.HandleUserEarnedReward("reward", 1);
        Assert.Equal(0, GameValue.cards_quantity); // held: this throw goes without them
        for (int i = 1; i <= 12; i++)
        {
            input.SetPointer(release - new Vector2(0, 300 - 25 * i), true);
            g.Frames(1);
        }
        input.SetPointer(release, false);
        g.Frames(1);
        g.RunUntil(() => thrower.fire, 2);
        g.RunUntil(() => !thrower.fire, 3);
        Assert.Equal(0, GameValue.cards_quantity); // not while the step waits for its judgement
        g.RunUntil(() => thrower.level_step == 1, 2);
        g.RunUntil(() => GameValue.cards_quantity == 4, 1); // granted between throws
        Assert.True(GameValue.cut_props);
        Assert.Equal(4, g.Find("cards").transform.childCount);

        // The next throw flies with them and is judged once.
        Hit(g);
        g.RunUntil(() => thrower.fire, 2);
        g.RunUntil(() => thrower.level_step == 2, 6);
        g.Seconds(3);
        Assert.Equal(2, thrower.level_step);
    }

    /// <summary>Closes the power-up offer that opens on levels from 7.</summary>
    private static void RefuseTheOffers(GameWorld g)
    {
        g.Frames(2);
        if (UiButton.FindActive("btn_close_props") is { } refuse) refuse.Press();
    }

    [Fact]
    public void The_revival_shortcut_acts_on_the_thrower_of_the_scene_in_play()
    {
        using var g = Start(4);
        var first = Thrower(g);
        g.rt.scenes.LoadScene(g.rt.scenes.activeScene!.buildIndex);
        g.Frames(2);
        Assert.False(World.IsAlive(first));
        FailTheSecondStep(g);
        GameValue.ads_id = 1;
        Ads.Revival_test();
        Assert.True(GameValue.game_start);
        Assert.True(GameValue.revival);
        Assert.Equal(1, Thrower(g).level_step);
    }
}

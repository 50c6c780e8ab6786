/*
 * Checks what follows a throw: the judgement of the step, the win replay, the failure and revival
 * screens, and the effects of a contact, then separately the camera move that opens a level. Most
 * tests set the step counter or GameValue flags by hand, land the card with a direct contact, and
 * measure simulated time until a flag or screen changes. Time advances in whole frames, so the
 * expected delays carry a margin of a few ThrowWorld.Dt. The opening tests build a level from
 * temporary layout files and must put the level rig's static settings back afterwards.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public sealed class FlightTests
{
    /// <summary>A rewarded ad that is always ready.</summary>
    private sealed class ReadyAd : IRewardedAd
    {
#pragma warning disable CS0067 // the events belong to the interface; nothing raises them here
        public event Action? OnAdLoaded, OnAdOpening, OnAdClosed;
        public event Action<string>? OnAdFailedToLoad, OnAdFailedToShow;
        public event Action<string, double>? OnUserEarnedReward;
#pragma warning restore CS0067
        /// <summary>
        /// Reports a loaded ad while Load and Show do nothing, so a test can see the revival offer
        /// without any ad result following it.
        /// </summary>
        public bool IsLoaded() => true;
        public void Load() { }
        public void Show() { }
    }

    /// <summary>
    /// Passed to the ThrowWorld constructor as its preparation step, which puts the ad in place
    /// before the test's first throw.
    /// </summary>
    private static void AdReady()
    {
        var o = new SceneObject("ads");
        o.AddComponent<Ads_show>().rewardedAd = new ReadyAd();
    }

    /// <summary>Throws along a straight swipe and ends the flight on the end volume.</summary>
    private static void ThrowAndLand(ThrowWorld w)
    {
        w.WaitReady();
        w.Throw(ThrowWorld.Line(8));
        w.Frame(3);
        // The volume is put where the holder is after three frames and the contact is made by
        // hand. The landing moment is therefore known, and the delays in the tests are counted
        // from it.
        w.ctrl.TriggerContact(ThrowWorld.Volume("end01", w.holder.position));
    }

    /// <summary>
    /// Measures in the world's own clock, not real time. A condition that is not met within max
    /// fails the test, so a returned number always belongs to something that happened.
    /// </summary>
    private static float SecondsUntil(ThrowWorld w, Func<bool> done, float max = 5f)
    {
        double t0 = w.time;
        Assert.True(w.RunUntil(done, max), "never happened");
        return (float)(w.time - t0);
    }

    [Fact]
    public void A_won_level_is_judged_then_replayed_in_slow_motion()
    {
        using var w = new ThrowWorld(4);
        w.WaitReady();
        // With two steps done, this throw is the third and wins the level.
        w.ctrl.level_step = 2;
        ThrowAndLand(w);
        // The stages are timed one after another: 0.3 s to the judgement, 0.5 s more to the replay
        // and 0.5 s more to the end screen, about 1.3 s from the landing.
        Assert.InRange(SecondsUntil(w, () => GameValue.win_bool), 0.3f, 0.3f + 1.5f * ThrowWorld.Dt);
        Assert.Equal(3, w.ctrl.level_step);
        Assert.InRange(SecondsUntil(w, () => w.ctrl.playback), 0.5f - 0.5f * ThrowWorld.Dt, 0.5f + 1.5f * ThrowWorld.Dt);
        Assert.False(w.ctrl.over_ui!.activeSelf);
        // Half a second on, the level-end screen comes on (in the real game it settles there out of sight and
        // shows once the replay has been seen).
        Assert.InRange(SecondsUntil(w, () => w.ctrl.over_ui!.activeSelf), 0.5f - ThrowWorld.Dt, 0.5f + ThrowWorld.Dt);
        Assert.True(w.RunUntil(() => !w.ctrl.playback, 10), "the replay never ended");
        Assert.True(Time.timeScale < 1f);
        Assert.Equal(1, w.ctrl.replays_flown);
        // The replayed card meets the end volume where the winning one did; that ends the replay for good.
        w.Run(3f);
        Assert.False(w.ctrl.playback);
        Assert.False(w.ctrl.fire);
        // Still 1 after three more seconds, so the replay does not start over.
        Assert.Equal(1, w.ctrl.replays_flown);
        Assert.True(Time.timeScale < 1f, "time stays slowed behind the end screen");
        Assert.False(w.ctrl.revival_ui!.activeSelf);
    }

    [Fact]
    public void A_sixth_level_cannot_fail_and_has_no_replay()
    {
        using var w = new ThrowWorld(12);
        w.WaitReady();
        w.ctrl.level_step = 2;
        ThrowAndLand(w);
        // Raised after the landing but before the judgement. On an ordinary level such as 4 this
        // flag makes the step fail; here the level is won all the same.
        GameValue.last_target = true; // a ring outlived the throw
        // Longer than the roughly 1.3 s that level 4 takes to show its end screen, so a replay
        // would have had time to begin.
        w.Run(1.5f);
        Assert.True(GameValue.win_bool);
        Assert.False(w.ctrl.playback);
        Assert.True(w.ctrl.over_ui!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, false, false)] // the first throw: never a revival
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]  // a revival was used already
    public void A_failure_offers_a_revival_only_after_the_first_throw_and_once(int stepsDone, bool revivedBefore, bool offered)
    {
        // The ad is ready in all three rows, so only the steps done and the earlier revival decide
        // whether the offer appears.
        using var w = new ThrowWorld(4, AdReady);
        w.WaitReady();
        w.ctrl.level_step = stepsDone;
        GameValue.revival = revivedBefore;
        ThrowAndLand(w);
        GameValue.last_target = true;
        // Waits for whichever screen comes first, because both are due after the same 1.3 s. The
        // checks below then require that exactly one of them is showing.
        Assert.InRange(SecondsUntil(w, () => w.ctrl.over_ui!.activeSelf || w.ctrl.revival_ui!.activeSelf), 1.3f - ThrowWorld.Dt, 1.3f + 3.5f * ThrowWorld.Dt);
        Assert.False(GameValue.win_bool);
        Assert.Equal(offered, w.ctrl.revival_ui!.activeSelf);
        Assert.Equal(!offered, w.ctrl.over_ui!.activeSelf);
    }

    [Fact]
    public void A_revival_replays_the_failed_step()
    {
        using var w = new ThrowWorld(4);
        w.WaitReady();
        w.ctrl.level_step = 2;
        // Recreates the state a failed throw leaves behind. The next frame must consume
        // revival_ads, clear both flags and step back from 2 to 1, so that the failed step is
        // played again.
        GameValue.hit_bool = GameValue.last_target = true;
        GameValue.revival_ads = true;
        w.Frame();
        Assert.False(GameValue.revival_ads);
        Assert.False(GameValue.hit_bool || GameValue.last_target);
        // Marks the one revival as used, which is what rules out a second offer in the test above.
        Assert.True(GameValue.revival);
        Assert.Equal(1, w.ctrl.level_step);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_closed_revival_ad_shows_the_end_screen_unless_the_reward_was_earned(bool earned, bool endScreen)
    {
        using var w = new ThrowWorld(4);
        // The earned flag is set before the closing is reported, since it decides whether the end
        // screen follows half a second later.
        GameValue.revival = earned;
        GameValue.re_ads_closs = true;
        w.Run(0.5f + 2 * ThrowWorld.Dt);
        Assert.False(GameValue.re_ads_closs);
        Assert.Equal(endScreen, w.ctrl.over_ui!.activeSelf);
    }

    [Fact]
    public void With_extra_cards_out_the_judgement_waits_for_them_in_tenths()
    {
        using var w = new ThrowWorld(4);
        w.WaitReady();
        ThrowAndLand(w);
        // Set by hand with no extra cards in play, so nothing but the test clears the flag.
        GameValue.cards_quantity = 4;
        GameValue.cards_props = true;
        // Well beyond the usual 0.3 s, yet the step must still be 0.
        w.Run(0.8f);
        Assert.Equal(0, w.ctrl.level_step);
        GameValue.cards_props = false;
        // The flag is looked at again every tenth of a second, so the judgement may come on the
        // next frame or up to 0.1 s later, plus the frame margin.
        Assert.InRange(SecondsUntil(w, () => w.ctrl.level_step == 1), 0f, 0.1f + 1.5f * ThrowWorld.Dt);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Every_trigger_contact_pulses_when_vibration_is_on(bool vibration, int pulses)
    {
        using var w = new ThrowWorld();
        GameValue.vibration = vibration;
        // No throw is under way and the volume has a name of no significance, so the pulse depends
        // on the setting alone.
        w.ctrl.TriggerContact(ThrowWorld.Volume("nothing", new Vector3(0, 0, 50)));
        Assert.Equal(pulses, w.rt.haptics.pulses);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // the step failed meanwhile
    public void Praise_shows_one_word_a_fifth_of_a_second_after_a_close_hit(bool failed, int shown)
    {
        using var w = new ThrowWorld();
        w.ctrl.good_ef_play = true;
        w.ctrl.Good_ef();
        Assert.False(w.ctrl.good_ef_play);
        // Set after the call and before the word is due, which shows that the failure is looked at
        // when the word would appear, not when the praise is requested.
        GameValue.last_target = failed;
        var words = Enumerable.Range(0, w.ctrl.good_ef_p!.childCount).Select(i => w.ctrl.good_ef_p.GetChild(i).sceneObject).ToArray();
        w.Run(0.15f);
        Assert.All(words, o => Assert.False(o.activeSelf));
        // 0.15 s and 0.1 s add up to 0.25 s, just past the 0.2 s delay, so the two checks fall on
        // either side of it.
        w.Run(0.1f);
        Assert.Equal(shown, words.Count(o => o.activeSelf));
    }

    [Fact]
    public void The_end_volume_hides_the_card_where_it_is_and_reloads_the_holder()
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Throw(ThrowWorld.Line(8));
        w.Frame(30);
        var flown = w.holder.GetChild(0);
        // Read before the contact and compared exactly afterwards: detaching the card from the
        // holder, which itself returns to rest, must not shift it in the world.
        var at = flown.position;
        w.ctrl.TriggerContact(ThrowWorld.Volume("end01", at));
        w.Frame();
        Assert.False(w.ctrl.fire);
        Assert.True(GameValue.hit_bool);
        Assert.True(World.IsAlive(flown));
        Assert.Null(flown.parent);
        Assert.False(flown.sceneObject.activeSelf);
        Assert.Equal(at, flown.position);
        Assert.Equal(Vector3.Zero, w.holder.localPosition);
        Assert.Equal(1, w.holder.childCount);
        // The thrower's own reference must follow the reload, or it would go on pointing at the
        // hidden card.
        Assert.Same(w.holder.GetChild(0).sceneObject, w.ctrl.pai);
        Assert.False(w.holder.GetChild(0).GetChild(0).sceneObject.activeSelf);
        Assert.True(w.ctrl.cam_back);
        Assert.Equal(0f, w.ctrl.path_time);
    }

    [Fact]
    public void The_throw_sound_plays_as_the_card_leaves_the_hand_and_the_first_throw_raises_the_top_bar_flag()
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Throw(ThrowWorld.Line(8));
        // Compares the whole list, so the throw must play this sound once and no other may have
        // played before it.
        Assert.Equal(new[] { 3 }, Audio.Au_set.played);
        Assert.True(GameValue.top_ui);
    }
}

public sealed class OpeningTests
{
    [Theory]
    [InlineData(2, true)]
    [InlineData(5, false)]
    public void The_opening_camera_move_ends_with_the_guides_call_on_the_first_levels(int level, bool called)
    {
        // A fresh name for each run keeps the two rows, and any runs side by side, from sharing
        // layout files.
        string folder = Path.Combine(Path.GetTempPath(), "aceflick-openings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (int lv in new[] { level, 6, 23 }) // layouts for every kind of level: three throws, gold, four throws
            File.WriteAllText(Path.Combine(folder, Levels.LevelFormat.FileNameOf(lv)), LevelJsonKit.Level(lv).ToJsonString());
        var (savedFolder, savedItems) = (Scenes.LevelRig.levelFolder, Scenes.LevelRig.items);
        Scenes.LevelRig.levelFolder = folder;
        Scenes.LevelRig.items = new FakeItems();
        // Reload comes after both settings are replaced, so the rig takes up the temporary
        // layouts. The finally block does the same with the saved settings, and deletes the folder
        // only once the rig no longer points at it.
        Scenes.LevelRig.Reload();
        try { Opening(level, called); }
        finally
        {
            (Scenes.LevelRig.levelFolder, Scenes.LevelRig.items) = (savedFolder, savedItems);
            Scenes.LevelRig.Reload();
            Directory.Delete(folder, true);
        }
    }

    private static void Opening(int level, bool called)
    {
        // Building the level as part of the world's preparation means that the opening move starts
        // with the first frame. The camera's start position is read before any time has run.
        using var w = new ThrowWorld(level, Scenes.LevelRig.Build);
        var lb = Levels.LevelBuild.levelBuild!;
        var cam = Camera.main!.transform;
        var start = cam.position;
        w.Run(0.45f);
        Assert.Equal(start, cam.position); // a half-second hold
        Assert.False(lb.step_complete);
        // Brings the total to 1.55 s, by which time the hold and the move are both over.
        w.Run(1.1f);
        Assert.False(w.ctrl.cam_back);
        Assert.Equal(called, lb.step_complete);
        // The guide's call leaves the builder's step at -1; without it the step stays 0.
        Assert.Equal(called ? -1 : 0, lb.level_step);
        Assert.True(Vector3.Distance(w.holder.position + Scenes.ThrowRig.AimCameraOffset, cam.position) < 0.1f);
        // Lowered by hand so that a second call during the next two seconds would show.
        lb.step_complete = false;
        w.Run(2f);
        Assert.False(lb.step_complete); // only once
    }
}

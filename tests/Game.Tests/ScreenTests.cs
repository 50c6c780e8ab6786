/*
 * Runs the home and level-end screens inside a whole game world and checks what they show, pay and
 * save. A test sets its scene through the constructor (level, prepared save, date, window size) or
 * by writing GameValue's static members, then moves the world on by taps, frames or seconds and
 * looks objects up by name. GameValue outlives a scene load, so a value written before loading
 * scene 1 is what the next start of the home screen finds. The level-end tests skip the throwing
 * and switch the end or revival screen on directly.
 */
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Screens;
using AceFlick.Game.State;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Tests;

public class HomeScreenTests
{
    [Theory]
    [InlineData(6, 3, true)]
    [InlineData(23, 4, false)]
    [InlineData(24, 3, false)]
    public void The_home_screen_shows_this_level_the_next_and_one_point_per_step(int level, int points, bool startsThrowable)
    {
        using var g = new GameWorld(prepare: PlayerSave.Write(PlayerSave.Text(maxLevel: level)));
        var ui = g.Get<Start_ui>("home_canvas");
        Assert.Equal(level.ToString(), ui.level_text[0].text);
        Assert.Equal((level + 1).ToString(), ui.level_text[1].text);
        Assert.Equal(points, ui.lv_point.Count(p => p.activeSelf));
        // The shown points sit centred on the bar, between the two level circles, on the dark backing.
        var xs = ui.lv_point.Where(p => p.activeSelf).Select(p => p.GetComponent<UiRect>()!.anchoredPosition.X).ToArray();
        // Offsets placed evenly about the middle cancel out: three points at -s, 0 and s, or four
        // at -1.5s, -0.5s, 0.5s and 1.5s, both sum to 0. The 3 is the number of decimals compared,
        // which absorbs float rounding.
        Assert.Equal(0f, xs.Sum(), 3);
        // Zipping the list with itself shifted by one pairs neighbours, so three points give two
        // gaps. The difference is signed, so lv_point must also run from left to right.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.Equal(Start_ui.PointSpacing, pair.Second - pair.First, 3));
        var backing = g.Find("top_bar").transform.GetChild(0).sceneObject;
        Assert.Equal("backing", backing.name);
        Assert.True(backing.activeSelf);
        // A false in the data makes no claim about the flag; it only leaves this check out.
        if (startsThrowable) Assert.True(GameValue.game_start);
        Assert.Equal(level % 6 == 0, g.Find("bonus_badge").activeSelf);
    }

    [Fact]
    public void Level_seven_keeps_the_throwing_flag_from_before_the_scene()
    {
        using var g = new GameWorld(level: 7);
        // Cleared after the world is up and before the reload, so a home screen that set the flag
        // at level 7 would be caught. At level 6 the test above expects it to be true.
        GameValue.game_start = false;
        g.rt.scenes.LoadScene(1);
        g.Frames(2);
        Assert.Equal("7", g.Get<Start_ui>("home_canvas").level_text[0].text);
        Assert.False(GameValue.game_start);
    }

    [Fact]
    public void A_pending_double_gold_reward_pays_twice_the_attempts_gold_once()
    {
        using var g = new GameWorld();
        GameValue.add_gold = 150;
        GameValue.double_gold = true;
        // Read before the load, because the reward is paid while the home screen starts: 150
        // doubled gives 300 on top of this.
        int before = GameValue.gold;
        g.rt.scenes.LoadScene(1);
        g.Frames(2);
        Assert.Equal(before + 300, GameValue.gold);
        Assert.False(GameValue.double_gold);
        // double_gold is false by now, so a second load must add nothing: before + 300, not before
        // + 600.
        g.rt.scenes.LoadScene(1);
        g.Frames(2);
        Assert.Equal(before + 300, GameValue.gold);
    }

    /// <summary>
    /// Width over height is 0.5625 in the first row and 0.75 in the second, so the change from
    /// matching width (0) to matching height (1) must fall between those ratios. Both windows are
    /// upright; "wide" is relative.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    public void The_canvas_matches_width_on_tall_screens_and_height_on_wide_ones(int w, int h, float match)
    {
        using var g = new GameWorld(width: w, height: h);
        Assert.Equal(match, g.Find("home_canvas").GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    [Theory]
    [InlineData(23, 0, false)]  // taken today
    [InlineData(22, 0, true)]   // taken on another day
    [InlineData(22, 6, false)]  // all six taken
    public void The_daily_gift_opens_only_when_one_is_due(int storedDay, int taken, bool opens)
    {
        // The clock is pinned to day 23 of its month, which is what makes a stored 23 mean today.
        // The panel needs both another stored day and fewer than six gifts taken, and only the
        // second row has both.
        using var g = new GameWorld(keepDailyGift: true, date: new DateOnly(2026, 12, 23), prepare: PlayerSave.Write(PlayerSave.Text(day: storedDay, gifts: taken)));
        Assert.Equal(opens, g.Find("daily_rewards").activeSelf);
    }

    [Fact]
    public void Opening_a_panel_stops_throwing_and_closing_it_allows_it_again()
    {
        using var g = new GameWorld();
        g.Tap("btn_skins");
        Assert.True(g.Find("skin_ui").activeSelf);
        // Read with no frame in between: the tap itself must stop the throwing, or a throw could
        // start behind the open panel.
        Assert.False(GameValue.game_start);
        g.Frames(1);
        g.Tap("btn_close_skins");
        Assert.False(g.Find("skin_ui").activeSelf);
        Assert.True(GameValue.game_start);
    }

    [Theory]
    [InlineData("btn_levels", "btn_close_levels", "level_grid", 95)]
    [InlineData("btn_skins", "btn_close_skins", "skin_grid", 18)]
    public void A_panel_opened_again_in_this_attempt_or_the_next_shows_one_full_grid(string open, string close, string grid, int cells)
    {
        using var g = new GameWorld();
        for (int attempt = 0; attempt < 2; attempt++)
        {
            for (int time = 0; time < 2; time++)
            {
                g.Tap(open);
                g.Frames(1);
                // Grids in closed panels are inactive and left out. A second grid built on
                // reopening fails the Single check, and cells added again to the same grid fail
                // the count, such as 190 instead of 95.
                var grids = World.AllObjects.Where(o => o.name == grid && o.activeInHierarchy).ToList();
                Assert.Single(grids);
                Assert.Equal(cells, grids[0].transform.childCount);
                g.Tap(close);
                g.Frames(1);
            }
            // Starts the next attempt through the game's own button, so the second round checks
            // panels that have been through a restart.
            g.Tap("btn_replay");
            g.Frames(2);
            g.CloseDailyGift();
        }
    }

    [Fact]
    public void The_sound_switch_silences_every_sound()
    {
        using var g = new GameWorld();
        g.Tap("btn_sound_on");
        Assert.False(GameValue.music);
        Assert.True(g.Find("btn_sound_off").activeSelf);
        // The state is written on the switch, not told by its colour alone.
        Assert.Equal("OFF", g.Find("btn_sound_off").transform.Find("state")!.sceneObject.GetComponent<UiText>()!.text);
        // Counted after the tap on the switch, so a click recorded for that tap does not matter;
        // only the five AuPlay calls are measured.
        int before = GameDiagnostics.sounds.Count;
        for (int id = 0; id < 5; id++) Au_set.au_Set!.AuPlay(id);
        Assert.Equal(before, GameDiagnostics.sounds.Count);
    }
}

public class LevelEndTests
{
    /// <summary>
    /// Brings up the level-end screen without playing the level. The outcome is written before the
    /// screen is switched on, so its start-up finds it, and the frame lets that start-up finish
    /// before anything is checked.
    /// </summary>
    private static void ShowLevelEnd(GameWorld g, bool won)
    {
        GameValue.win_bool = won;
        g.Find("over_ui").SetActive(true);
        g.Frames(1);
    }

    [Fact]
    public void Winning_level_five_pays_170_to_204_advances_and_reports()
    {
        using var g = new GameWorld(level: 5);
        // Level and furthest level start equal, so one win must move both on to 6.
        GameValue.max_level = 5;
        ShowLevelEnd(g, won: true);
        // Both ends of the range are allowed. The exact amount is taken from add_gold afterwards,
        // and its equality with gold also relies on the purse starting at 0.
        Assert.InRange(GameValue.add_gold, 170, 204);
        Assert.Equal(GameValue.add_gold, GameValue.gold);
        Assert.Equal(6, GameValue.level);
        Assert.Equal(6, GameValue.max_level);
        Assert.True(GameValue.game_over);
        Assert.Equal("+ " + GameValue.add_gold, g.Get<UiText>("gold_text").text);
        Assert.True(g.Find("win").activeSelf);
        Assert.Equal("Level complete!", g.Find("win").transform.Find("title")!.sceneObject.GetComponent<UiText>()!.text);
        Assert.Contains(AnalyticsEvents.all, e => e.name == "level5" && e.status == "complete" && e.score == 5);
        // The two services count differently: the level event names the level just played (5), the
        // social one the level reached by winning (6). After a failure both say 5.
        Assert.Contains(AnalyticsEvents.all, e => e.service == "social" && e.name == "Level6 Complete");
        // The save is read one frame later, which leaves the game time to write the new gold to
        // disk.
        g.Frames(1);
        Assert.Contains("\"gold\":" + GameValue.gold, g.SavedText());
    }

    [Fact]
    public void Failing_level_five_pays_30_to_44_and_keeps_the_level()
    {
        using var g = new GameWorld(level: 5);
        ShowLevelEnd(g, won: false);
        Assert.InRange(GameValue.add_gold, 30, 44);
        Assert.Equal(5, GameValue.level);
        Assert.True(g.Find("fail").activeSelf);
        Assert.Contains(AnalyticsEvents.all, e => e.name == "level5" && e.status == "fail" && e.score == 5);
        Assert.Contains(AnalyticsEvents.all, e => e.service == "social" && e.name == "Level5 Fail");
    }

    [Fact]
    public void Winning_a_gold_level_pays_what_its_boxes_gave()
    {
        // A gold level is played only while it is the furthest level reached.
        using var g = new GameWorld(prepare: PlayerSave.Write(PlayerSave.Text(maxLevel: 12)));
        Assert.Equal(12, GameValue.level);
        // Set by hand instead of opening boxes. The screen must pay exactly this 150 and not draw
        // an amount of its own, as it does at level 5.
        GameValue.add_gold = 150;
        ShowLevelEnd(g, won: true);
        Assert.Equal("+ 150", g.Get<UiText>("gold_text").text);
        Assert.Equal(150, GameValue.gold);
        Assert.Equal(13, GameValue.level);
        Assert.Equal("Bonus level done!", g.Find("win").transform.Find("title")!.sceneObject.GetComponent<UiText>()!.text);
    }

    [Fact]
    public void Winning_below_the_furthest_level_leaves_it()
    {
        using var g = new GameWorld(level: 3);
        // Replaying level 3 with level 9 already reached: the win moves the current level to 4 but
        // must not pull the furthest one back.
        GameValue.max_level = 9;
        ShowLevelEnd(g, won: true);
        Assert.Equal(4, GameValue.level);
        Assert.Equal(9, GameValue.max_level);
    }

    [Fact]
    public void Going_on_reloads_the_scene_for_the_next_attempt()
    {
        using var g = new GameWorld(level: 2);
        ShowLevelEnd(g, won: true);
        g.Tap("btn_next");
        // The reload has to hide the end screen, clear game_over and show the level that the win
        // moved on to, 2 + 1 = 3.
        g.Frames(2);
        Assert.False(g.Find("over_ui").activeSelf);
        Assert.Equal("3", g.Get<Start_ui>("home_canvas").level_text[0].text);
        Assert.False(GameValue.game_over);
    }

    [Fact]
    public void The_revival_countdown_shows_decline_after_two_seconds_and_the_fail_screen_after_eight()
    {
        using var g = new GameWorld(level: 5);
        g.Find("revival_ui").SetActive(true);
        // No frame has run yet, so switching the panel on must itself stop the throwing.
        Assert.False(GameValue.game_start);
        g.Seconds(1.9f);
        Assert.False(g.Find("btn_no").activeSelf);
        // 1.9 + 0.2 = 2.1 seconds, just past the two at which the decline button appears. About
        // 5.9 of the eight are left, shown as a whole 6.
        g.Seconds(0.2f);
        Assert.True(g.Find("btn_no").activeSelf);
        Assert.Equal("6", g.Get<UiText>("time_text").text);
        // Brings the total to 8.1 seconds, just past the end of the countdown, which must then
        // hand over to the fail screen without a tap.
        g.Seconds(6f);
        Assert.False(g.Find("revival_ui").activeSelf);
        Assert.True(g.Find("over_ui").activeSelf);
        Assert.True(g.Find("fail").activeSelf);
    }

    [Fact]
    public void Reviving_with_no_ad_to_show_goes_on_to_the_level_end_screen()
    {
        using var g = new GameWorld(level: 5);
        g.Find("revival_ui").SetActive(true);
        g.Frames(1);
        g.Tap("btn_revive");
        // Checked straight after the tap: with no ad to wait for, the handover must not need
        // another frame or the rest of the countdown.
        Assert.False(g.Find("revival_ui").activeSelf);
        Assert.True(g.Find("over_ui").activeSelf);
    }
}

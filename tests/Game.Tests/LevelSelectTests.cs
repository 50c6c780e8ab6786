/*
 * Plays the level-select grid in a running game: each test starts a world from a written save,
 * opens the grid with the levels button, then reads or presses its buttons. Grid does the opening
 * and Look turns a button's state into an index, so that the tests compare plain numbers. Results
 * come from the scene and from the static GameValue.
 */
using AceFlick.Engine;
using AceFlick.Game.Screens;
using AceFlick.Game.State;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

public class LevelSelectTests
{
    private static GameWorld Grid(int maxLevel, int? level = null)
    {
        var g = new GameWorld(level: level, prepare: PlayerSave.Write(PlayerSave.Text(maxLevel: maxLevel)));
        g.Tap("btn_levels");
        g.Frames(2);
        return g;
    }

    /// <summary>
    /// Returns the index of the first active object in button_state, or -1 when none is active. The
    /// tests expect 1 for a passed level, 0 for the furthest one and 2 for a locked one.
    /// </summary>
    private static int Look(GameWorld g, int level)
    {
        var b = g.Get<Level_button>("level" + level);
        return Array.FindIndex(b.button_state, o => o.activeSelf);
    }

    [Fact]
    public void The_grid_shows_passed_furthest_and_locked_levels_and_only_reached_ones_play()
    {
        using var g = Grid(maxLevel: 5);
        Assert.Equal(95, g.Find("level_grid").transform.childCount);
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 2, 2 }, Enumerable.Range(1, 7).Select(l => Look(g, l)));
        Assert.Equal(2, Look(g, 95));
        Assert.Equal("12", g.Get<Level_button>("level12").lv_text[2].text);
        // The locked level is tried twice: Press must refuse it, and Load_level called directly,
        // past the button, must leave level at 5 and the panel open.
        Assert.False(g.Get<UiButton>("level6").Press());
        g.Get<Level_button>("level6").Load_level();
        g.Frames(2);
        Assert.Equal(5, GameValue.level);
        Assert.True(g.Find("level_ui").activeSelf);
    }

    [Fact]
    public void Opening_the_grid_on_a_level_beyond_the_furthest_counts_that_level_as_reached()
    {
        using var g = Grid(maxLevel: 5, level: 8);
        Assert.Equal(8, GameValue.max_level);
        Assert.Equal((1, 0, 2), (Look(g, 7), Look(g, 8), Look(g, 9)));
    }

    [Theory]
    [InlineData(20, 12, 13)]  // a gold level that is not the furthest plays the one after it
    [InlineData(20, 2, 2)]
    [InlineData(30, 9, 9)]    // a level with an offer: playable once the offer is closed
    [InlineData(12, 12, 12)]  // a gold level has no offer panel to allow throwing again
    public void Pressing_a_passed_level_plays_it_at_once(int maxLevel, int pressed, int played)
    {
        using var g = Grid(maxLevel);
        g.Tap("level" + pressed);
        g.Frames(3);
        Assert.Equal(played, GameValue.level);
        Assert.False(g.Find("level_ui").activeSelf);
        Assert.Equal(played.ToString(), g.Get<Start_ui>("home_canvas").level_text[0].text);
        g.CloseDailyGift();
        // FindActive gives null where no offer is open, and the press is then skipped.
        UiButton.FindActive("btn_close_props")?.Press();
        g.RunUntil(new GameScriptHooks().IsReady, 10);
    }

    [Theory]
    [InlineData(1, "Furthest level: 1")]
    [InlineData(95, "Furthest level: 95")]
    [InlineData(96, "All 95 levels passed")]   // what winning the last level leaves
    [InlineData(400, "All 95 levels passed")]
    public void The_furthest_level_named_over_the_grid_is_one_the_grid_has(int maxLevel, string label)
    {
        using var g = Grid(maxLevel);
        Assert.Equal(label, g.Get<LevelGridView>("level_window").furthest!.text);
        // Past the last level no button is the furthest one, so all 95 must look passed.
        if (maxLevel > 95) Assert.All(Enumerable.Range(1, 95), l => Assert.Equal(1, Look(g, l)));
    }

    [Fact]
    public void The_grid_opens_scrolled_to_the_current_level()
    {
        using var g = Grid(maxLevel: 60);
        var window = g.Find("level_window").GetComponent<UiRect>()!.GetScreenRect();
        var button = g.Find("level60").GetComponent<UiRect>()!.GetScreenRect();
        Assert.True(g.Get<UiScrollRect>("level_window").offset > 0);
        // Only the vertical centre of the button has to lie in the window, so a partly cut button
        // would still pass.
        Assert.InRange(button.center.Y, window.min.Y, window.max.Y);
    }
}

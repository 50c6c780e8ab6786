/*
 * Checks which new-player hint is active, which stage it points at and where it lands on the
 * canvas. Most tests start a LevelGame and then call the level constructor directly: Level_mode(s)
 * moves on to stage s, and NewPlayerHelp(3) stands for the finger lift that hides the hints. Hints
 * and ActiveStages turn the active flags into strings of 1 and 0, so a whole state is compared at
 * once, and AssertHintOver checks the position. The last test runs the real game scene frame by
 * frame instead, because there the hint depends on the opening camera move.
 */
using AceFlick.Game.Levels;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>The new-player guide of levels 1 to 3: layouts, hints over the stages, and their hiding.</summary>
public class GuideTests
{
    /// <summary>
    /// The string has one character per hint in index order, so 010 means that hint 1 alone is on.
    /// It reads activeSelf, which ignores whether a parent is inactive.
    /// </summary>
    private static string Hints(LevelGame g) =>
        string.Concat(g.build.help_ui_tr.Select(h => h.sceneObject.activeSelf ? '1' : '0'));

    /// <summary>
    /// The up argument is the height of the marked point above the stage's own position. It differs
    /// between stages: in level 1 it is 2.5 for stages 0 and 1 and 3 for stage 2.
    /// </summary>
    private static void AssertHintOver(LevelGame g, int hint, int stage, float up)
    {
        var target = g.layout.transform.GetChild(stage).position + new Vector3(0, up, 0);
        Assert.Equal(target, g.build.hintTarget);
        var p = g.build.W2UI(target);
        // Only x and y come from the projection. The hint must lie flat on the canvas, with z at
        // 0.
        Assert.Equal(new Vector3(p.X, p.Y, 0), g.build.help_ui_tr[hint].transform.localPosition);
    }

    [Fact]
    public void Level_1_shows_a_hint_for_each_step_and_hides_it_when_the_finger_lifts()
    {
        using var g = new LevelGame().Start(1);
        Assert.Equal("100", Hints(g));
        AssertHintOver(g, 0, 0, 2.5f);

        g.build.NewPlayerHelp(3);
        Assert.Equal("000", Hints(g));

        // One report does both jobs: it switches to stage 1 and shows the hint that belongs to it.
        g.build.Level_mode(1);
        Assert.Equal("010", Hints(g));
        Assert.Equal("0100", g.ActiveStages());
        AssertHintOver(g, 1, 1, 2.5f);

        g.build.NewPlayerHelp(3);
        g.build.Level_mode(2);
        Assert.Equal("001", Hints(g));
        Assert.Equal("0010", g.ActiveStages());
        AssertHintOver(g, 2, 2, 3f);

        g.build.NewPlayerHelp(3);
        Assert.Equal("000", Hints(g));
    }

    [Theory]
    [InlineData(2, "010")]
    [InlineData(3, "001")]
    public void Levels_2_and_3_have_one_hint_for_their_first_step(int level, string shown)
    {
        using var g = new LevelGame().Start(level);
        Assert.Equal(shown, Hints(g));
        AssertHintOver(g, level - 1, 0, 2.5f);
        g.build.NewPlayerHelp(3);
        // Later steps still switch the stage, but these levels have no hint for them, so the
        // string stays 000.
        g.build.Level_mode(1);
        Assert.Equal("000", Hints(g));
        Assert.Equal("0100", g.ActiveStages());
        g.build.Level_mode(2);
        Assert.Equal("000", Hints(g));
        Assert.Equal("0010", g.ActiveStages());
    }

    [Fact]
    public void In_level_2_the_opening_report_shows_hint_1_and_leaves_hint_0_alone()
    {
        using var g = new LevelGame().Start(2);
        // Hint 0 is switched on by hand so that a report which wrongly hid it would show up as 010
        // instead of 110.
        g.build.help_ui_tr[0].sceneObject.SetActive(true);
        g.build.NewPlayerHelp(-1);
        Assert.Equal("110", Hints(g));
        // Building the layout hides hint 0 before showing hint 1.
        g.build.NewPlayerHelp(0);
        Assert.Equal("010", Hints(g));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(1, -2)]
    [InlineData(2, 7)]
    [InlineData(3, -5)]
    public void Other_steps_do_nothing(int level, int step)
    {
        using var g = new LevelGame().Start(level);
        // The state is recorded before the call, since each level starts with a different hint and
        // the step must leave whatever it finds.
        string hints = Hints(g), stages = g.ActiveStages();
        var target = g.build.hintTarget;
        g.build.NewPlayerHelp(step);
        Assert.Equal(hints, Hints(g));
        Assert.Equal(stages, g.ActiveStages());
        Assert.Equal(target, g.build.hintTarget);
    }

    [Fact]
    public void Hiding_the_hints_works_when_none_is_shown()
    {
        using var g = new LevelGame().Start(2);
        g.build.NewPlayerHelp(3);
        // The second call finds each hint already off and must leave the state as it is.
        g.build.NewPlayerHelp(3);
        Assert.Equal("000", Hints(g));
    }

    /// <summary>
    /// A revival rebuilds the layout with the failed step's stage active, and shows that stage's hint (level 1 has
    /// one per stage, levels 2 and 3 one for their first), not the first stage's "Swipe up to throw!"; the next
    /// finger lift hides it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "010", 2.5f)]
    [InlineData(1, 2, "001", 3f)]
    [InlineData(1, 0, "100", 2.5f)]
    [InlineData(2, 1, "000", 0f)]
    [InlineData(3, 2, "000", 0f)]
    [InlineData(2, 0, "010", 2.5f)]
    public void A_revival_shows_the_hint_of_the_stage_played_again(int level, int step, string hints, float up)
    {
        using var g = new LevelGame().Start(level);
        // Plays up to the failed step in the order the game uses, finger lift first and then the
        // next stage. For step 0 the loop does not run.
        for (int s = 1; s <= step; s++)
        {
            g.build.NewPlayerHelp(3);
            g.build.Level_mode(s);
        }
        // The lift of the failed throw clears the hints, so a hint seen afterwards can only come
        // from Revival_build.
        g.build.NewPlayerHelp(3);
        g.build.Revival_build(step);
        Assert.Equal(string.Concat(Enumerable.Range(0, 4).Select(i => i == step ? '1' : '0')), g.ActiveStages());
        Assert.Equal(hints, Hints(g));
        // The position of the 1 is the hint's index: 001 gives hint 2. Rows with 000 skip this
        // check, and their up value of 0 is not used.
        if (hints.Contains('1')) AssertHintOver(g, hints.IndexOf('1'), step, up);
        // The camera's return then reports the step again: the same hint stays.
        if (step > 0) g.build.Level_mode(step);
        Assert.Equal(hints, Hints(g));
        g.build.NewPlayerHelp(3);
        Assert.Equal("000", Hints(g));
    }

    [Fact]
    public void Levels_from_4_on_show_no_hint()
    {
        using var g = new LevelGame().Start(4, maxLevel: 4);
        g.build.Level_mode(-1);
        g.build.Level_mode(1);
        g.build.Level_mode(2);
        Assert.Equal("000", Hints(g));
    }

    [Fact]
    public void A_preview_of_level_1_keeps_the_hint_of_its_stage_after_the_opening_report()
    {
        using var g = new LevelGame();
        // The preview has to be set before Start, because the first layout is already built for
        // that stage.
        GameOptions.previewStage = 2;
        g.Start(1);
        Assert.Equal("001", Hints(g));
        g.build.Level_mode(-1);
        Assert.Equal("001", Hints(g));
        Assert.Equal("0010", g.ActiveStages());
        AssertHintOver(g, 2, 2, 3f);
        // Only the first report is taken for the previewed step.
        g.build.Level_mode(-1);
        Assert.Equal(-1, g.build.level_step);
        Assert.Equal("101", Hints(g));
    }

    [Fact]
    public void A_world_point_becomes_a_point_of_the_guide_canvas()
    {
        using var g = new LevelGame().Start(1);
        var point = new Vector3(2, 1, 15);
        var s = g.camera.WorldToScreenPoint(point);
        // The canvas is scaled from 1080 × 1920 to the 540 × 960 screen: one canvas unit is half a pixel.
        var expected = (new Vector2(s.X, s.Y) - new Vector2(270, 480)) * 2;
        // The screen's centre (270, 480) maps to zero, and its top right corner (540, 960) maps to
        // (540, 960) on the canvas.
        var got = g.build.W2UI(point);
        Assert.Equal(expected.X, got.X, 2);
        Assert.Equal(expected.Y, got.Y, 2);
        // A point straight ahead of the camera projects to the middle of the screen, so its canvas
        // point must be almost zero.
        var ahead = g.camera.transform.position + g.camera.transform.forward * 20;
        Assert.True(g.build.W2UI(ahead).Length() < 0.01f);
    }

    [Fact]
    public void With_the_thrower_the_hint_is_placed_again_when_the_opening_camera_move_ends()
    {
        string dir = Path.Combine(Path.GetTempPath(), "aceflick-guide-" + Guid.NewGuid().ToString("N"));
        GameReset.All();
        // LevelRig.items is static and outlives the test, so it is kept here and put back in the
        // finally block.
        var items = LevelRig.items;
        try
        {
            // The runtime is declared inside the try block, so it is disposed before the finally
            // block deletes its data directory.
            using var rt = new Runtime(new RuntimeOptions { dataDir = dir, seed = 3, logToConsole = false });
            rt.scenes.Register("game", GameScene.Build);
            rt.scenes.LoadImmediately(0);
            rt.Frame(1 / 60f);
            var lb = LevelBuild.levelBuild!;
            Assert.True(lb.help_ui_tr[0].sceneObject.activeSelf);
            Assert.False(lb.step_complete);
            // Waits at most 120 frames, which is two seconds. The loop ends quietly on a timeout,
            // so the assertion after it is what reports one.
            for (int i = 0; i < 120 && !lb.step_complete; i++) rt.Frame(1 / 60f);
            Assert.True(lb.step_complete);
            Assert.Equal(-1, lb.level_step);
            Assert.True(lb.help_ui_tr[0].sceneObject.activeSelf);
            Assert.Equal(lb.currentLayout!.transform.GetChild(0).position + new Vector3(0, 2.5f, 0), lb.hintTarget);
        }
        finally
        {
            LevelRig.items = items;
            // A directory that cannot be deleted must not turn a passing test into a failing one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

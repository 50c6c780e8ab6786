/*
 * Pins down the text and script forms of the solver's results, along with the command-line entry
 * to the level check. One fixed throw is formatted into stage lines, parsed back from its JSON and
 * expanded into script steps, so the printed form and the playable form are held to the same
 * values. The swipe disturbance is tested for repeatability, size and screen limits.
 */
using AceFlick.Game.Verify;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Levels;

namespace AceFlick.Game.Tests;

/// <summary>What --verify-levels prints for a stage, and that a printed throw is a script step as it stands.</summary>
public sealed class SolverOutputTests
{
    private static readonly SolverStep Step = new(0.5f, new[] { new Vector2(270, 300), new Vector2(262, 318.5f), new Vector2(250, 340) }, 0.0333f);

    [Fact]
    public void A_stage_prints_how_many_draws_its_throw_clears_and_FAIL_below_the_bar()
    {
        const string json = "{\"wait\": 0.5, \"swipe\": [[270, 300], [262, 318.5], [250, 340]], \"seconds\": 0.0333}";
        Assert.Equal("L12 S3 ok 18/18 " + json, new SolverStageResult(12, 3, Step, 4, null, 18, 18, 18).Line());
        // The last three numbers are the draws cleared, the draws tried and the draws required. 17
        // of 18 passes a bar of 16, and 15 fails it. Without a throw, the line ends after FAIL
        // with no counts or JSON.
        Assert.Equal("L12 S3 ok 17/18 " + json, new SolverStageResult(12, 3, Step, 4, null, 17, 18, 16).Line());
        Assert.Equal("L12 S3 FAIL 15/18 " + json, new SolverStageResult(12, 3, Step, 4, "short", 15, 18, 16).Line());
        Assert.Equal("L95 S4 FAIL", new SolverStageResult(95, 4, null, 48, "no throw clears it").Line());
    }

    [Fact]
    public void A_stage_prints_its_forgiveness_and_FAILs_below_the_floor_at_the_smallest_size()
    {
        const string json = "{\"wait\": 0.5, \"swipe\": [[270, 300], [262, 318.5], [250, 340]], \"seconds\": 0.0333}";
        // The floor of 0.75 is held against the first share, the one for the smallest size. 0.75
        // meets it even though the second share is 0.33, while 0.67 fails in the next case despite
        // 18/18 draws and a second share of 1.00.
        Assert.Equal("L82 S1 ok 18/18 forgive 0.75/0.33 " + json, new SolverStageResult(82, 1, Step, 4, null, 18, 18, 18, [0.75f, 1 / 3f], 0.75f).Line());
        Assert.Equal("L82 S1 FAIL 18/18 forgive 0.67/1.00 " + json, new SolverStageResult(82, 1, Step, 4, null, 18, 18, 18, [2 / 3f, 1f], 0.75f).Line());
        // A gold level has no floor.
        Assert.Equal("L84 S2 ok 18/18 forgive 0.00/0.00 " + json, new SolverStageResult(84, 2, Step, 4, null, 18, 18, 18, [0f, 0f], 0f).Line());
    }

    [Fact]
    public void A_disturbed_swipe_moves_each_point_by_the_size_blended_between_its_keys_and_stays_on_the_screen()
    {
        var swipe = SolverSwipe.Points(new Vector2(270, 500), 0.1f, 0.2f, 0.1f, 540, 960);
        for (int i = 0; i < SolverNudge.PerSize; i++)
        {
            var a = SolverNudge.Of(swipe, i, 0.02f, 540, 960);
            Assert.Equal(a, SolverNudge.Of(swipe, i, 0.02f, 540, 960)); // a fixed set
            Assert.Equal(swipe.Length, a.Length);
            // The size is a fraction of the screen width: 0.02 * 540 = 10.8 pixels. One more pixel
            // is allowed for rounding, and points between the keys may move less.
            for (int f = 0; f < swipe.Length; f++) Assert.InRange(Vector2.Distance(a[f], swipe[f]), 0f, 0.02f * 540 + 1f);
            // The start and release move by the whole size.
            Assert.InRange(Vector2.Distance(a[0], swipe[0]), 0.02f * 540 - 1f, 0.02f * 540 + 1f);
            Assert.InRange(Vector2.Distance(a[^1], swipe[^1]), 0.02f * 540 - 1f, 0.02f * 540 + 1f);
        }
        // At 0.05 the shift is 27 pixels, enough to push these corner points off the screen. The
        // result must stay 4 pixels inside each edge, which is further in than the given points at
        // 2 pixels.
        var edge = SolverNudge.Of([new Vector2(2, 2), new Vector2(538, 958)], 0, 0.05f, 540, 960);
        Assert.All(edge, p => Assert.True(p.X >= 4 && p.X <= 536 && p.Y >= 4 && p.Y <= 956, p.ToString()));
    }

    [Fact]
    public void The_printed_throw_reads_back_as_the_same_throw_and_plays_as_until_ready_wait_swipe()
    {
        // Equality is exact, so the JSON must carry enough digits to restore the same floats.
        var back = SolverStep.Parse(Step.ToJson());
        Assert.Equal(Step.wait, back.wait);
        Assert.Equal(Step.seconds, back.seconds);
        Assert.Equal(Step.swipe, back.swipe);

        // Each throw adds three steps (ready, wait, swipe). The leading ready and tap and the
        // closing wait make 2 + 2 * 3 + 1 = 9, which puts the first throw's wait at index 3 and
        // the tail at index 8.
        var script = SolverStep.Script(new[] { Step, Step }, tail: 3);
        // First the daily gift that a fresh save opens over the stage is closed, if it shows.
        Assert.Equal(new[] { ScriptStepKind.UntilReady, ScriptStepKind.Tap, ScriptStepKind.UntilReady, ScriptStepKind.Wait, ScriptStepKind.Swipe, ScriptStepKind.UntilReady, ScriptStepKind.Wait, ScriptStepKind.Swipe, ScriptStepKind.Wait },
            script.Select(s => s.kind));
        // The tap has to be optional, or the script would depend on the gift being shown.
        Assert.True(script[1].optional);
        Assert.Equal(0.5f, script[3].seconds);
        Assert.Equal(Step.swipe, script[4].points);
        Assert.Equal(Step.seconds, script[4].seconds);
        Assert.Equal(3f, script[8].seconds);
    }

    [Theory]
    [InlineData(new[] { "--verify-levels" }, null)]
    [InlineData(new[] { "--verify-levels", "--level", "17" }, 17)]
    public void The_command_line_asks_for_the_check_of_all_levels_or_one(string[] args, int? level)
    {
        // A null level stands for all levels, so leaving out --level must not turn into a default
        // number.
        var s = CommandLine.Parse(args, out bool help)!;
        Assert.False(help);
        Assert.True(s.verifyLevels);
        Assert.Equal(level, s.level);
    }

    [Fact]
    public void A_level_beyond_the_last_is_a_usage_error()
    {
        var output = new StringWriter();
        Assert.Equal(2, VerifyLevels.Run(new RunSettings { verifyLevels = true, level = 96 }, output));
    }
}

/*
 * Pins the text the solver prints for a stage, the script its throws turn into, and the command
 * line that starts the check. One fixed throw, Step, serves both the printing and the read-back,
 * so the JSON expected in the first test is that throw written out.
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
        // The last three numbers are draws cleared, draws played and the bar. With a bar of 16, 17
        // passes and 15 fails; the failing line still shows its throw but not the reason.
        Assert.Equal("L12 S3 ok 18/18 " + json, new SolverStageResult(12, 3, Step, 4, null, 18, 18, 18).Line());
        Assert.Equal("L12 S3 ok 17/18 " + json, new SolverStageResult(12, 3, Step, 4, null, 17, 18, 16).Line());
        Assert.Equal("L12 S3 FAIL 15/18 " + json, new SolverStageResult(12, 3, Step, 4, "short", 15, 18, 16).Line());
        // With no throw at all the line ends at FAIL, without a count or JSON.
        Assert.Equal("L95 S4 FAIL", new SolverStageResult(95, 4, null, 48, "no throw clears it").Line());
    }

    [Fact]
    public void The_printed_throw_reads_back_as_the_same_throw_and_plays_as_until_ready_wait_swipe()
    {
        var back = SolverStep.Parse(Step.ToJson());
        // The comparison is exact, so the JSON has to carry enough digits to restore each float.
        Assert.Equal(Step.wait, back.wait);
        Assert.Equal(Step.seconds, back.seconds);
        Assert.Equal(Step.swipe, back.swipe);

        // Two steps give nine entries: ready and tap once, then ready, wait and swipe for each
        // step, then the tail as a last wait.
        var script = SolverStep.Script(new[] { Step, Step }, tail: 3);
        // First the daily gift that a fresh save opens over the stage is closed, if it shows.
        Assert.Equal(new[] { ScriptStepKind.UntilReady, ScriptStepKind.Tap, ScriptStepKind.UntilReady, ScriptStepKind.Wait, ScriptStepKind.Swipe, ScriptStepKind.UntilReady, ScriptStepKind.Wait, ScriptStepKind.Swipe, ScriptStepKind.Wait },
            script.Select(s => s.kind));
        // Were the tap required, a save that shows no gift would fail the script.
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
        var s = CommandLine.Parse(args, out bool help)!;
        Assert.False(help);
        Assert.True(s.verifyLevels);
        Assert.Equal(level, s.level);
    }

    [Fact]
    public void A_level_beyond_the_last_is_a_usage_error()
    {
        var output = new StringWriter();
        // Code 2 sets wrong usage apart from a stage that fails, which exits with 1.
        Assert.Equal(2, VerifyLevels.Run(new RunSettings { verifyLevels = true, level = 96 }, output));
    }
}

/*
 * Runs the level verifier in process through VerifyLevels.Run and checks its exit code and the
 * text it prints. For levels that can be won, the printed throws are parsed back into steps and
 * replayed by SolverKit, so the text itself must carry all that a run needs. For the failing
 * cases, LevelRig.levelFolder is pointed elsewhere and reloaded before the verifier runs, because
 * the folder is static state that the verifier reads its levels through.
 */
using AceFlick.Game.Verify;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>The level solver on real levels and on a stage that cannot be cleared, through the program's command.</summary>
public sealed class SolverTests : IDisposable
{
    private readonly SolverKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Groups 1 and 2 are level and stage, group 3 is the whole verdict and group 4 the throw's
    /// JSON, filled only on an ok line. A bare "L4 S1 FAIL" matches too, so a match alone does not
    /// mean the stage was won.
    /// </summary>
    private static readonly Regex StageLine = new(@"^L(\d+) S(\d+) (ok 18/18 forgive [\d.]+/[\d.]+ (\{.*\})|FAIL( \d+/18 (?:forgive [\d.]+/[\d.]+ )?\{.*\})?)$");
    private static readonly Regex Summary = new(@"^verified 1 levels: (\d+) stages, (\d+) ok, (\d+) FAIL, (\d+) swipes tried, [\d.]+ s$");

    /// <summary>
    /// Trims and drops empty entries, so line endings do not matter. A level of three stages gives
    /// four lines: one per stage, then the summary.
    /// </summary>
    private (int code, string[] lines) Verify(int level)
    {
        var output = new StringWriter();
        int code = VerifyLevels.Run(new RunSettings { verifyLevels = true, level = level }, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData(1)] // the guide's level
    [InlineData(4)]
    [InlineData(6)] // a gold level, played although a fresh save has reached only level 1
    public void The_printed_throws_played_as_a_script_win_the_level_in_a_headless_run(int level)
    {
        var (code, lines) = Verify(level);
        Assert.Equal(0, code);
        Assert.Equal(4, lines.Length);
        var steps = new List<SolverStep>();
        for (int k = 1; k <= 3; k++)
        {
            var m = StageLine.Match(lines[k - 1]);
            Assert.True(m.Success, lines[k - 1]);
            // The first two letters of the verdict are "ok" or "FA", so this is the check that
            // turns down a well-formed FAIL line.
            Assert.Equal($"{level} {k} ok", $"{m.Groups[1].Value} {m.Groups[2].Value} {m.Groups[3].Value[..2]}");
            steps.Add(SolverStep.Parse(m.Groups[4].Value));
        }
        var s = Summary.Match(lines[3]);
        Assert.True(s.Success, lines[3]);
        Assert.Equal("3 3 0", $"{s.Groups[1].Value} {s.Groups[2].Value} {s.Groups[3].Value}");
        // Each of the three stages needs at least one swipe, and none may go over its own budget
        // of maxThrowsPerStage.
        Assert.InRange(int.Parse(s.Groups[4].Value), 3, 3 * new SolverOptions().maxThrowsPerStage);

        var (runCode, state) = _kit.PlayScript(level, SolverStep.ScriptJson(steps, tail: 6));
        Assert.Equal(0, runCode);
        Assert.True(state.GetProperty("win_bool").GetBoolean());
        // Level 6 leaves remainder 0 and skips this check; levels 1 and 4 must end with no ringed
        // target standing.
        if (level % 6 != 0) Assert.False(state.GetProperty("last_target").GetBoolean());
        Assert.Equal(level + 1, state.GetProperty("level").GetInt32()); // the level-end screen moved on
    }

    /// <summary>Level 4 whose first stage hides its ringed bottle behind a wall wider and taller than any throw can pass.</summary>
    internal static JsonObject Walled()
    {
        // Only stage 0 is replaced, so the level keeps three stages and the verifier still prints
        // three stage lines.
        var level = LevelJsonKit.Level(4);
        var stage = new JsonObject
        {
            ["position"] = new JsonArray(0, 0, 14),
            ["items"] = new JsonArray(
                LevelJsonKit.Item("breakable", 0, 0, 0, ring: true),
                new JsonObject { ["kind"] = "end_target", ["position"] = new JsonArray(0, 1.3, 0.6), ["radius"] = 1.2 },
                new JsonObject { ["kind"] = "end_volume", ["position"] = new JsonArray(0, 3, 3), ["scale"] = new JsonArray(30, 14, 1) },
                new JsonObject { ["kind"] = "wall", ["position"] = new JsonArray(0, 0, -4), ["scale"] = new JsonArray(60, 12, 0.3) }),
        };
        level["stages"]![0] = stage;
        return level;
    }

    [Fact]
    public void A_ringed_target_behind_a_wall_without_a_gap_fails_and_the_command_exits_non_zero()
    {
        LevelRig.levelFolder = _kit.LevelFolder(Walled());
        LevelRig.Reload();
        var (code, lines) = Verify(4);
        Assert.Equal(1, code);
        // Its later stages cannot be reached by a script, so they fail too.
        Assert.Equal(new[] { "L4 S1 FAIL", "L4 S2 FAIL", "L4 S3 FAIL" }, lines[..3]);
        var s = Summary.Match(lines[3]);
        Assert.True(s.Success, lines[3]);
        Assert.Equal("3 0 3", $"{s.Groups[1].Value} {s.Groups[2].Value} {s.Groups[3].Value}");
        // At least one swipe shows that the stage failed after a search, not because the level
        // could not start.
        Assert.True(int.Parse(s.Groups[4].Value) >= 1, "no real throw was tried");
    }

    [Fact]
    public void A_level_the_game_cannot_build_fails_every_stage()
    {
        LevelRig.levelFolder = Path.Combine(_kit.dir, "no such folder");
        LevelRig.Reload();
        var (code, lines) = Verify(23);
        Assert.Equal(1, code);
        Assert.Equal(new[] { "L23 S1 FAIL", "L23 S2 FAIL", "L23 S3 FAIL", "L23 S4 FAIL" }, lines[..4]);
        // Level 23 has four stages, so the summary is at index 4. The swipe count and the time
        // after this prefix are left unchecked.
        Assert.StartsWith("verified 1 levels: 4 stages, 0 ok, 4 FAIL, ", lines[4]);
    }
}

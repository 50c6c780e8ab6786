using AceFlick.Game.Verify;

namespace AceFlick.Game.Tests;

/// <summary>
/// The game steps 1/60 s whatever the display does: the solver's winning throws, played as scripts under displayed
/// frames of 1/30 to 1/144 s and under an uneven display, win every level they win at 1/60 s.
/// </summary>
public sealed class FrameTimeTests : IDisposable
{
    private readonly SolverKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>Displayed frame times by name: the frame's time by its number.</summary>
    private static readonly Dictionary<string, Func<long, float>> s_displays = new()
    {
        ["1/30"] = _ => 1f / 30f,
        ["1/120"] = _ => 1f / 120f,
        ["1/144"] = _ => 1f / 144f,
        ["1/40 and 1/90 in turn"] = f => f % 2 == 0 ? 1f / 40f : 1f / 90f,
        // A busy machine: mostly 144 Hz, a dropped frame now and then, and a stall of 0.15 s once in a while.
        ["uneven, with stalls"] = f => f % 97 == 50 ? 0.15f : f % 13 == 5 ? 1f / 48f : 1f / 144f,
    };

    /// <summary>
    /// Quick to solve, and between them: the guide, a plain level, a gold level, moving elements and torches.
    /// With the printed throws at hand (as CI runs it) every level is played, below.
    /// </summary>
    public static TheoryData<int> Levels => new() { 1, 4, 6, 10, 13 };

    private void AtEveryFrameTime(int level)
    {
        var steps = SolverThrows.Of(level);
        var solver = new Solver(_kit.options);
        Assert.True(solver.ScriptWins(level, steps), $"level {level}: the printed throws do not win at 1/60 s");
        var lost = s_displays.Where(d => !solver.ScriptWins(level, steps, out _, d.Value)).Select(d => d.Key).ToList();
        Assert.True(lost.Count == 0, $"level {level}: the printed throws lose under displayed frames of {string.Join(", ", lost)}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_printed_throws_win_under_any_displayed_frame_time(int level) => AtEveryFrameTime(level);

    [AllLevelsFact]
    public void Every_level_is_won_by_its_printed_throws_under_any_displayed_frame_time()
    {
        var lost = new List<string>();
        for (int level = 1; level <= 95; level++)
        {
            try { AtEveryFrameTime(level); }
            catch (Xunit.Sdk.XunitException e) { lost.Add(e.Message); }
        }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }
}

using AceFlick.Game.Verify;

namespace AceFlick.Game.Tests;

/// <summary>The figures a whole level check ends with: each range's medians, breathers, the first curve, and no level harder than the next range.</summary>
public sealed class ForgivenessRampTests
{
    private static ForgivenessRamp.Stage S(int level, int stage, float at2, float at5, float bow = 0) => new(level, stage, [at2, at5], bow);

    /// <summary>Every level 1 to 12 with one stage at <paramref name="at5"/>, level 3 bowing by <paramref name="bow3"/>.</summary>
    private static List<ForgivenessRamp.Stage> Twelve(float at5, float bow3 = 0.1f) =>
        Enumerable.Range(1, 12).Select(l => S(l, 1, 1f, at5, l == 3 ? bow3 : 0)).ToList();

    [Fact]
    public void A_range_prints_its_medians_and_lowest_and_whether_the_median_at_5_percent_is_in_its_band()
    {
        var band = ForgivenessBand.All[1]; // 10-30: 0.70-0.85
        var stages = new[] { (10, 1, new[] { 1f, 0.75f }), (11, 1, new[] { 0.75f, 0.5f }), (12, 1, new[] { 0f, 0f }), (14, 1, new[] { 0.9f, 0.8f }), (40, 1, new[] { 0f, 0f }) };
        // Level 12 is a bonus level and level 40 another range's: neither counts.
        Assert.Equal("levels 10-30: 3 stages, forgive median 0.90/0.75 (lowest 0.75/0.50), band 0.70-0.85 at 5 %: ok", band.Summary(stages));
        Assert.EndsWith("at 5 %: off", band.Summary(stages.Take(2)));
        Assert.Null(ForgivenessBand.All[3].Summary(stages));
    }

    [Fact]
    public void Breathers_the_first_curve_and_levels_harder_than_the_next_range_are_each_ok_or_named()
    {
        var good = Twelve(0.9f);
        Assert.Equal(new[]
        {
            "breathers (a stage at 0.85 or more at 5 %) at least every 5 levels: ok",
            "first curved throw: level 3 stage 1 (bow 0.10); by level 4: ok",
            "no level harder than the range after it: ok",
        }, ForgivenessRamp.Lines(good, 12));

        var hard = Twelve(0.5f, bow3: 0);
        hard[6] = S(7, 1, 1f, 0.5f, bow: 0.2f); // the first curve comes late
        hard[8] = S(9, 1, 1f, 0.9f); // one breather, in level 9
        Assert.Equal(new[]
        {
            "breathers (a stage at 0.85 or more at 5 %) at least every 5 levels: FAIL, none in levels 1-5",
            "first curved throw: level 7 stage 1 (bow 0.20); by level 4: FAIL",
            // Levels 1-9 must not be harder than 10-30 allows (0.70); 10-12 not harder than 31-60 (0.60). Level 12 is a bonus level.
            "no level harder than the range after it: off, 1 (0.50), 2 (0.50), 3 (0.50), 4 (0.50), 5 (0.50), 7 (0.50), 8 (0.50), 10 (0.50), 11 (0.50)",
        }, ForgivenessRamp.Lines(hard, 12));
    }

    [Fact]
    public void A_missing_breather_or_a_late_curve_fails_the_run_and_a_level_harder_than_the_next_range_does_not()
    {
        Assert.DoesNotContain(ForgivenessRamp.Verdicts(Twelve(0.9f), 12), v => !v.ok);

        // One stage per rule broken at a time, each verdict in the order of the lines.
        var noBreather = Twelve(0.84f);
        var lateCurve = Twelve(0.9f, bow3: 0.02f);
        lateCurve[4] = S(5, 1, 1f, 0.9f, bow: 0.03f);
        var tooHard = Twelve(0.9f);
        tooHard[1] = S(2, 1, 1f, 0.6f);
        foreach (var (stages, broken) in new[] { (noBreather, 0), (lateCurve, 1), (tooHard, 2) })
        {
            var verdicts = ForgivenessRamp.Verdicts(stages, 12).ToList();
            Assert.Equal(new[] { true, true, false }, verdicts.Select(v => v.binding));
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i != broken), verdicts.Select(v => v.ok));
        }
        // Breathers are counted from level 1: levels 1-5 without one fail, a breather in level 5 is in time.
        var late = Twelve(0.84f);
        late[4] = S(5, 1, 1f, 0.85f);
        late[9] = S(10, 1, 1f, 0.85f);
        Assert.True(ForgivenessRamp.Verdicts(late, 12).First().ok);
        late[9] = S(10, 1, 1f, 0.84f);
        Assert.Equal("breathers (a stage at 0.85 or more at 5 %) at least every 5 levels: FAIL, none in levels 6-10",
            ForgivenessRamp.Verdicts(late, 12).First().line);
    }

    [Fact]
    public void A_straight_swipe_does_not_bow_and_a_bent_one_does()
    {
        var straight = SolverSwipe.Points(new System.Numerics.Vector2(270, 500), 0, 0, 0, 540, 960);
        var bent = SolverSwipe.Points(new System.Numerics.Vector2(270, 500), 0.075f, 0.1f, 0.075f, 540, 960);
        Assert.InRange(SolverSwipe.Bow(straight, SolverSwipe.Seconds(straight.Length, 1 / 60f), 1 / 60f, 540), 0f, 0.005f);
        Assert.InRange(SolverSwipe.Bow(bent, SolverSwipe.Seconds(bent.Length, 1 / 60f), 1 / 60f, 540), 0.08f, 0.12f);
    }
}

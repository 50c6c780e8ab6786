// The ramp's other rules, read off a whole run: a breather every few levels, an early curved throw, no level harder than the range after it.
using System.Globalization;

namespace AceFlick.Game.Verify;

/// <summary>
/// What a whole run of the level check says about the climb beyond each range's median: that no stretch of
/// <see cref="BreatherEvery"/> levels goes without a breather (a stage that forgives at least <see cref="Breather"/> of
/// the larger disturbances), that a curved throw is first needed by level <see cref="FirstCurveBy"/>, and that no
/// ordinary level (by the mean of its stages) is harder than the range after its own allows. The breathers and the
/// curve are binding, like the floor: each is a fact about single stages that re-shaping one stage mends. The last
/// rule weighs a level's mean against a band's edge that one disturbance of one stage can carry it across, so it is
/// a shape to keep to, not a pass mark.
/// </summary>
public static class ForgivenessRamp
{
    public const float Breather = 0.85f;
    public const int BreatherEvery = 5;
    public const int FirstCurveBy = 4;

    /// <summary>Sideways bow (screen widths) beyond which a printed throw counts as curved.</summary>
    public const float CurvedBow = 0.03f;

    /// <summary>One stage as the run printed it: its shares per size and how far its throw bows.</summary>
    public readonly record struct Stage(int level, int stage, float[] shares, float bow);

    /// <summary>One rule of the ramp as a run left it: whether it holds, whether breaking it fails the run, and its line.</summary>
    public readonly record struct Verdict(bool ok, bool binding, string line);

    /// <summary>The lines that sum the ramp up, each ending in "ok", "off" (a shape kept to) or "FAIL" (a binding rule broken).</summary>
    public static IEnumerable<string> Lines(IReadOnlyList<Stage> stages, int lastLevel) => Verdicts(stages, lastLevel).Select(v => v.line);

    /// <summary>The ramp's rules, in the order of their lines.</summary>
    public static IEnumerable<Verdict> Verdicts(IReadOnlyList<Stage> stages, int lastLevel)
    {
        if (stages.Count == 0) yield break;
        var byLevel = stages.GroupBy(s => s.level).ToDictionary(g => g.Key, g => g.ToList());

        var gaps = new List<string>();
        int lastBreather = 0;
        for (int level = 1; level <= lastLevel; level++)
        {
            if (byLevel.TryGetValue(level, out var mine) && mine.Any(s => Larger(s) >= Breather - 1e-4f)) lastBreather = level;
            else if (level - lastBreather >= BreatherEvery) { gaps.Add($"{lastBreather + 1}-{level}"); lastBreather = level; }
        }
        string breathers = $"breathers (a stage at {Breather:0.00} or more at 5 %) at least every {BreatherEvery} levels";
        yield return gaps.Count == 0
            ? new(true, true, breathers + ": ok")
            : new(false, true, $"{breathers}: FAIL, none in levels {string.Join(", ", gaps)}");

        var curved = stages.Where(s => s.bow >= CurvedBow && !ForgivenessBand.Bonus(s.level)).OrderBy(s => s.level).ThenBy(s => s.stage).FirstOrDefault();
        bool early = curved.shares != null && curved.level <= FirstCurveBy;
        yield return curved.shares == null
            ? new(false, true, $"first curved throw: none; by level {FirstCurveBy}: FAIL")
            : new(early, true, string.Create(CultureInfo.InvariantCulture,
                $"first curved throw: level {curved.level} stage {curved.stage} (bow {curved.bow:0.00}); by level {FirstCurveBy}: {(early ? "ok" : "FAIL")}"));

        var harder = new List<string>();
        var bands = ForgivenessBand.All;
        for (int b = 0; b + 1 < bands.Count; b++)
            foreach (var (level, mine) in byLevel.OrderBy(kv => kv.Key))
            {
                if (!bands[b].Holds(level) || ForgivenessBand.Bonus(level)) continue;
                float mean = mine.Average(Larger);
                if (mean < bands[b + 1].low - 1e-4f) harder.Add(string.Create(CultureInfo.InvariantCulture, $"{level} ({mean:0.00})"));
            }
        yield return harder.Count == 0
            ? new(true, false, "no level harder than the range after it: ok")
            : new(false, false, "no level harder than the range after it: off, " + string.Join(", ", harder));
    }

    private static float Larger(Stage s) => s.shares[Math.Min(1, s.shares.Length - 1)];
}

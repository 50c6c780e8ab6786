// The ramp's other rules, read off a whole run: a breather every few levels, an early curved throw, no level harder than the range after it.
using System.Globalization;

namespace AceFlick.Game.Verify;

/// <summary>
/// What a whole run of the level check says about the climb beyond each range's median: that no stretch of
/// <see cref="BreatherEvery"/> levels goes without a breather (a stage that forgives at least <see cref="Breather"/> of
/// the larger disturbances), that a curved throw is first needed by level <see cref="FirstCurveBy"/>, and that no
/// ordinary level (by the mean of its stages) is harder than the range after its own allows.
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

    /// <summary>The lines that sum the ramp up, each ending in "ok" or "off".</summary>
    public static IEnumerable<string> Lines(IReadOnlyList<Stage> stages, int lastLevel)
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
        yield return gaps.Count == 0
            ? $"breathers (a stage at {Breather:0.00} or more at 5 %) at least every {BreatherEvery} levels: ok"
            : $"breathers (a stage at {Breather:0.00} or more at 5 %) at least every {BreatherEvery} levels: off, none in levels {string.Join(", ", gaps)}";

        var curved = stages.Where(s => s.bow >= CurvedBow && !ForgivenessBand.Bonus(s.level)).OrderBy(s => s.level).ThenBy(s => s.stage).FirstOrDefault();
        yield return curved.shares == null
            ? $"first curved throw: none; by level {FirstCurveBy}: off"
            : string.Create(CultureInfo.InvariantCulture, $"first curved throw: level {curved.level} stage {curved.stage} (bow {curved.bow:0.00}); by level {FirstCurveBy}: {(curved.level <= FirstCurveBy ? "ok" : "off")}");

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
            ? "no level harder than the range after it: ok"
            : "no level harder than the range after it: off, " + string.Join(", ", harder);
    }

    private static float Larger(Stage s) => s.shares[Math.Min(1, s.shares.Length - 1)];
}

// The ramp the levels climb: for each range of levels, how much of a hand's error its stages forgive.
using System.Globalization;

namespace AceFlick.Game.Verify;

/// <summary>
/// One range of levels and the share of the larger disturbances (see <see cref="SolverNudge"/>) its stages' median
/// should clear: from <see cref="low"/> to <see cref="high"/>.
/// </summary>
public sealed record ForgivenessBand(int first, int last, float low, float high)
{
    /// <summary>The ranges, easiest first; bonus levels (every sixth) are left out, as their throws end on a goal.</summary>
    public static IReadOnlyList<ForgivenessBand> All { get; } =
    [
        new(1, 9, 0.85f, 1f),
        new(10, 30, 0.70f, 0.85f),
        new(31, 60, 0.60f, 0.75f),
        new(61, 95, 0.45f, 0.65f),
    ];

    public static bool Bonus(int level) => level % 6 == 0;

    public bool Holds(int level) => level >= first && level <= last;

    /// <summary>
    /// <c>levels 10-30: 55 stages, forgive median 0.92/0.75 (lowest 0.75/0.42), band 0.70-0.85 at 5 %: ok</c> from the
    /// stages' shares (per size) of the ordinary levels in the range; null when none of them was measured.
    /// </summary>
    public string? Summary(IEnumerable<(int level, int stage, float[] shares)> stages)
    {
        var mine = stages.Where(s => Holds(s.level) && !Bonus(s.level)).ToList();
        if (mine.Count == 0) return null;
        int sizes = mine.Min(s => s.shares.Length);
        var medians = new float[sizes];
        var lowest = new float[sizes];
        for (int i = 0; i < sizes; i++)
        {
            medians[i] = Median(mine.Select(s => s.shares[i]));
            lowest[i] = mine.Min(s => s.shares[i]);
        }
        float at5 = medians[Math.Min(1, sizes - 1)];
        bool met = at5 >= low - 1e-4f && at5 <= high + 1e-4f;
        return string.Create(CultureInfo.InvariantCulture,
            $"levels {first}-{last}: {mine.Count} stages, forgive median {Join(medians)} (lowest {Join(lowest)}), band {low:0.00}-{high:0.00} at 5 %: {(met ? "ok" : "off")}");
    }

    public static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string Join(float[] v) => string.Join("/", v.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)));
}

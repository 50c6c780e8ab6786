using AceFlick.Game.Verify;
using AceFlick.Game.Levels;

namespace AceFlick.Bench;

/// <summary>How long the level solver takes for a level: a still one, one with moving targets, a four-throw one.</summary>
public sealed class SolverBench : IBench
{
    public string name => "solver";

    public void Run()
    {
        foreach (int level in new[] { 4, 10, 23 })
        {
            int tried = 0;
            bool ok = true;
            Harness.Measure($"solver: level {level}", 5, () =>
            {
                var r = new Solver().SolveLevel(level);
                tried = r.throwsTried;
                ok = r.ok;
            }, warmUp: 1);
            Console.WriteLine($"{"",-40} {tried} real throws, {(ok ? "solved" : "not solved")}");
        }
    }
}

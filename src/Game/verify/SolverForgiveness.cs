// How much of a hand's error a stage's throw forgives: its disturbed copies played in the game.
using AceFlick.Game.Throw;

namespace AceFlick.Game.Verify;

public sealed partial class Solver
{
    /// <summary>The draw disturbance <paramref name="index"/> is played under: the proven draws in turn, spread over them all.</summary>
    private static (int roll, int animation) NudgeDraw(int index) => Draws[index * Draws.Count / SolverNudge.PerSize % Draws.Count];

    /// <summary>
    /// Plays every disturbed copy of <paramref name="step"/> (see <see cref="SolverNudge"/>) after the throws before
    /// it, each under its own draw; returns, per size, the share of copies that still clear the stage.
    /// </summary>
    private float[] Forgiveness(int level, int k, int stages, List<SolverStep> before, SolverStep step, List<(int roll, int animation)> carry)
    {
        var perThrow = carry.Append(default).ToArray();
        var shares = new float[SolverNudge.Sizes.Count];
        try
        {
            for (int s = 0; s < shares.Length; s++)
            {
                int clears = 0;
                for (int i = 0; i < SolverNudge.PerSize; i++)
                {
                    perThrow[k - 1] = NudgeDraw(i);
                    ThrowDraws.Force(perThrow);
                    var nudged = step with { swipe = SolverNudge.Of(step.swipe, i, SolverNudge.Sizes[s], _o.width, _o.height) };
                    var run = PlayThrow(level, k, stages, before, nudged);
                    if (run.ok) clears++;
                    else _o.trace?.Invoke($"L{level} S{k}: disturbed by {SolverNudge.Sizes[s]:0.00} (#{i}, roll {perThrow[k - 1].roll}, throw {perThrow[k - 1].animation}): {run.reason}");
                }
                shares[s] = clears / (float)SolverNudge.PerSize;
            }
        }
        finally { ThrowDraws.Release(); }
        return shares;
    }
}

// Plays a stage's throw in fresh engines, once under each draw of card roll and throw animation, and judges it.
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Verify;

public sealed partial class Solver
{
    private readonly record struct ThrowRun(bool ok, string reason, int swipeToFlight);

    /// <summary>
    /// Plays <paramref name="step"/> under the draws, those the model trusts least first, and stops as soon as it
    /// can no longer beat <paramref name="toBeat"/> draws. Returns how many draws it cleared and which (a bit per
    /// draw), the plays made, why the first failing one failed, and the release moment measured for each throw animation.
    /// </summary>
    private (int clears, int cleared, int plays, string? reason, List<(int animation, int frames)> measured) PlayUnderDraws(
        int level, int k, int stages, List<SolverStep> before, SolverStep step, SolverCandidate c, int toBeat, List<(int roll, int animation)> carry)
    {
        // The throws before this stage's take draws that carry them through; this one takes each draw in turn.
        var perThrow = carry.Append(default).ToArray();
        // The draws the model believes cleared least surely first, those it believes missed last.
        var order = Enumerable.Range(0, Draws.Count).ToArray();
        if (c.margins.Length == Draws.Count) Array.Sort(c.margins.Select(m => m >= 0 ? m : 1000f - m).ToArray(), order);
        int clears = 0, fails = 0, plays = 0, cleared = 0;
        string? reason = null;
        var measured = new List<(int, int)>();
        try
        {
            foreach (int di in order)
            {
                var (roll, animation) = Draws[di];
                perThrow[k - 1] = (roll, animation);
                ThrowDraws.Force(perThrow);
                var run = PlayThrow(level, k, stages, before, step);
                plays++;
                if (run.swipeToFlight > 0 && !measured.Any(m => m.Item1 == animation)) measured.Add((animation, run.swipeToFlight));
                if (run.ok) { clears++; cleared |= 1 << di; }
                else
                {
                    fails++;
                    reason ??= $"roll {roll}, throw {animation}: {run.reason}";
                    _o.trace?.Invoke($"L{level} S{k}:   misses under roll {roll}, throw {animation}: {run.reason}");
                    if (fails > Draws.Count - toBeat - 1) break;
                    // Three misses before any clear where the model saw clears: it has this throw wrong, and other
                    // throws are more worth the time.
                    if (clears == 0 && fails >= 3) break;
                }
            }
        }
        finally { ThrowDraws.Release(); }
        return (clears, cleared, plays, reason, measured);
    }

    /// <summary>Plays the earlier stages' throws and then <paramref name="step"/> in a fresh engine, up to its judgement.</summary>
    private ThrowRun PlayThrow(int level, int k, int stages, List<SolverStep> before, SolverStep step)
    {
        using var s = new SolverSession(level, _o);
        var all = new List<SolverStep>(before) { step };
        var script = SolverStep.Script(all);
        s.Play(script);
        int swipeStep = SwipeIndex(script, k);
        long downFrame = -1, flightFrame = -1, releaseFrame = -1;
        SceneObject? card = null;
        var maxFrames = (long)((ScriptPlayer.ReadyTimeout * stages + (step.wait + MaxThrowSeconds + 4f) * stages) / _o.dt);
        while (s.frames < maxFrames)
        {
            if (!s.Frame()) return new ThrowRun(false, "the thrower never became ready: " + s.failure, -1);
            var ctrl = s.ctrl;
            if (ctrl == null) continue;
            if (ctrl.level_step < k - 1 && GameValue.last_target) return new ThrowRun(false, "an earlier stage failed", -1);
            if (downFrame < 0 && s.stepIndex >= swipeStep) downFrame = s.frames - 1;
            if (s.scriptDone && releaseFrame < 0) releaseFrame = s.frames;
            if (ctrl.level_step >= k) return Judge(k, stages, card, downFrame, flightFrame);
            if (releaseFrame >= 0)
            {
                if (card == null && ctrl.fire) card = ctrl.transform.GetChild(0).sceneObject;
                if (flightFrame < 0 && ctrl.fire && ctrl.transform.localPosition.Z > 0) flightFrame = s.frames - 1;
                if (s.frames - releaseFrame > MaxThrowSeconds / _o.dt)
                    return new ThrowRun(false, ctrl.fire ? "the card flies on and never lands" : "the swipe started no throw", Measured(downFrame, flightFrame));
            }
        }
        return new ThrowRun(false, "the throw was never judged", Measured(downFrame, flightFrame));
    }

    /// <summary>Index of the <paramref name="k"/>-th swipe (1 the first) among the script's steps.</summary>
    internal static int SwipeIndex(IReadOnlyList<ScriptStep> script, int k)
    {
        for (int i = 0; i < script.Count; i++)
            if (script[i].kind == ScriptStepKind.Swipe && --k == 0) return i;
        return script.Count;
    }

    private static int Measured(long down, long flight) => down >= 0 && flight >= 0 ? (int)(flight - down) : -1;

    private static ThrowRun Judge(int k, int stages, SceneObject? card, long down, long flight)
    {
        int measured = Measured(down, flight);
        if (GameValue.level % 6 == 0)
        {
            string? on = Landed(card);
            return on is "enemy" or "end target" or "chest" ? new ThrowRun(true, "", measured) : new ThrowRun(false, "the card ended " + (on ?? "elsewhere"), measured);
        }
        var left = RingsStanding();
        if (GameValue.last_target || left.Count > 0)
            return new ThrowRun(false, left.Count == 0 ? "a ringed target still standing" : "still standing: " + string.Join(", ", left), measured);
        if (k == stages && !GameValue.win_bool) return new ThrowRun(false, "the level was not won", measured);
        return new ThrowRun(true, "", measured);
    }

    /// <summary>What the thrown card ended in: "enemy", "end target", "chest", or null for anything else.</summary>
    private static string? Landed(SceneObject? card)
    {
        if (!World.IsAlive(card)) return null;
        for (var t = card!.transform.parent; t != null; t = t.parent)
        {
            if (t.sceneObject.tag == ItemTags.Enemy) return "enemy";
            if (t.sceneObject.GetComponent<Tgrget_end>() != null) return "end target";
            if (t.sceneObject.GetComponent<GoldBoX>() != null) return "chest";
        }
        return null;
    }

    /// <summary>The ringed targets still standing, by name.</summary>
    private static List<string> RingsStanding()
    {
        var left = new List<string>();
        foreach (var o in World.AllObjects)
            if (World.IsAlive(o) && o.activeInHierarchy && o.GetComponent<Quan_state>() is { enabled: true })
                left.Add(o.transform.parent?.name ?? o.name);
        return left;
    }
}

using AceFlick.Game.Levels;
using System.Diagnostics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Verify;

/// <summary>
/// How one stage came out: the best throw found, how many of the draws (card roll × throw animation) it clears,
/// the share of its disturbed copies that clear it too, by size (null: not measured), and whether that reaches the bars.
/// </summary>
public sealed record SolverStageResult(int level, int stage, SolverStep? step, int throwsTried, string? note, int clears = 0, int draws = 0, int bar = 0,
    IReadOnlyList<float>? forgiveness = null, float forgivenessFloor = 0)
{
    public bool ok => step != null && clears >= bar && forgiving;

    /// <summary>Whether the smallest disturbances clear the stage often enough (true when it was not measured).</summary>
    public bool forgiving => forgiveness is not { Count: > 0 } f || f[0] >= forgivenessFloor;

    /// <summary>
    /// <c>L&lt;level&gt; S&lt;stage&gt; ok &lt;clears&gt;/&lt;draws&gt; forgive &lt;f1&gt;/&lt;f2&gt; &lt;step&gt;</c>; <c>FAIL</c> in place of ok
    /// below a bar, and a bare <c>L&lt;level&gt; S&lt;stage&gt; FAIL</c> when no throw clears it at all.
    /// </summary>
    public string Line() => step == null ? $"L{level} S{stage} FAIL" : $"L{level} S{stage} {(ok ? "ok" : "FAIL")} {clears}/{draws} {Forgive()}{step.ToJson()}";

    private string Forgive() => forgiveness is not { Count: > 0 } f ? ""
        : "forgive " + string.Join("/", f.Select(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))) + " ";
}

/// <summary>How a level came out: its stages, and whether the script of the found throws wins it in a normal run.</summary>
public sealed record SolverLevelResult(int level, IReadOnlyList<SolverStageResult> stages, bool scriptWins, int throwsTried, double seconds, bool chestOpened = false)
{
    /// <summary>A gold level must pay: its script opens at least one chest.</summary>
    public bool pays => level % 6 != 0 || chestOpened;
    public bool ok => scriptWins && pays && stages.All(s => s.ok);
}

/// <summary>
/// Proves the stages of a level fair with the real game: for each stage in turn it learns the stage after the throws
/// found for the stages before it (aim disc, colliders, what moves), ranks the throws by how many of the draws the
/// flight model believes they clear, and plays the best of them in fresh engines, once under each draw of card roll
/// and throw animation, until one clears every ring marker (on a gold level: ends on the end target or an enemy)
/// under all of them. At the end the script made of the found throws is played as a headless run and must win the
/// level.
/// </summary>
public sealed partial class Solver
{
    /// <summary>Seconds a throw may take from the release to its judgement before it counts as never ending.</summary>
    private const float MaxThrowSeconds = 9f;

    private readonly SolverOptions _o;
    /// <summary>Frames from the finger going down to the card's first frame of flight, as real throws showed them, by throw animation.</summary>
    private readonly Dictionary<int, int> _flightFrames = new();
    private static IReadOnlyList<(int roll, int animation)> Draws => Throw.ThrowDraws.All;

    public Solver(SolverOptions? options = null) => _o = options ?? new SolverOptions();

    /// <summary>Solves every stage of <paramref name="level"/>; <paramref name="onStage"/> hears each stage as it is settled.</summary>
    public SolverLevelResult SolveLevel(int level, Action<SolverStageResult>? onStage = null)
    {
        var clock = Stopwatch.StartNew();
        int stages = GameValue.InitialThrows()[level - 1];
        var found = new List<SolverStep>();
        var results = new List<SolverStageResult>();
        int tried = 0;
        // For each throw found, a draw under which it clears its stage: the later stages are reached through these.
        var carry = new List<(int roll, int animation)>();
        bool blocked = false;
        for (int k = 1; k <= stages; k++)
        {
            SolverStageResult r;
            if (blocked) r = new SolverStageResult(level, k, null, 0, "not reached: an earlier stage has no throw");
            else
            {
                r = SolveStage(level, k, stages, found, carry, out int cleared);
                tried += r.throwsTried;
                // A throw below the bar still carries the later stages on, so that they are proven too.
                if (r.step != null && cleared != 0)
                {
                    found.Add(r.step);
                    carry.Add(Draws[System.Numerics.BitOperations.TrailingZeroCount(cleared)]);
                }
                else blocked = true;
            }
            results.Add(r);
            onStage?.Invoke(r);
        }
        bool chest = false;
        bool wins = !blocked && ScriptWins(level, found, out chest);
        return new SolverLevelResult(level, results, wins, tried, clock.Elapsed.TotalSeconds, chest);
    }

    /// <summary>Plays the script of <paramref name="steps"/> as a headless run does (draws as they fall); true when the level is won.</summary>
    public bool ScriptWins(int level, IReadOnlyList<SolverStep> steps) => ScriptWins(level, steps, out _);

    /// <summary>
    /// As <see cref="ScriptWins(int, IReadOnlyList{SolverStep})"/>; <paramref name="chest"/> tells whether a throw opened a
    /// chest. <paramref name="frameTime"/> gives each displayed frame's time, by its number, in place of the options' dt.
    /// </summary>
    public bool ScriptWins(int level, IReadOnlyList<SolverStep> steps, out bool chest, Func<long, float>? frameTime = null)
    {
        Throw.ThrowDraws.Release();
        using var s = new SolverSession(level, _o);
        var script = new ScriptPlayer(SolverStep.Script(steps, tail: MaxThrowSeconds), new GameScriptHooks());
        bool won = false, other = false, paid = false;
        int code = HeadlessHost.Run(s.rt, new HeadlessOptions
        {
            dt = _o.dt,
            frameTime = frameTime,
            script = script,
            beforeFrame = _ =>
            {
                // The level-end screen moves the level on after a win; what counts is the level played.
                if (won) return;
                if (LevelBuild.levelBuild is { } lb && World.IsAlive(lb) && lb.currentLayout != null && GameValue.level != level) other = true;
                won = GameValue.win_bool;
                // Only a chest pays the attempt's gold before the level ends.
                if (GameValue.add_gold > 0) paid = true;
            },
        });
        chest = paid;
        return code == 0 && won && !other;
    }

    /// <summary>
    /// Finds the throw for stage <paramref name="k"/>: the throws <paramref name="before"/> it are played under the
    /// draws in <paramref name="carry"/>, under which they clear their stages; <paramref name="cleared"/> tells the
    /// draws under which the found one clears this one, a bit per draw.
    /// </summary>
    private SolverStageResult SolveStage(int level, int k, int stages, List<SolverStep> before, List<(int roll, int animation)> carry, out int cleared)
    {
        var watch = Stopwatch.StartNew();
        cleared = 0;
        var scene = LearnStage(level, k, before, carry, out var unreached);
        if (scene == null) return unreached!;
        foreach (var (a, frames) in _flightFrames) scene.swipeToFlight[a] = frames;
        _o.trace?.Invoke($"L{level} S{k}: {scene.colliders.Count} colliders, {scene.rings.Count} rings, {(scene.anyMoving ? $"moving (period {scene.period} frames)" : "still")}, end target at {scene.endScreen} r {scene.radius:0.00}; probe {watch.Elapsed.TotalSeconds:0.00} s");
        var search = new StageSearch(this, level, k, stages, before, carry, scene);
        search.FindClearingThrow();
        search.ChooseMostForgiving();
        cleared = search.bestCleared;
        return search.Result();
    }

    /// <summary>
    /// Plays the throws <paramref name="before"/> stage <paramref name="k"/> up to its thrower's "ready" and reads the
    /// stage as it stands then, with what moves followed over the longest wait and flight; null (and why, in
    /// <paramref name="unreached"/>) when the stage is never reached.
    /// </summary>
    private SolverScene? LearnStage(int level, int k, List<SolverStep> before, List<(int roll, int animation)> carry, out SolverStageResult? unreached)
    {
        unreached = null;
        Throw.ThrowDraws.Force(carry.Count > 0 ? carry : [Draws[0]]);
        try
        {
            using var probe = new SolverSession(level, _o);
            var steps = new List<ScriptStep>(SolverStep.Script(before)) { new(ScriptStepKind.UntilReady) };
            probe.Play(steps);
            while (!probe.scriptDone)
                if (!probe.Frame())
                {
                    unreached = new SolverStageResult(level, k, null, 0, "the thrower never became ready: " + probe.failure);
                    return null;
                }
            if (GameValue.level != level)
            {
                unreached = new SolverStageResult(level, k, null, 0, $"level {GameValue.level} was built instead");
                return null;
            }
            var scene = SolverScene.Read(probe, _o);
            scene.Follow(probe, (int)((_o.maxWait + MaxThrowSeconds) / _o.dt));
            return scene;
        }
        finally { Throw.ThrowDraws.Release(); }
    }


    /// <summary>Throws close to one already tried (in the real game) are not worth another run.</summary>
    private static bool Similar(SolverCandidate a, SolverCandidate b, SolverScene sc)
    {
        if (Math.Abs(a.waitFrames - b.waitFrames) > 3) return false;
        float tol = Math.Max(0.08f, 0.08f * sc.radius);
        if (System.Numerics.Vector3.Distance(a.aim, b.aim) > tol) return false;
        for (int i = 0; i < a.swipe.Length; i++)
            if (Math.Abs(a.swipe[i].X - b.swipe[i].X) > 6f) return false;
        return true;
    }

    private SolverStep StepOf(SolverCandidate c)
    {
        float wait = MathF.Floor(c.waitFrames * _o.dt * 10000f) / 10000f;
        return new SolverStep(wait, c.swipe, SolverSwipe.Seconds(c.swipe.Length, _o.dt));
    }
}

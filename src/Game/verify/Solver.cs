using AceFlick.Game.Levels;
using System.Diagnostics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;

namespace AceFlick.Game.Verify;

/// <summary>How one stage came out: the throw that clears it, or none.</summary>
public sealed record SolverStageResult(int level, int stage, SolverStep? step, int throwsTried, string? note)
{
    public bool ok => step != null;

    /// <summary><c>L&lt;level&gt; S&lt;stage&gt; ok &lt;step&gt;</c> or <c>L&lt;level&gt; S&lt;stage&gt; FAIL</c>.</summary>
    public string Line() => ok ? $"L{level} S{stage} ok {step!.ToJson()}" : $"L{level} S{stage} FAIL";
}

/// <summary>How a level came out: its stages, and whether the script of the found throws wins it in a normal run.</summary>
public sealed record SolverLevelResult(int level, IReadOnlyList<SolverStageResult> stages, bool scriptWins, int throwsTried, double seconds)
{
    public bool ok => scriptWins && stages.All(s => s.ok);
}

/// <summary>
/// Proves the stages of a level solvable with the real game: for each stage in turn it replays the throws found
/// for the stages before it, learns the stage (aim disc, colliders, what moves), ranks the throws the flight model
/// believes in, and plays them in fresh engines until one clears every ring marker (on a gold level: ends on the
/// end target or an enemy). At the end the script made of the found throws is played as a headless run and must
/// win the level.
/// </summary>
public sealed class Solver
{
    /// <summary>Seconds a throw may take from the release to its judgement before it counts as never ending.</summary>
    private const float MaxThrowSeconds = 9f;

    private readonly SolverOptions _o;
    /// <summary>Frames from the finger going down to the card's first frame of flight, as real throws showed them, by throw.</summary>
    private readonly Dictionary<int, int> _flightFrames = new();

    public Solver(SolverOptions? options = null) => _o = options ?? new SolverOptions();

    /// <summary>Solves every stage of <paramref name="level"/>; <paramref name="onStage"/> hears each stage as it is settled.</summary>
    public SolverLevelResult SolveLevel(int level, Action<SolverStageResult>? onStage = null)
    {
        var clock = Stopwatch.StartNew();
        int stages = GameValue.InitialThrows()[level - 1];
        var found = new List<SolverStep>();
        var results = new List<SolverStageResult>();
        int tried = 0;
        bool blocked = false;
        for (int k = 1; k <= stages; k++)
        {
            SolverStageResult r;
            if (blocked) r = new SolverStageResult(level, k, null, 0, "not reached: an earlier stage has no throw");
            else
            {
                r = SolveStage(level, k, stages, found);
                tried += r.throwsTried;
                if (r.step != null) found.Add(r.step);
                else blocked = true;
            }
            results.Add(r);
            onStage?.Invoke(r);
        }
        bool wins = !blocked && ScriptWins(level, found);
        return new SolverLevelResult(level, results, wins, tried, clock.Elapsed.TotalSeconds);
    }

    /// <summary>Plays the script of <paramref name="steps"/> as a headless run does; true when the level is won.</summary>
    public bool ScriptWins(int level, IReadOnlyList<SolverStep> steps)
    {
        using var s = new SolverSession(level, _o);
        var script = new ScriptPlayer(SolverStep.Script(steps, tail: MaxThrowSeconds), new GameScriptHooks());
        bool won = false, other = false;
        int code = HeadlessHost.Run(s.rt, new HeadlessOptions
        {
            dt = _o.dt,
            script = script,
            beforeFrame = _ =>
            {
                // The level-end screen moves the level on after a win; what counts is the level played.
                if (won) return;
                if (LevelBuild.levelBuild is { } lb && World.IsAlive(lb) && lb.currentLayout != null && GameValue.level != level) other = true;
                won = GameValue.win_bool;
            },
        });
        return code == 0 && won && !other;
    }

    private SolverStageResult SolveStage(int level, int k, int stages, List<SolverStep> before)
    {
        var watch = Stopwatch.StartNew();
        SolverScene scene;
        using (var probe = new SolverSession(level, _o))
        {
            var steps = new List<ScriptStep>(SolverStep.Script(before)) { new(ScriptStepKind.UntilReady) };
            probe.Play(steps);
            while (!probe.scriptDone)
                if (!probe.Frame()) return new SolverStageResult(level, k, null, 0, "the thrower never became ready: " + probe.failure);
            if (GameValue.level != level) return new SolverStageResult(level, k, null, 0, $"level {GameValue.level} was built instead");
            scene = SolverScene.Read(probe, _o);
            scene.Follow(probe, (int)((_o.maxWait + MaxThrowSeconds) / _o.dt));
        }

        if (_flightFrames.TryGetValue(scene.throwKind, out int seen)) scene.swipeToFlight = seen;
        var model = new SolverModel(scene, _o.dt, _o.width);
        _o.trace?.Invoke($"L{level} S{k}: {scene.colliders.Count} colliders, {scene.rings.Count} rings, {(scene.anyMoving ? $"moving (period {scene.period} frames)" : "still")}, end target at {scene.endScreen} r {scene.radius:0.00}, roll {scene.roll}, flight {scene.swipeToFlight} frames after the swipe begins; probe {watch.Elapsed.TotalSeconds:0.00} s");
        var tried = new List<SolverCandidate>();
        int misses = 0;
        string note = "no throw reaches anything";
        bool again = true;
        while (again && tried.Count < _o.maxThrowsPerStage)
        {
            again = false;
            foreach (var batch in SolverSearch.Batches(scene, model, _o))
            {
                _o.trace?.Invoke($"L{level} S{k}: a batch of {batch.Count} throws, {watch.Elapsed.TotalSeconds:0.00} s");
                foreach (var c in batch)
                {
                    if (tried.Count >= _o.maxThrowsPerStage) break;
                    if (tried.Any(t => Similar(t, c, scene))) continue;
                    if (!c.prediction.success(scene.gold) && ++misses > _o.maxNearMisses) break;
                    tried.Add(c);
                    var step = StepOf(c);
                    var run = PlayThrow(level, k, stages, before, step);
                    _o.trace?.Invoke($"L{level} S{k} #{tried.Count} {c} -> {(run.ok ? "ok" : run.reason)} (roll {run.roll}, flight {run.swipeToFlight} frames after the swipe begins)");
                    if (run.ok)
                    {
                        if (run.swipeToFlight > 0) _flightFrames[scene.throwKind] = run.swipeToFlight;
                        return new SolverStageResult(level, k, step, tried.Count, null);
                    }
                    note = run.reason;
                    // Should a real throw roll or leave the hand otherwise than foreseen, the model learns it and ranks again
                    // (the moment of release only matters where something moves).
                    if (run.swipeToFlight > 0) _flightFrames[scene.throwKind] = run.swipeToFlight;
                    bool later = run.swipeToFlight > 0 && run.swipeToFlight != scene.swipeToFlight;
                    if (later && !scene.anyMoving) { scene.swipeToFlight = run.swipeToFlight; later = false; }
                    bool rolls = run.roll is { } roll && roll != scene.roll;
                    if (later || rolls)
                    {
                        if (later) scene.swipeToFlight = run.swipeToFlight;
                        if (run.roll is { } r) scene.roll = r;
                        model = new SolverModel(scene, _o.dt, _o.width);
                        again = true;
                        break;
                    }
                }
                if (again || tried.Count >= _o.maxThrowsPerStage) break;
            }
        }
        return new SolverStageResult(level, k, null, tried.Count, note);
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

    private readonly record struct ThrowRun(bool ok, string reason, int swipeToFlight, float? roll = null);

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
        float? roll = null;
        var maxFrames = (long)((ScriptPlayer.ReadyTimeout * stages + (step.wait + MaxThrowSeconds + 4f) * stages) / _o.dt);
        while (s.frames < maxFrames)
        {
            if (!s.Frame()) return new ThrowRun(false, "the thrower never became ready: " + s.failure, -1);
            var ctrl = s.ctrl;
            if (ctrl == null) continue;
            if (downFrame < 0 && s.stepIndex >= swipeStep) downFrame = s.frames - 1;
            if (s.scriptDone && releaseFrame < 0) releaseFrame = s.frames;
            if (ctrl.level_step >= k) return Judge(ctrl, k, stages, card, downFrame, flightFrame) with { roll = roll };
            if (roll == null && downFrame >= 0 && ctrl.toch_input) roll = ctrl.pai_ro;
            if (releaseFrame >= 0)
            {
                if (card == null && ctrl.fire) card = ctrl.transform.GetChild(0).sceneObject;
                if (flightFrame < 0 && ctrl.fire && ctrl.transform.localPosition.Z > 0) flightFrame = s.frames - 1;
                if (s.frames - releaseFrame > MaxThrowSeconds / _o.dt)
                    return new ThrowRun(false, ctrl.fire ? "the card flies on and never lands" : "the swipe started no throw", Measured(downFrame, flightFrame), roll);
            }
        }
        return new ThrowRun(false, "the throw was never judged", Measured(downFrame, flightFrame), roll);
    }

    /// <summary>Index of the <paramref name="k"/>-th swipe (1 the first) among the script's steps.</summary>
    internal static int SwipeIndex(IReadOnlyList<ScriptStep> script, int k)
    {
        for (int i = 0; i < script.Count; i++)
            if (script[i].kind == ScriptStepKind.Swipe && --k == 0) return i;
        return script.Count;
    }

    private static int Measured(long down, long flight) => down >= 0 && flight >= 0 ? (int)(flight - down) : -1;

    private ThrowRun Judge(Throw.PlayerCtrl ctrl, int k, int stages, SceneObject? card, long down, long flight)
    {
        int measured = Measured(down, flight);
        if (GameValue.level % 6 == 0)
        {
            string? on = Landed(card);
            return on is "enemy" or "end target" ? new ThrowRun(true, "", measured) : new ThrowRun(false, "the card ended " + (on ?? "elsewhere"), measured);
        }
        int left = RingsStanding();
        if (GameValue.last_target || left > 0) return new ThrowRun(false, $"{Math.Max(left, 1)} ringed target(s) still standing", measured);
        if (k == stages && !GameValue.win_bool) return new ThrowRun(false, "the level was not won", measured);
        return new ThrowRun(true, "", measured);
    }

    /// <summary>What the thrown card ended in: "enemy", "end target", or null for anything else.</summary>
    private static string? Landed(SceneObject? card)
    {
        if (!World.IsAlive(card)) return null;
        for (var t = card!.transform.parent; t != null; t = t.parent)
        {
            if (t.sceneObject.tag == "target2") return "enemy";
            if (t.sceneObject.GetComponent<Tgrget_end>() != null) return "end target";
        }
        return null;
    }

    private static int RingsStanding()
    {
        int n = 0;
        foreach (var o in World.AllObjects)
            if (World.IsAlive(o) && o.activeInHierarchy && o.GetComponent<Quan_state>() is { enabled: true }) n++;
        return n;
    }
}

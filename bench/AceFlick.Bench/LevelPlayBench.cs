using System.Diagnostics;
using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Hits;
using AceFlick.Game.Levels;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Verify;
using AceFlick.Game.Scenes;
using AceFlick.Game.Platform;

namespace AceFlick.Bench;

/// <summary>
/// The simulation of real levels, frame by frame, as the headless host runs it: the five levels with the most
/// movers and colliders, each played to its win with the throws the level solver finds for it (the same
/// script that --verify-levels proves). Every frame counts: aiming, flight, contacts, landings, the judgement,
/// the slow-motion replay and the level-complete frame with its save. Each level is played once to warm the
/// code, then timed; p50, p99 and max, the bytes allocated per frame, and the costliest kinds of frame apart.
/// </summary>
public sealed class LevelPlayBench : IBench
{
    public string name => "level play, heaviest five";
    private static readonly SolverOptions s_options = new();

    public void Run()
    {
        var heaviest = Heaviest(5);
        Harness.Line("heaviest levels (movers, colliders)", string.Join("  ", heaviest.Select(h => $"{h.level} ({h.movers}, {h.colliders})")));
        var all = new Samples(20000);
        // Every frame from the thrower's first "ready" to the end of the level-end screen's first seconds.
        foreach (var (level, _, _) in heaviest)
        {
            var solved = new Solver(s_options).SolveLevel(level);
            if (!solved.ok)
            {
                Harness.Line($"level {level}", "skipped: the solver found no winning script");
                continue;
            }
            var steps = solved.stages.Select(s => s.step!).ToList();
            Play(level, steps, null, out _);
            var frames = new Samples(4000);
            var kinds = Play(level, steps, frames, out bool won);
            kinds.opening.Print($"level {level}: load and opening (to ready)");
            frames.Print($"level {level}: play{(won ? ", won" : " (NOT WON)")}", kinds.Note());
            all.AddAll(frames);
        }
        var r = all.Print("all five: play");
        Harness.Line("all five: play frames over 1 ms", $"{all.CountOver(1000)} of {all.count}");
    }

    /// <summary>The costliest frame of each kind, in microseconds.</summary>
    private sealed class Kinds
    {
        public double landing, contact, complete, save, afterWin;
        public readonly Samples opening = new(600);
        public string Note() => $"max by kind: contact {landing:0} µs (card lands), {contact:0} µs (other contacts), after the win (the replay, the level-end screen) {afterWin:0} µs, level complete {complete:0} µs, save {save:0} µs";
    }

    private static Kinds Play(int level, IReadOnlyList<SolverStep> steps, Samples? into, out bool won)
    {
        string dir = BenchGame.NewDataDir();
        var kinds = new Kinds();
        won = false;
        using (var rt = SolverEngine.Start(level, s_options, dir))
        {
            var hooks = new GameScriptHooks();
            var script = new ScriptPlayer(SolverStep.Script(steps, tail: 6f), hooks);
            float dt = s_options.dt;
            PlayerCtrl? ctrl = null;
            bool wasFire = false, wasWin = false, ready = false;
            // On to the level-end screen's save after the win (the script's tail may end before the replay does).
            int afterWin = 0;
            long savesAtWin = -1;
            for (int i = 0; i < 60 * 120; i++)
            {
                if (script.finished && (!won || SaveWriter.requested > savesAtWin || afterWin > 60 * 15)) break;
                if (won) afterWin++;
                script.BeforeFrame(rt, dt);
                if (script.failure != null) break;
                if (!World.IsAlive(ctrl)) ctrl = World.Find("pai")?.GetComponent<PlayerCtrl>();
                long saves = SaveWriter.requested;
                bool playing = ready |= hooks.IsReady();
                int contacts = rt.physics.touchingPairCount;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(dt);
                double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (!playing) { kinds.opening.Add(us, bytes); continue; }
                into?.Add(us, bytes);
                bool fire = ctrl != null && World.IsAlive(ctrl) && ctrl.fire;
                if (wasFire && !fire) kinds.landing = Math.Max(kinds.landing, us);
                else if (rt.physics.touchingPairCount != contacts) kinds.contact = Math.Max(kinds.contact, us);
                if (GameValue.win_bool && !wasWin) kinds.complete = Math.Max(kinds.complete, us);
                if (GameValue.win_bool && wasWin) kinds.afterWin = Math.Max(kinds.afterWin, us);
                if (SaveWriter.requested != saves) kinds.save = Math.Max(kinds.save, us);
                wasFire = fire;
                wasWin = GameValue.win_bool;
                if (GameValue.win_bool && !won) savesAtWin = SaveWriter.requested;
                won |= GameValue.win_bool;
            }
            Save.Flush();
        }
        GameDiagnostics.Clear();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return kinds;
    }

    /// <summary>Levels ranked by the movers and colliders of their whole layout (every stage), as built.</summary>
    private static List<(int level, int movers, int colliders)> Heaviest(int n)
    {
        var found = new List<(int level, int movers, int colliders)>();
        var colliders = new List<Collider>();
        var disorders = new List<DynamicDisorder>();
        var walkers = new List<Pedestrian>();
        int count = GameValue.InitialThrows().Count;
        for (int level = 4; level < count; level++)
        {
            string dir = BenchGame.NewDataDir();
            using (var rt = SolverEngine.Start(level, s_options, dir))
            {
                for (int i = 0; i < 600 && (LevelBuild.levelBuild is not { } lb || !World.IsAlive(lb) || lb.currentLayout == null); i++) rt.Frame(s_options.dt);
                if (LevelBuild.levelBuild?.currentLayout is { } layout && GameValue.level == level)
                {
                    colliders.Clear(); disorders.Clear(); walkers.Clear();
                    layout.GetComponentsInChildren(colliders);
                    layout.GetComponentsInChildren(disorders);
                    layout.GetComponentsInChildren(walkers);
                    found.Add((level, disorders.Count + walkers.Count, colliders.Count));
                }
                Save.Flush();
            }
            GameDiagnostics.Clear();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return found.OrderByDescending(f => f.movers + f.colliders).ThenBy(f => f.level).Take(n).ToList();
    }
}

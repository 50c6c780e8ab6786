using System.Diagnostics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Verify;

namespace AceFlick.Bench;

/// <summary>
/// The displayed frame at 144 Hz and at 30 Hz on level 47, played to its win with the solver's throws: each frame
/// is the steps it runs (none or one at 144 Hz, two at 30 Hz) and the headless drawing (the effects' logic); apart,
/// the interpolation the window's renderer adds to every frame: the drawn matrix of every mesh, sprite and camera
/// of the scene, worked out between the last two steps.
/// </summary>
public sealed class DisplayRateBench : IBench
{
    public string name => "displayed frame, 144 Hz and 30 Hz";
    private const int Level = 47;
    private static readonly SolverOptions s_options = new();

    public void Run()
    {
        var solved = new Solver(s_options).SolveLevel(Level);
        if (!solved.ok)
        {
            Harness.Line(name, $"skipped: the solver found no winning script for level {Level}");
            return;
        }
        var steps = solved.stages.Select(s => s.step!).ToList();
        foreach (var (label, dt) in new[] { ("144 Hz", 1f / 144f), ("30 Hz", 1f / 30f), ("60 Hz", 1f / 60f) })
        {
            Play(steps, dt, null, null, out _); // warm
            var frames = new Dictionary<long, Samples>();
            var drawn = new Samples(20000);
            bool won = Play(steps, dt, frames, drawn, out int parts);
            foreach (var (ran, samples) in frames.OrderBy(f => f.Key))
                samples.Print($"level {Level} at {label}: frame, {ran} step{(ran == 1 ? "" : "s")}{(won ? "" : " (NOT WON)")}");
            drawn.Print($"level {Level} at {label}: interpolation ({parts} parts)");
        }
    }

    /// <summary>Plays the level with displayed frames of <paramref name="dt"/>; true when it was won.</summary>
    private static bool Play(IReadOnlyList<SolverStep> steps, float dt, Dictionary<long, Samples>? frames, Samples? drawn, out int mostParts)
    {
        mostParts = 0;
        string dir = BenchGame.NewDataDir();
        bool won = false;
        using (var rt = SolverEngine.Start(Level, s_options, dir))
        {
            rt.renderer = new NoImageRenderer(); // as the headless host draws
            var script = new ScriptPlayer(SolverStep.Script(steps, tail: 6f), new GameScriptHooks());
            var parts = new List<Transform>(1024);
            for (int i = 0; i < (int)(120 / dt) && !script.finished; i++)
            {
                script.BeforeFrame(rt, dt);
                if (script.failure != null) break;
                long steps0 = rt.frameCount;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(dt);
                double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (frames != null)
                {
                    // Frames are told apart by the steps they ran: at 144 Hz most run none, at 30 Hz two.
                    long ran = rt.frameCount - steps0;
                    if (!frames.TryGetValue(ran, out var into)) frames[ran] = into = new Samples(20000);
                    into.Add(us, bytes);
                }
                won |= GameValue.win_bool;
                if (drawn == null) continue;
                // What the renderer asks of every part it draws, as a displayed frame does it (the parts are found first).
                parts.Clear();
                Collect(rt, parts);
                mostParts = Math.Max(mostParts, parts.Count);
                Matrix4x4Sink sink = default;
                b0 = GC.GetAllocatedBytesForCurrentThread();
                t0 = Stopwatch.GetTimestamp();
                for (int k = 0; k < parts.Count; k++) sink.Add(parts[k].drawMatrix);
                drawn.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - b0);
                sink.Keep();
            }
            Save.Flush();
        }
        GameDiagnostics.Clear();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return won;
    }

    /// <summary>The transforms of the active scene's drawn parts: meshes, sprites, lines and cameras that are on.</summary>
    private static void Collect(Runtime rt, List<Transform> into)
    {
        foreach (var root in rt.scenes.activeScene!.rootObjects) Walk(root.transform, into);
    }

    private static void Walk(Transform t, List<Transform> into)
    {
        if (!t.sceneObject.activeSelf) return;
        foreach (var c in t.sceneObject.allComponents)
            if (c is MeshRenderer or SpriteRenderer or LineRenderer or Camera) { into.Add(t); break; }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }

    /// <summary>Keeps the matrices' sum alive, so the work is not left out.</summary>
    private struct Matrix4x4Sink
    {
        private float _sum;
        public void Add(in System.Numerics.Matrix4x4 m) => _sum += m.M41 + m.M42 + m.M43;
        public readonly void Keep() { if (_sum == 1234.5f) Console.Write(""); }
    }
}

using AceFlick.Engine;
using AceFlick.Engine.Desktop;
using AceFlick.Game;
using AceFlick.Game.Scenes;
using AceFlick.Game.Screens;
using AceFlick.Game.State;

namespace AceFlick.Bench;

/// <summary>
/// The window's frame time on level 47's last stage (the heaviest draw of the city): with the batching of
/// opaque meshes, without it, and a bare raylib loop drawing as many cubes as the stage has mesh parts (in view
/// or not), alternating in one window; then the frames around reloads of level 47, each
/// asked for as the level-end screen does. Needs a display: run it
/// under a virtual one (xvfb-run) for the software renderer's figures.
/// </summary>
public sealed class WindowBench : IBench
{
    public string name => "window, level 47";
    private const float Dt = 1f / 60f;

    public void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Harness.Line(name, "skipped: no display (run it under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return;
        }
        string dir = BenchGame.NewDataDir();
        GameReset.All();
        GameOptions.previewStage = 3; // the last of its four stages
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dir, logToConsole = false, seed = 1, screenWidth = 540, screenHeight = 960 }))
        {
            BenchGame.OpenGameScene(rt, 47, asFurthest: true);
            var hooks = new GameScriptHooks();
            for (int i = 0; i < 30; i++) rt.Frame(Dt);
            // What a player closes before throwing: the daily gift and the power-up offer.
            hooks.Tap(ScreensRig.CloseDailyButton);
            GameValue.day = rt.clock.today.Day; // as if taken: the gift opens on the first attempt of a day, not on every reload
            hooks.Tap("btn_close_props");
            for (int i = 0; i < 600 && !hooks.IsReady(); i++) rt.Frame(Dt);

            var r = WindowDrawBench.Run(rt, 540, 960, rounds: Rounds, framesPerRound: FramesPerRound,
                reload: () => rt.scenes.LoadScene(GameScenes.Game), reloads: 11);
            if (r == null) { Harness.Line(name, "skipped: no window could be opened"); return; }
            Harness.Line("window", $"{r.glRenderer}, {(r.multisampled ? "4× multisampled" : "not multisampled")} (as the game opens it)");
            var b = Print($"window frame, batched ({r.batched.drawCalls} mesh calls)", r.batched);
            var u = Print($"window frame, unbatched ({r.unbatched.drawCalls} mesh calls)", r.unbatched);
            var n = Print("window frame, batched, the scene without the UI", r.sceneOnly);
            var c = Print($"bare raylib loop, {r.cubes} cubes in its batch", r.bare);
            var f = Print("the same loop, cleared as the renderer clears", r.bareFullClear);
            var fi = Print($"bare loop, the stage's fill instanced ({r.sameFillParts} parts, {r.sameFillTriangles} triangles, {r.sameFillInstanced.drawCalls} calls)", r.sameFillInstanced);
            var fb = Print("bare loop, the stage's fill through raylib's batch", r.sameFillBatched);
            Harness.Line("opaque work per frame, batched", Work(r.batched) + "; without the UI " + Work(r.sceneOnly));
            Harness.Line("labels per frame, batched", $"{r.batched.labelsDrawn / (double)Math.Max(1, r.batched.micros.Count):0.0} drawn, {r.batched.labelsPlaced / (double)Math.Max(1, r.batched.micros.Count):0.0} of them laid out and placed again (the rest drawn from the cache)");
            Harness.Line("UI canvases per frame, batched", $"{r.batched.canvasesDrawn / (double)Math.Max(1, r.batched.micros.Count):0.0} drawn, {r.batched.canvasesBuilt / (double)Math.Max(1, r.batched.micros.Count):0.00} of them built again (the rest drawn from their GPU buffers)");
            foreach (var rate in r.byDisplayRate) Print($"{rate.name}, batched", rate);
            Harness.Line("window frame p50 over the bare loop's", $"batched {b.p50Micros / c.p50Micros:0.00} ×, unbatched {u.p50Micros / c.p50Micros:0.00} ×, batched without the UI {n.p50Micros / c.p50Micros:0.00} ×");
            Harness.Line("the same, round by round (median, lowest–highest)", $"batched {ByRound(r.batched, r.bare)}, unbatched {ByRound(r.unbatched, r.bare)}, batched without the UI {ByRound(r.sceneOnly, r.bare)}");
            Harness.Line("over the loop cleared as the renderer clears", $"batched {b.p50Micros / f.p50Micros:0.00} ×, round by round {ByRound(r.batched, r.bareFullClear)}; batched without the UI {n.p50Micros / f.p50Micros:0.00} ×");
            Harness.Line("over the stage's fill, instanced (p50s; round by round)", $"batched {b.p50Micros / fi.p50Micros:0.00} × ({ByRound(r.batched, r.sameFillInstanced)}), without the UI {n.p50Micros / fi.p50Micros:0.00} × ({ByRound(r.sceneOnly, r.sameFillInstanced)})");
            Harness.Line("over the stage's fill, batched (p50s; round by round)", $"batched {b.p50Micros / fb.p50Micros:0.00} × ({ByRound(r.batched, r.sameFillBatched)}), without the UI {n.p50Micros / fb.p50Micros:0.00} × ({ByRound(r.sceneOnly, r.sameFillBatched)})");
            foreach (var (label, series) in new[] { ("batched", r.batched), ("batched without the UI", r.sceneOnly), ("unbatched", r.unbatched), ("the stage's fill instanced", r.sameFillInstanced), ("the stage's fill batched", r.sameFillBatched), ("cubes", r.bare) })
                Harness.Line($"split p50 ms, {label}", $"engine {Median(series.engine) / 1000:0.00}, submission {Median(series.submit) / 1000:0.00}, swap {Median(series.swap) / 1000:0.00}");
            if (r.reload.micros.Count > 0)
            {
                var rl = Print("window frames around a reload (5 per reload)", r.reload);
                var byFrame = Enumerable.Range(0, 5).Select(k =>
                {
                    var at = r.reload.micros.Where((_, i) => i % 5 == k).OrderBy(t => t).ToList();
                    return $"{at[at.Count / 2] / 1000:0.0}";
                });
                Harness.Line("reload frames by place, p50 ms", $"load {string.Join(", then ", byFrame)}");
                int over = r.reload.micros.Count(t => t > 16_667);
                Harness.Line("reload frames over 16.7 ms", $"{over} of {r.reload.micros.Count}; the steady batched frame takes {b.p50Micros / 1000:0.00} ms (p50)");
                PrintParts(r.reloadParts);
            }
        }
        GameOptions.previewStage = null;
        Save.Flush();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Short rounds: the kinds of frame alternate every few frames, so a swing of the load falls on all of them alike.
    private const int Rounds = 80, FramesPerRound = 5;

    /// <summary>
    /// The ratio of p50s within each round, where the two kinds of frame ran a moment apart: a machine whose
    /// load swings moves the overall p50s apart, but much less the rounds' own ratios.
    /// </summary>
    private static string ByRound(WindowDrawBench.Series s, WindowDrawBench.Series bare)
    {
        var ratios = new List<double>();
        for (int k = 0; k + FramesPerRound <= Math.Min(s.micros.Count, bare.micros.Count); k += FramesPerRound)
            ratios.Add(Median(s.micros.GetRange(k, FramesPerRound)) / Median(bare.micros.GetRange(k, FramesPerRound)));
        if (ratios.Count == 0) return "-";
        ratios.Sort();
        return $"{Median(ratios):0.00} × ({ratios[0]:0.00}–{ratios[^1]:0.00})";
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// The reload frames split into the engine's work (updates, the scene's tear-down and assembly) and the
    /// renderer's (submission and the software driver's swap), by place after the reload; and which part made the
    /// frames over 16.7 ms too long.
    /// </summary>
    private static void PrintParts(List<WindowDrawBench.FrameParts> parts)
    {
        if (parts.Count == 0) return;
        string byPlace(Func<WindowDrawBench.FrameParts, double> of) => string.Join(", ", Enumerable.Range(-1, 6).Select(k =>
        {
            var at = parts.Where(p => p.place == k).Select(of).OrderBy(t => t).ToList();
            return (k == -1 ? "before " : k == 0 ? "load " : "") + $"{at[at.Count / 2] / 1000:0.0}/{at[^1] / 1000:0.0}";
        }));
        Harness.Line("reload frames, engine part p50/max ms", byPlace(p => p.engineMicros));
        Harness.Line("reload frames, renderer part p50/max ms", byPlace(p => p.rendererMicros));
        Harness.Line("reload frames, of which the swap p50/max ms", byPlace(p => p.swapMicros));
        parts = parts.Where(p => p.place >= 0).ToList();
        const double Budget = 16_667;
        var over = parts.Where(p => p.totalMicros > Budget).ToList();
        int rendererAlone = over.Count(p => p.rendererMicros > Budget);
        var engineShare = over.Where(p => p.rendererMicros <= Budget).ToList();
        Harness.Line("reload frames over 16.7 ms, by cause", $"{over.Count} of {parts.Count}: the renderer's part alone over 16.7 ms in {rendererAlone}; " +
            $"the engine's part on top of the renderer's in {engineShare.Count} (a collection in {engineShare.Count(p => p.collected >= 0)}, engine part at most {(engineShare.Count == 0 ? 0 : engineShare.Max(p => p.engineMicros)) / 1000:0.0} ms)");
        int gcFrames = parts.Count(p => p.collected >= 0);
        Harness.Line("reload frames with a collection (gen 0, 1, 2)", $"{parts.Count(p => p.collected == 0)}, {parts.Count(p => p.collected == 1)}, {parts.Count(p => p.collected == 2)} of {parts.Count}" +
            (gcFrames == 0 ? "" : $"; their engine part p50 {parts.Where(p => p.collected >= 0).Select(p => p.engineMicros).OrderBy(t => t).ElementAt(gcFrames / 2) / 1000:0.0} ms"));
    }

    /// <summary>What the renderer redid per frame for opaque parts: the structural cost, which the machine's load does not move.</summary>
    private static string Work(WindowDrawBench.Series s)
    {
        double n = Math.Max(1, s.micros.Count);
        return $"{s.renderersRedone / n:0.0} of {s.renderers / n:0} mesh renderers worked out again, {s.matricesSent / n:0.0} instance matrices sent " +
            $"({s.matricesKept / n:0.0} drawn as kept on the GPU), the still parts' batch prepared in {100 * s.stillPrepared / n:0.0} % of frames";
    }

    private static Harness.Result Print(string label, WindowDrawBench.Series s)
    {
        var samples = new Samples(s.micros.Count);
        foreach (var t in s.micros) samples.Add(t, 0);
        return samples.Print(label);
    }
}

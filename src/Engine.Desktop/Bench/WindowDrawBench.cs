using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Frame times of a real window, for the benchmark: the engine's scene drawn with batching and without it (and
/// with batching but no UI, to show what the scene alone costs),
/// next to a bare raylib loop that draws as many cubes as the stage has mesh parts (one per draw call of the
/// unbatched scene when nothing is left out as out of view), through raylib's own batch; and the same loop
/// cleared as the renderer clears (depth and stencil together), so that what the clear alone saves can be told
/// from what the drawing does. They alternate in rounds within one window, so that whatever the machine does
/// meanwhile falls on all of them alike. A frame is timed from the start of its drawing to the end of the
/// buffer swap, with no frame-rate cap.
/// </summary>
public static class WindowDrawBench
{
    /// <summary>The timings of one kind of frame, in microseconds, in the order taken.</summary>
    public sealed class Series(string name)
    {
        public string name { get; } = name;
        public List<double> micros { get; } = new();
        /// <summary>Mesh draw calls per frame (the last one seen).</summary>
        public int drawCalls { get; set; }
        /// <summary>Summed over the frames: mesh renderers worked out again, world matrices sent to the GPU, preparations of the still parts' batch.</summary>
        public long renderers, renderersRedone, matricesSent, matricesKept, stillPrepared, labelsDrawn, labelsPlaced, canvasesDrawn, canvasesBuilt;
        /// <summary>Each frame split, in microseconds: the engine's own work, the submission, the swap (see <see cref="FrameParts"/>).</summary>
        public List<double> engine { get; } = new();
        public List<double> submit { get; } = new();
        public List<double> swap { get; } = new();
    }

    /// <summary>
    /// One frame around a reload, split: the engine's own work (input, updates, and the tear-down and assembly of
    /// a scene load, all outside drawing), the renderer's submission (the scene walk, the draw calls and the UI), and
    /// the buffer swap, where the software GL driver rasterises what was submitted; and the highest generation
    /// the garbage collector collected during the frame (−1: none). <c>place</c>: 0 the frame that loads, 1 the first
    /// frame of the new scene and so on; −1 the frame just before the reload was asked for.
    /// </summary>
    public readonly record struct FrameParts(int place, double totalMicros, double engineMicros, double submitMicros, double swapMicros, int collected)
    {
        /// <summary>What the renderer itself needs: submission and swap.</summary>
        public double rendererMicros => submitMicros + swapMicros;
    }

    public sealed record Result(Series batched, Series unbatched, Series bare, Series sceneOnly, Series bareFullClear, Series reload, int cubes)
    {
        /// <summary>The bare loops with the stage's own fill (see <see cref="SameFillLoop"/>): instanced and batched, and what they draw.</summary>
        public Series sameFillInstanced { get; init; } = new("same fill, instanced");
        public Series sameFillBatched { get; init; } = new("same fill, batched");
        public int sameFillParts { get; init; }
        public int sameFillTriangles { get; init; }
        /// <summary>The reload frames of <see cref="reload"/> split into their parts, each reload's frame before them first.</summary>
        public List<FrameParts> reloadParts { get; init; } = new();
        /// <summary>Whether the window was multisampled, and the GL renderer that drew it.</summary>
        public bool multisampled { get; init; }
        public string glRenderer { get; init; } = "";
        /// <summary>Batched frames displayed at 144 Hz and at 30 Hz (each running the steps due: mostly none, or two).</summary>
        public List<Series> byDisplayRate { get; init; } = new();
    }

    /// <param name="rt">An engine whose scene is ready to draw (nothing is loaded here).</param>
    /// <param name="reload">Asks the engine for a reload of its scene (the frames around it are timed), or null.</param>
    public static Result? Run(Runtime rt, int width, int height, int rounds, int framesPerRound, Action? reload, int reloads)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Opened as the game opens its window: multisampled unless the GL renderer is a software one.
        if (!WindowStart.Open(0, width, height, "Ace Flick bench", null, out bool multisampled)) return null;
        Raylib.SetTargetFPS(0);
        var previousMeasurer = rt.ui.textMeasurer;
        var previousDevice = rt.graphicsDevice;
        var renderer = new RaylibRenderer(rt);
        try
        {
            rt.renderer = renderer;
            rt.ui.textMeasurer = renderer.textMeasurer;
            rt.graphicsDevice = renderer.graphicsDevice;
            var batched = new Series("batched");
            var unbatched = new Series("unbatched");
            var bare = new Series("bare");
            var sceneOnly = new Series("batched, no UI");
            var bareFullClear = new Series("bare, cleared as the renderer clears");
            var reloadSeries = new Series("reload");

            // The first frames upload the scene's meshes and textures; then count the draws of every part the
            // stage holds, in view or not: the bare loop draws that many cubes.
            renderer.batching = false;
            renderer.culling = false;
            for (int i = 0; i < 10; i++) GameFrame(rt);
            int cubes = renderer.meshCalls;
            renderer.culling = true;
            var cubeAt = CubePlaces(cubes);
            // The parts the batched renderer draws, as it sees them now: the same-fill loops draw those.
            renderer.batching = true;
            GameFrame(rt);
            using var sameFill = SameFillLoop.Capture(renderer, width, height);
            var fillInstanced = new Series("same fill, instanced");
            var fillBatched = new Series("same fill, batched");
            var timedGame = new TimedRenderer(renderer);
            rt.renderer = timedGame;

            for (int round = 0; round <= rounds; round++)
            {
                bool warm = round > 0; // round 0 warms every path up
                for (int k = 0; k < Kinds; k++)
                {
                    int which = (round + k) % Kinds;
                    for (int f = 0; f < framesPerRound; f++)
                    {
                        var p = which switch
                        {
                            0 => GameSplit(rt, timedGame, () => renderer.batching = true),
                            1 => GameSplit(rt, timedGame, () => renderer.batching = false),
                            3 => GameSplit(rt, timedGame, () => { renderer.batching = true; renderer.drawUi = false; }),
                            4 => BareSplit(() => BareFrame(cubeAt, clearAsRenderer: true)),
                            5 => BareSplit(() => sameFill?.Frame(instanced: true)),
                            6 => BareSplit(() => sameFill?.Frame(instanced: false)),
                            _ => BareSplit(() => BareFrame(cubeAt, clearAsRenderer: false)),
                        };
                        renderer.drawUi = true;
                        if (!warm) continue;
                        var s = which switch { 0 => batched, 1 => unbatched, 2 => bare, 3 => sceneOnly, 4 => bareFullClear, 5 => fillInstanced, _ => fillBatched };
                        s.micros.Add(p.totalMicros);
                        s.engine.Add(p.engineMicros);
                        s.submit.Add(p.submitMicros);
                        s.swap.Add(p.swapMicros);
                        if (which is 2 or 4 or 5 or 6) continue;
                        if (which == 0) batched.drawCalls = renderer.meshCalls;
                        var work = renderer.lastOpaqueWork;
                        s.renderers += work.renderers;
                        s.renderersRedone += work.renderersRedone;
                        s.matricesKept += work.matricesKept;
                        s.matricesSent += work.matricesSent;
                        s.stillPrepared += work.stillPrepared;
                        s.labelsDrawn += renderer.lastLabels.drawn;
                        s.labelsPlaced += renderer.lastLabels.placed;
                        s.canvasesDrawn += renderer.lastCanvases.drawn;
                        s.canvasesBuilt += renderer.lastCanvases.built;
                        if (which == 1) unbatched.drawCalls = renderer.meshCalls;
                    }
                }
            }
            bare.drawCalls = bareFullClear.drawCalls = 1;
            fillInstanced.drawCalls = sameFill == null ? 0 : sameFill.groups;
            rt.renderer = renderer;

            // The same batched frame shown at other rates: the drawing, and the steps each frame runs.
            var rates = new List<Series>();
            foreach (var (label, dt) in new[] { ("144 Hz", 1f / 144f), ("30 Hz", 1f / 30f) })
            {
                var s = new Series($"window frame at {label}") { drawCalls = renderer.meshCalls };
                for (int f = 0; f < 10; f++) GameFrame(rt, dt);
                for (int f = 0; f < rounds * framesPerRound / 2; f++) s.micros.Add(Timed(() => GameFrame(rt, dt)));
                rates.Add(s);
            }

            renderer.batching = true;
            var parts = new List<FrameParts>();
            if (reload != null)
            {
                var timed = new TimedRenderer(renderer);
                rt.renderer = timed;
                for (int r = 0; r < reloads; r++)
                {
                    for (int f = 0; f < 19; f++) GameFrame(rt);
                    var before = SplitFrame(rt, timed, place: -1); // the frame before, for comparison
                    if (r > 0) parts.Add(before);
                    reload();
                    // The frame that loads, the first frame of the new scene and a few after it.
                    for (int f = 0; f < 5; f++)
                    {
                        var p = SplitFrame(rt, timed, place: f);
                        if (r == 0) continue; // the first reload warms up
                        reloadSeries.micros.Add(p.totalMicros);
                        parts.Add(p);
                    }
                }
                reloadSeries.drawCalls = renderer.meshCalls;
                rt.renderer = renderer;
            }
            return new Result(batched, unbatched, bare, sceneOnly, bareFullClear, reloadSeries, cubes) { reloadParts = parts, sameFillInstanced = fillInstanced, sameFillBatched = fillBatched,
                sameFillParts = sameFill?.parts ?? 0, sameFillTriangles = sameFill?.triangles ?? 0, multisampled = multisampled, glRenderer = GlRenderer.Name() ?? "unknown", byDisplayRate = rates };
        }
        finally
        {
            rt.renderer = null;
            rt.ui.textMeasurer = previousMeasurer;
            rt.graphicsDevice = previousDevice;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The kinds of frame that take turns: batched, unbatched, bare, batched without the UI, bare cleared as the renderer
    /// clears, the stage's own fill instanced and batched.
    /// </summary>
    private const int Kinds = 7;

    /// <summary>A game frame split into the engine's part, the renderer's submission and the swap.</summary>
    private static double Timed(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
    }

    private static FrameParts GameSplit(Runtime rt, TimedRenderer timed, Action setUp)
    {
        setUp();
        return SplitFrame(rt, timed, place: 0);
    }

    /// <summary>A bare frame (which begins drawing itself and leaves the ending here) split into its submission and the swap.</summary>
    private static FrameParts BareSplit(Action submit)
    {
        long t0 = Stopwatch.GetTimestamp();
        submit();
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        return new FrameParts(0, us(t2 - t0), 0, us(t1 - t0), us(t2 - t1), -1);
    }

    private static FrameParts SplitFrame(Runtime rt, TimedRenderer timed, int place)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        timed.ticks = 0;
        long t0 = Stopwatch.GetTimestamp();
        rt.screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        rt.Frame(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        int collected = GC.CollectionCount(2) > g2 ? 2 : GC.CollectionCount(1) > g1 ? 1 : GC.CollectionCount(0) > g0 ? 0 : -1;
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        return new FrameParts(place, us(t2 - t0), us(t1 - t0 - timed.ticks), us(timed.ticks), us(t2 - t1), collected);
    }

    private static void GameFrame(Runtime rt, float dt = 1f / 60f)
    {
        rt.screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        rt.Frame(dt);
        Raylib.EndDrawing();
    }

    /// <summary>Cubes on a stage-like field ahead of the camera: rows of them from 4 to 60 units away.</summary>
    private static (Vector3 at, RlColor colour)[] CubePlaces(int n)
    {
        var r = new Random(5);
        var a = new (Vector3, RlColor)[n];
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3((float)(r.NextDouble() * 30 - 15), (float)(r.NextDouble() * 6), (float)(4 + r.NextDouble() * 56));
            a[i] = (p, new RlColor((byte)r.Next(60, 250), (byte)r.Next(60, 250), (byte)r.Next(60, 250), (byte)255));
        }
        return a;
    }

    /// <param name="clearAsRenderer">Clear with the renderer's own clear instead of raylib's.</param>
    private static void BareFrame((Vector3 at, RlColor colour)[] cubes, bool clearAsRenderer)
    {
        var cam = new Camera3D(new Vector3(0, 3, -6), new Vector3(0, 1.5f, 20), Vector3.UnitY, 60, CameraProjection.Perspective);
        var sky = new RlColor((byte)140, (byte)190, (byte)235, (byte)255);
        Raylib.BeginDrawing();
        if (clearAsRenderer) GlClear.All(sky);
        else Raylib.ClearBackground(sky);
        Raylib.BeginMode3D(cam);
        foreach (var (at, colour) in cubes) Raylib.DrawCube(at, 1, 1, 1, colour);
        Raylib.EndMode3D();
    }
}

using System.Diagnostics;
using AceFlick.Engine;
using AceFlick.Engine.Desktop;
using AceFlick.Game;
using AceFlick.Game.Effects;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Bench;

/// <summary>
/// Level 61 in a real window (run it under a virtual display): the frame time with the bloom on (in place, and
/// through a full-size target) against the same frames with it off, in turn in blocks within one run so that
/// all see the same scene and the same machine load. With --shots DIR it also saves the same frame with the bloom off
/// and on there:
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/AceFlick.Bench -- bloom [--shots DIR]
/// </summary>
public sealed class BloomFrameBench : IBench
{
    private const int Level = 61, Width = 540, Height = 960;
    private const int WarmUpFrames = 150, Block = 20, SettleFrames = 3, Pairs = 48;

    public string name => "bloom window, level 61";

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine($"{name,-40} skipped: no display (run it under xvfb-run)");
            return;
        }
        Measure();
        CpuGlow();
        Reloads();
        if (BenchArgs.shotsFolder is { } dir)
        {
            Shot(Path.Combine(dir, "level61_stage1_bloom_off.png"), Level, on: false);
            Shot(Path.Combine(dir, "level61_stage1_bloom_on.png"), Level, on: true);
            // The glow from the shader passes, to hold the CPU's glow against where the renderer makes it on the CPU.
            Shot(Path.Combine(dir, "level61_stage1_bloom_shader_passes.png"), Level, on: true, cpuGlow: false);
            // The harbour's colour adjustment, shown the same way.
            Shot(Path.Combine(dir, "level79_stage1_colour_off.png"), 79, on: false);
            Shot(Path.Combine(dir, "level79_stage1_colour_on.png"), 79, on: true);
        }
    }

    private static readonly string[] Kinds = ["bloom off", "bloom on", "through a target", "shader passes"];

    private void Measure()
    {
        // Frame times by block, the kinds in turn: the bloom off, on (in place, onto the window's picture), on
        // drawn through a full-size target as it was before it worked in place, and on in place with its shader
        // passes where it would do the small work on the CPU (a software rasteriser).
        int kinds = Kinds.Length;
        var blocks = new List<double>[kinds * Pairs];
        for (int b = 0; b < blocks.Length; b++) blocks[b] = new List<double>();
        // Each frame's split (engine, submission, swap), by kind.
        var splits = Kinds.Select(_ => new List<FrameTimes>()).ToArray();
        // Bytes the main thread allocated in each measured frame, by kind.
        var allocated = Kinds.Select(_ => new List<long>()).ToArray();
        long frame = 0, last = 0, lastBytes = 0;
        using var game = new LevelGame(Level);
        DesktopHost.Run(game.rt, new DesktopOptions
        {
            width = Width, height = Height, fixedDt = 1f / 60f,
            frames = WarmUpFrames + (long)kinds * Pairs * Block + 1,
            afterFrame = (_, t) =>
            {
                long index = frame - 1 - WarmUpFrames;
                if (index >= 0 && index / Block < blocks.Length && index % Block >= SettleFrames) splits[(index / Block) % kinds].Add(t);
            },
            beforeFrame = (rt, _) =>
            {
                long now = Stopwatch.GetTimestamp();
                // The time since the last call is the whole previous frame: game, drawing and buffer swap.
                long previous = frame - 1 - WarmUpFrames;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                if (previous >= 0 && previous / Block < blocks.Length && previous % Block >= SettleFrames)
                {
                    blocks[previous / Block].Add((now - last) * 1000.0 / Stopwatch.Frequency);
                    allocated[(previous / Block) % kinds].Add(bytes - lastBytes);
                }
                last = now;
                rt.time.targetFrameRate = 100000; // unthrottled: the frame takes what it takes
                game.Prepare();
                long index = frame - WarmUpFrames;
                int kind = index >= 0 ? (int)((index / Block) % kinds) : 0;
                game.SetEffects(kind != 0, inPlace: kind != 2, cpuGlow: kind != 3);
                frame++;
                lastBytes = GC.GetAllocatedBytesForCurrentThread();
            },
        });
        var all = Enumerable.Range(0, kinds).Select(k => blocks.Where((_, b) => b % kinds == k).SelectMany(x => x).OrderBy(x => x).ToList()).ToArray();
        Console.WriteLine($"{name,-40} {Width}x{Height}, {all[0].Count} frames of each kind, in turn every {Block}");
        for (int k = 0; k < kinds; k++)
        {
            var x = all[k];
            var sp = splits[k];
            Console.WriteLine($"  {Kinds[k],-17} mean {x.Average(),6:0.00} ms  median {Median(x),6:0.00} ms  p95 {x[(int)(x.Count * 0.95)],6:0.00} ms;  engine + submission + swap, medians: {Median(sp.Select(f => f.engineMs).ToList()):0.00} + {Median(sp.Select(f => f.submitMs).ToList()):0.00} + {Median(sp.Select(f => f.swapMs).ToList()):0.00} ms;  allocated per frame: median {Median(allocated[k].Select(b => (double)b).ToList()):0} B, max {allocated[k].Max()} B");
        }
        for (int k = 1; k < kinds; k++)
        {
            // Each block against the bloom-off block of the same round: the machine's load drifts less within a round.
            var pairs = Enumerable.Range(0, Pairs).Select(r => Median(blocks[kinds * r + k]) / Median(blocks[kinds * r])).OrderBy(x => x).ToList();
            Console.WriteLine($"  {Kinds[k] + " / off",-23} mean {all[k].Average() / all[0].Average():0.000}×  median {Median(all[k]) / Median(all[0]):0.000}×  round by round: median {Median(pairs):0.000}×, middle half {pairs[Pairs / 4]:0.000}–{pairs[3 * Pairs / 4]:0.000}×{(k == 1 ? "  (goal ≤ 1.25×)" : "")}");
        }
    }

    /// <summary>
    /// The glow's CPU part alone, as level 61 runs it where the renderer is a software one: the picture at half the
    /// window's size (noise, the work does not depend on it) to the glow at a quarter, with the steps the bloom has.
    /// </summary>
    private static void CpuGlow()
    {
        const int Runs = 2000;
        var cpu = new GlowOnCpu();
        new Random(1).NextBytes(cpu.PictureBuffer(Width / 2, Height / 2));
        var threshold = new System.Numerics.Vector3(0.55f);
        var times = new List<double>(Runs);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            cpu.Glow(Width / 2, Height / 2, Width / 4, Height / 4, threshold, 2);
            times.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        Console.WriteLine($"  the glow on the CPU alone ({Width / 2}x{Height / 2} to {Width / 4}x{Height / 4}): median {Median(times):0} µs, p95 {times[(int)(Runs * 0.95)]:0} µs, {bytes / Runs} B per run (the first makes its buffers)");
    }

    private static double Median(List<double> xs)
    {
        var sorted = xs.OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Level 61 reloaded a hundred times in the window with the bloom on: the GPU copies the engine's book
    /// holds (meshes, textures, render targets, effect programs) a few frames into each life, and how long
    /// the reload frame takes, split into the engine's part, the renderer's submission and the swap, with the
    /// garbage collections that fell in it; the same for the new scene's first frame, which uploads its meshes.
    /// </summary>
    private void Reloads()
    {
        const int Reloads = 100, FramesPerLife = 4;
        var counts = new List<int>();
        var reloadMs = new List<double>();
        var loading = new List<(FrameTimes t, int collected, double pauseMs)>();
        var first = new List<(FrameTimes t, int collected, double pauseMs)>();
        long frame = 0, last = 0;
        int g0 = 0, g1 = 0, g2 = 0;
        TimeSpan paused = TimeSpan.Zero;
        using var game = new LevelGame(Level);
        DesktopHost.Run(game.rt, new DesktopOptions
        {
            width = Width, height = Height, fixedDt = 1f / 60f,
            frames = WarmUpFrames + (long)Reloads * FramesPerLife + 1,
            beforeFrame = (rt, _) =>
            {
                long now = Stopwatch.GetTimestamp();
                long index = frame - WarmUpFrames;
                // The frame before this call carried out the reload asked for one frame earlier.
                if (index > 0 && index % FramesPerLife == 1) reloadMs.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                if (index >= 0 && index % FramesPerLife == 0)
                {
                    if (index > 0) counts.Add(rt.resources.count);
                    rt.scenes.LoadScene(GameScenes.Game);
                }
                last = now;
                rt.time.targetFrameRate = 100000;
                game.Prepare();
                (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                paused = GC.GetTotalPauseDuration();
                frame++;
            },
            afterFrame = (rt, t) =>
            {
                // A scene load sets the game's frame rate again, and the loop reads it before the next beforeFrame:
                // without this the new scene's first frame would wait out a 60 fps frame in its swap.
                rt.time.targetFrameRate = 100000;
                long index = frame - 1 - WarmUpFrames;
                if (index < 0 || index >= (long)Reloads * FramesPerLife) return;
                int collected = GC.CollectionCount(2) > g2 ? 2 : GC.CollectionCount(1) > g1 ? 1 : GC.CollectionCount(0) > g0 ? 0 : -1;
                double pauseMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                if (index % FramesPerLife == 0) loading.Add((t, collected, pauseMs));
                else if (index % FramesPerLife == 1) first.Add((t, collected, pauseMs));
            },
        });
        Console.WriteLine($"  {Reloads} reloads of level 61 with the bloom: GPU copies in the book {counts.Min()}–{counts.Max()} (first {counts[0]}, last {counts[^1]}); reload frame median {Median(reloadMs):0.0} ms, max {reloadMs.Max():0.0} ms");
        Split("the reload frame", loading);
        Split("the new scene's first frame", first);
    }

    /// <summary>Medians of each part, the collections by generation and the slowest frames split, with the collector's pause.</summary>
    private static void Split(string what, List<(FrameTimes t, int collected, double pauseMs)> frames)
    {
        static string Parts(FrameTimes t) => $"{t.engineMs:0.0} + {t.submitMs:0.0} + {t.swapMs:0.0}";
        var byGen = Enumerable.Range(0, 3).Select(g => frames.Count(f => f.collected == g)).ToArray();
        var worst = frames.OrderByDescending(f => f.t.totalMs).Take(3)
            .Select(f => $"{f.t.totalMs:0.0} ({Parts(f.t)}{(f.collected >= 0 ? $", gen {f.collected} pausing {f.pauseMs:0.0}" : "")})");
        Console.WriteLine($"    {what}, engine + submission + swap: median {Median(frames.Select(f => f.t.engineMs).ToList()):0.0} + {Median(frames.Select(f => f.t.submitMs).ToList()):0.0} + {Median(frames.Select(f => f.t.swapMs).ToList()):0.0} ms; collections gen 0/1/2 in {byGen[0]}/{byGen[1]}/{byGen[2]} of {frames.Count} (pause median {Median(frames.Select(f => f.pauseMs).ToList()):0.0} ms, max {frames.Max(f => f.pauseMs):0.0} ms); slowest {string.Join(", ", worst)} ms");
    }

    /// <summary>A frame of the level with its screen effect (the bloom or the colour adjustment) on or off.</summary>
    private static void Shot(string path, int level, bool on, bool cpuGlow = true)
    {
        using var game = new LevelGame(level);
        DesktopHost.Run(game.rt, new DesktopOptions
        {
            width = Width, height = Height, fixedDt = 1f / 60f, frames = WarmUpFrames, screenshotPath = path,
            beforeFrame = (_, _) => { game.Prepare(); game.SetEffects(on, cpuGlow: cpuGlow); },
        });
        Console.WriteLine($"  saved {path}");
    }

    /// <summary>The game at a level's first stage, the panels closed, in a temporary data folder.</summary>
    private sealed class LevelGame : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "aceflick-bench-" + Guid.NewGuid().ToString("N"));
        public readonly Runtime rt;

        private readonly bool _adjusts;

        public LevelGame(int level)
        {
            GameReset.All();
            rt = new Runtime(new RuntimeOptions { dataDir = _dir, logToConsole = false, seed = 1, screenWidth = Width, screenHeight = Height, date = new DateOnly(2026, 12, 24) });
            GameScenes.Register(rt);
            bool applied = false;
            rt.scenes.sceneLoaded += s =>
            {
                if (applied || s.buildIndex != GameScenes.Game) return;
                applied = true;
                GameValue.level = level;
            };
            rt.scenes.LoadImmediately(GameScenes.Game);
            _adjusts = !VariantTable.NightWithBloom(level);
        }

        /// <summary>Closes the panels that open over a fresh run, so the picture is the stage.</summary>
        public void Prepare()
        {
            UiButton.FindActive("btn_close_daily")?.Press();
            UiButton.FindActive("btn_close_props")?.Press();
        }

        /// <summary>
        /// Switches the level's effect: the bloom at night (in place or through a full-size target, its small work on
        /// the CPU where the renderer would have it so or always in shader passes), the colour adjustment elsewhere.
        /// </summary>
        public void SetEffects(bool on, bool inPlace = true, bool cpuGlow = true)
        {
            if (Camera.main is not { } cam) return;
            if (_adjusts) { if (cam.GetComponent<BrightnessSaturationAndContrast>() is { } adjust) adjust.enabled = on; }
            else if (cam.GetComponent<BloomCtrl>() is { } bloom)
            {
                bloom.enabled = on;
                bloom.inPlace = inPlace;
                bloom.cpuGlow = cpuGlow;
            }
        }

        public void Dispose()
        {
            rt.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }
}

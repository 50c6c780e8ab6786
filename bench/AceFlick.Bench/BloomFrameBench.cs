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
/// Level 61 in a real window (run it under a virtual display): the frame time with the bloom on against the
/// same frames with it off, alternating in blocks within one run so that both see the same scene and the
/// same machine load. With --shots DIR it also saves the same frame with the bloom off
/// and on there:
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/AceFlick.Bench -- bloom [--shots DIR]
/// </summary>
public sealed class BloomFrameBench : IBench
{
    private const int Level = 61, Width = 540, Height = 960;
    private const int WarmUpFrames = 150, Block = 40, SettleFrames = 3, Blocks = 24;

    public string name => "bloom window, level 61";

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine($"{name,-40} skipped: no display (run it under xvfb-run)");
            return;
        }
        Measure();
        if (BenchArgs.shotsFolder is { } dir)
        {
            Shot(Path.Combine(dir, "level61_stage1_bloom_off.png"), Level, on: false);
            Shot(Path.Combine(dir, "level61_stage1_bloom_on.png"), Level, on: true);
            // The harbour's colour adjustment, shown the same way.
            Shot(Path.Combine(dir, "level79_stage1_colour_off.png"), 79, on: false);
            Shot(Path.Combine(dir, "level79_stage1_colour_on.png"), 79, on: true);
        }
    }

    private void Measure()
    {
        var off = new List<double>();
        var on = new List<double>();
        long frame = 0, last = 0;
        using var game = new LevelGame(Level);
        DesktopHost.Run(game.rt, new DesktopOptions
        {
            width = Width, height = Height, fixedDt = 1f / 60f,
            frames = WarmUpFrames + 2L * Blocks * Block,
            beforeFrame = rt =>
            {
                long now = Stopwatch.GetTimestamp();
                // The time since the last call is the whole previous frame: game, drawing and buffer swap.
                long previous = frame - 1 - WarmUpFrames;
                if (previous >= 0 && previous % Block >= SettleFrames)
                    ((previous / Block) % 2 == 0 ? off : on).Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
                rt.time.targetFrameRate = 100000; // unthrottled: the frame takes what it takes
                game.Prepare();
                long index = frame - WarmUpFrames;
                game.SetEffects(index >= 0 && (index / Block) % 2 == 1);
                frame++;
            },
        });
        off.Sort();
        on.Sort();
        double offMean = off.Average(), onMean = on.Average();
        double offMedian = off[off.Count / 2], onMedian = on[on.Count / 2];
        Console.WriteLine($"{name,-40} {Width}x{Height}, {off.Count} frames each way, alternating every {Block}");
        Console.WriteLine($"  bloom off   mean {offMean,7:0.00} ms  median {offMedian,7:0.00} ms  p95 {off[(int)(off.Count * 0.95)],7:0.00} ms");
        Console.WriteLine($"  bloom on    mean {onMean,7:0.00} ms  median {onMedian,7:0.00} ms  p95 {on[(int)(on.Count * 0.95)],7:0.00} ms");
        Console.WriteLine($"  on / off    mean {onMean / offMean:0.000}×  median {onMedian / offMedian:0.000}×  (goal ≤ 1.25×)");
    }

    /// <summary>A frame of the level with its screen effect (the bloom or the colour adjustment) on or off.</summary>
    private static void Shot(string path, int level, bool on)
    {
        using var game = new LevelGame(level);
        DesktopHost.Run(game.rt, new DesktopOptions
        {
            width = Width, height = Height, fixedDt = 1f / 60f, frames = WarmUpFrames, screenshotPath = path,
            beforeFrame = _ => { game.Prepare(); game.SetEffects(on); },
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
            GameValue.ResetForNewRun();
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

        /// <summary>Switches the level's effect: the bloom at night, the colour adjustment elsewhere.</summary>
        public void SetEffects(bool on)
        {
            if (Camera.main is not { } cam) return;
            if (_adjusts) { if (cam.GetComponent<BrightnessSaturationAndContrast>() is { } adjust) adjust.enabled = on; }
            else if (cam.GetComponent<BloomCtrl>() is { } bloom) bloom.enabled = on;
        }

        public void Dispose()
        {
            rt.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }
}

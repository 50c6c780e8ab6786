// A long run of the game in one process: attempt after attempt through the headless host, with the memory it holds.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Bench;

/// <summary>
/// <c>--soak [MINUTES] [--every MINUTES] [--pace X] [--seed N]</c>: plays the real game headless for that long (30
/// minutes by default) in one process, through the host's own frame loop, at most X game seconds per real second
/// (100 by default, about two days of play in half an hour; a large X runs as fast as the machine goes): every attempt opens the next level (1 to 95 in
/// turn), the thrower gets a swipe of a random shape each time it is ready, and the screens are closed as a player
/// would (the level-end screen, the revival offer, ads, panels). Prints a line every few minutes (5 by default):
/// attempts, wins, exceptions, the resident memory and the managed heap, so that a leak shows as a rising line.
/// It uses one core and a data folder of its own under the temporary folder.
/// </summary>
public static class Soak
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        double minutes = 30, every = 5, pace = 100;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            bool Number(out double v) => double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0;
            if (args[i] == "--every" && ++i < args.Length && Number(out double e)) every = e;
            else if (args[i] == "--pace" && ++i < args.Length && Number(out double x)) pace = x;
            else if (args[i] == "--seed" && ++i < args.Length && int.TryParse(args[i], out int s)) seed = s;
            else if (Number(out double m)) minutes = m;
            else { Console.Error.WriteLine($"--soak: unexpected \"{args[i]}\" (expected MINUTES, --every MINUTES, --pace X, --seed N)"); return 2; }
        }

        string dir = BenchGame.NewDataDir();
        GameValue.ResetForNewRun();
        var player = new SoakPlayer(seed);
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        int exceptions = 0;
        Console.WriteLine($"soak: {minutes} min, a line every {every} min, at most {pace} game seconds a second, seed {seed}, data folder {dir}");
        Console.WriteLine("minutes  game h  attempts  wins  stalls  exceptions  frames      RSS MB  managed MB  live MB  gen2");
        void Report()
        {
            // The heap as it stands, and what of it is still reachable after a full collection (what a leak grows).
            long heap = GC.GetTotalMemory(false);
            long live = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clock.Elapsed.TotalMinutes,7:0.0}  {player.frames * Dt / 3600,6:0.0}  {player.attempts,8}  {player.wins,4}  {player.stalls,6}  {exceptions,10}  {player.frames,10}  {self.WorkingSet64 / 1048576.0,6:0.0}  {heap / 1048576.0,10:0.0}  {live / 1048576.0,7:0.0}  {GC.CollectionCount(2),4}"));
        }
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dir, logToConsole = false, seed = seed }))
        {
            GameScenes.Register(rt);
            rt.scenes.sceneLoaded += player.SceneLoaded;
            rt.scenes.LoadImmediately(GameScenes.Loading);
            while (clock.Elapsed.TotalMinutes < minutes)
            {
                if (clock.Elapsed >= next) { Report(); next += TimeSpan.FromMinutes(every); }
                try
                {
                    // Ten seconds of game time at a go, through the host's loop with the player feeding it.
                    HeadlessHost.Run(rt, new HeadlessOptions { dt = Dt, frames = 600, beforeFrame = player.BeforeFrame });
                    double ahead = player.frames * Dt / pace - clock.Elapsed.TotalSeconds;
                    if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
                catch (Exception e)
                {
                    exceptions++;
                    Console.Error.WriteLine($"soak: exception at attempt {player.attempts}: {e}");
                    if (exceptions >= 10) break;
                }
            }
            Save.Flush();
            Report();
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return exceptions == 0 ? 0 : 1;
    }

    /// <summary>Plays as a careless player: a random swipe whenever it may, and every screen closed after a moment.</summary>
    private sealed class SoakPlayer(int seed)
    {
        private static readonly string[] s_closers = ["btn_ad_close", "btn_receive", "btn_close_daily", "btn_close_props", "btn_no", "btn_next", "btn_retry"];
        private readonly Random _random = new(seed);
        private readonly GameScriptHooks _hooks = new();
        private readonly Vector2[] _swipe = new Vector2[8];
        private int _swipeAt = -1, _idle;
        private bool _overSeen;
        private int _level, _framesInAttempt;
        public long attempts, wins, stalls, frames;

        public void SceneLoaded(Scene scene)
        {
            if (scene.buildIndex != GameScenes.Game) return;
            // Every layout and world in turn; a sixth level is built only while it is the furthest reached.
            _level = _level % 95 + 1;
            GameValue.level = _level;
            if (GameValue.max_level < _level) GameValue.max_level = _level;
            attempts++;
            _overSeen = false;
            _framesInAttempt = 0;
        }

        public void BeforeFrame(Runtime rt)
        {
            frames++;
            // An attempt that cannot end (a card that flies for ever) is counted and left for the next one, as a
            // player would restart the game.
            if (++_framesInAttempt == 2 * 60 * 60)
            {
                stalls++;
                var holder0 = World.Find("pai")?.GetComponent<PlayerCtrl>();
                Console.Error.WriteLine($"soak: attempt {attempts} (level {_level}) is still going after 2 game minutes (card flying: {holder0?.fire}); the next attempt starts");
                _swipeAt = -1;
                rt.input.SetPointer(Vector2.Zero, false);
                rt.scenes.LoadScene(GameScenes.Game);
                return;
            }
            if (_swipeAt >= 0)
            {
                var p = _swipe[_swipeAt];
                bool last = _swipeAt == _swipe.Length - 1;
                rt.input.SetPointer(p, !last);
                _swipeAt = last ? -1 : _swipeAt + 1;
                return;
            }
            var holder = World.Find("pai")?.GetComponent<PlayerCtrl>();
            if (holder?.over_ui is { activeSelf: true } && !_overSeen)
            {
                _overSeen = true;
                if (GameValue.win_bool) wins++;
            }
            if (_hooks.IsReady())
            {
                _idle = 0;
                float w = rt.screen.width, h = rt.screen.height;
                var from = new Vector2(w * (0.3f + 0.4f * _random.NextSingle()), h * (0.1f + 0.2f * _random.NextSingle()));
                var to = new Vector2(w * _random.NextSingle(), h * (0.4f + 0.6f * _random.NextSingle()));
                var bend = new Vector2((_random.NextSingle() - 0.5f) * w * 0.4f, 0);
                for (int i = 0; i < _swipe.Length; i++)
                {
                    float t = i / (float)(_swipe.Length - 1);
                    _swipe[i] = Vector2.Lerp(from, to, t) + bend * (4 * t * (1 - t));
                }
                _swipeAt = 0;
                return;
            }
            // A screen is left up for a second or two, as a player reads it.
            if (++_idle < 60 + _random.Next(60)) return;
            _idle = 0;
            foreach (var name in s_closers)
                if (_hooks.Tap(name)) return;
        }
    }
}

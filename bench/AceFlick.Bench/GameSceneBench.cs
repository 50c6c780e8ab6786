using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Bench;

/// <summary>
/// The real game scene of level 47 (the city, four stages): an idle frame while aiming, and the reload that every
/// attempt makes, from the frame that asks for it (as the level-end screen's buttons do) to the first frame of the
/// next attempt. Measured warm: the process has reloaded the scene a dozen times before the timed reloads. Twice: as
/// the game reloads, collecting the youngest generation of garbage between the old scene and the new, and without that
/// collection, for comparison; in wall time and, on Linux, in the main thread's CPU time.
/// </summary>
public sealed class GameSceneBench : IBench
{
    public string name => "game scene, level 47";
    private const float Dt = 1f / 60f;

    public void Run()
    {
        string dir = BenchGame.NewDataDir();
        GameReset.All();
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dir, logToConsole = false, seed = 1 }))
        {
            BenchGame.OpenGameScene(rt, 47, asFurthest: true);
            var hooks = new GameScriptHooks();
            for (int i = 0; i < 600 && !hooks.IsReady(); i++) rt.Frame(Dt);
            Harness.Measure("game frame while aiming, level 47", 1200, () => rt.Frame(Dt));

            Reloads(rt, "reload", collects: true);
            Reloads(rt, "reload without the collection between scenes", collects: false);
            rt.scenes.collectsBetweenScenes = true;
            int active = World.AllObjects.Count(o => o.activeInHierarchy);
            Harness.Line("objects in the scene and the kept worlds", $"{World.AllObjects.Count} ({active} active)");
        }
        Directory.Delete(dir, true);
    }

    private static void Reloads(Runtime rt, string label, bool collects)
    {
        rt.scenes.collectsBetweenScenes = collects;
        var load = new Samples(100);
        var first = new Samples(100);
        var total = new Samples(100);
        var collected = new int[3]; // reloads during which a collection of generation 0, 1 or 2 ran
        var withGc = new Samples(100);
        var cpu = new Samples(100); // the same two frames in the main thread's CPU time
        var paused = new Samples(100); // the collections' pauses within the two frames
        for (int i = 0; i < 112; i++)
        {
            for (int f = 0; f < 5; f++) rt.Frame(Dt);
            rt.scenes.LoadScene(GameScenes.Game);
            var p0 = GC.GetTotalPauseDuration();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = ThreadClock.Micros();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            rt.Frame(Dt); // tear-down, assembly and coming to life, at the end of this frame
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(Dt); // the first frame: the level is built, its world switched on, the screens start
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            double c2 = ThreadClock.Micros();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            var p2 = GC.GetTotalPauseDuration();
            if (i < 12) continue;
            load.Add(Micros(t1 - t0), b1 - b0);
            first.Add(Micros(t2 - t1), b2 - b1);
            total.Add(Micros(t2 - t0), b2 - b0);
            cpu.Add(c2 - c0, b2 - b0);
            // A higher generation's collection counts as one of each lower generation too: name the highest.
            int highest = GC.CollectionCount(2) > g2 ? 2 : GC.CollectionCount(1) > g1 ? 1 : GC.CollectionCount(0) > g0 ? 0 : -1;
            if (highest >= 0) { collected[highest]++; withGc.Add(Micros(t2 - t0), b2 - b0); paused.Add((p2 - p0).TotalMicroseconds, 0); }
        }
        load.Print($"{label}: frame that loads the scene");
        first.Print($"{label}: first frame of the next attempt");
        total.Print($"{label}: both frames (the reload's CPU)");
        if (ThreadClock.available) cpu.Print($"{label}: both frames, main thread CPU time");
        Harness.Line($"{label}: reloads with a collection (gen 0, 1, 2)", $"{collected[0]}, {collected[1]}, {collected[2]} of {total.count}; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, latency mode {System.Runtime.GCSettings.LatencyMode}");
        if (withGc.count > 0)
        {
            withGc.Print($"{label}: both frames, those with a collection");
            paused.Print($"{label}: the collections' pause in those");
        }
    }

    private static double Micros(long ticks) => ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency;
}

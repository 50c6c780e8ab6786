using System.Diagnostics;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Hits;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Worlds;
using AceFlick.Game.Looks;
using AceFlick.Game.Platform;

namespace AceFlick.Bench;

/// <summary>
/// The heaviest moment of play: twelve extra cards with the cutting card, thrown over a stage of movers, crates and
/// walls in their paths, at the fixed 1/60 s frame (per-frame calls, physics, routines and the cuts themselves).
/// Frames count from the release until the last extra card has finished. They are reported in four groups: the
/// flight alone; the flight while cut halves fall and settle (free bodies); frames that create objects (a card
/// reloaded, an effect); and frames with a cut together with the frame after it, whose physics step builds the
/// halves' hulls. The stage is built anew before each throw, outside the timing.
/// </summary>
public sealed class ExtraCardsBench : IBench
{
    public string name => "twelve cutting extra cards";

    private const float Dt = 1f / 60f;
    private static readonly Template StageTemplate = new("bench stage", BuildStage);

    public void Run()
    {
        string dir = BenchGame.NewDataDir();
        GameReset.All();
        GameValue.level = 4;
        GameValue.level_value[3] = 1000; // never won: no slow-motion replay
        GameValue.end_pos = new Vector3(0.3f, 1.2f, 20);
        GameValue.end_pos_2 = GameValue.end_pos + new Vector3(1, 0, 0);
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dir, seed = 5, logToConsole = false }))
        {
            rt.scenes.Register("extra cards", () => ThrowRig.Build());
            rt.scenes.LoadImmediately(0);
            var ctrl = World.Find("pai")!.GetComponent<PlayerCtrl>()!;
            for (int i = 0; i < 600 && !ctrl.readyForSwipe; i++) rt.Frame(Dt);
            PowerUps.Cutting();
            PowerUps.ExtraCards(12);
            rt.Frame(Dt);

            var steady = new Samples(4000);
            var events = new Samples(1000);
            var withHalves = new Samples(3000);
            var cuts = new Samples(400);
            int throws = 0, cutCount = 0;
            bool cutBefore = false;
            SceneObject? stage = null;
            while (steady.count + withHalves.count < 3000 && throws < 80)
            {
                if (stage != null) World.Destroy(stage);
                ClearHalves();
                rt.Frame(Dt);
                stage = World.Instantiate(StageTemplate, Vector3.Zero, Quaternion.Identity);
                for (int i = 0; i < 900 && !ctrl.readyForSwipe; i++) rt.Frame(Dt);
                Swipe(rt);
                throws++;
                for (int i = 0; i < 120 && !ctrl.fire; i++) rt.Frame(Dt);
                for (int i = 0; i < 600 && (ctrl.fire || GameValue.cards_props); i++)
                {
                    int before = Halves(), objects = World.AllObjects.Count;
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Frame(Dt);
                    long t1 = Stopwatch.GetTimestamp();
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    if (throws <= 2) continue; // the first throws warm the code up
                    int made = Halves() - before;
                    // The physics step after a cut builds the halves' hulls: that frame belongs to the cut.
                    var into = made > 0 || cutBefore ? cuts : World.AllObjects.Count != objects ? events : before > 0 ? withHalves : steady;
                    cutBefore = made > 0;
                    if (made > 0) cutCount += made / 2;
                    into.Add((t1 - t0) * 1e6 / Stopwatch.Frequency, b1 - b0);
                }
            }
            steady.Print(name + ", flight", $"{throws} throws");
            withHalves.Print(name + ", flight, halves falling");
            events.Print(name + ", frames with a reload or effect");
            cuts.Print(name + ", frames with a cut", $"{cutCount} cuts");
        }
        GameDiagnostics.Clear();
        Directory.Delete(dir, true);
    }

    private static int Halves()
    {
        int n = 0;
        foreach (var o in World.AllObjects) if (World.IsAlive(o) && !o.isBeingDestroyed && o.transform.parent == null && o.GetComponent<MeshCollider>() != null) n++;
        return n;
    }

    private static void ClearHalves()
    {
        foreach (var o in World.AllObjects.ToArray())
            if (World.IsAlive(o) && !o.isBeingDestroyed && o.transform.parent == null && o.GetComponent<MeshCollider>() != null) World.Destroy(o);
    }

    /// <summary>Down, eight moves upwards and up, one frame each.</summary>
    private static void Swipe(Runtime rt)
    {
        for (int i = 0; i <= 9; i++)
        {
            rt.input.SetPointer(new Vector2(270, 180 + 22 * Math.Min(i, 8)), i < 9);
            rt.Frame(Dt);
        }
    }

    /// <summary>Rows of crates and walls across the cards' fan, half of them on movers, and the end volume.</summary>
    private static SceneObject BuildStage()
    {
        var stage = new SceneObject("bench stage");
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
            {
                var item = Props.Create((row + col) % 2 == 0 ? "crate" : "wall");
                var at = new Vector3(-2.4f + 1.2f * col, 0, 9 + 3.5f * row);
                if (col % 2 == 1)
                {
                    var mover = DynamicDisorder.Element(item, col % 3, 2, new Vector3(1.5f, 0, 0));
                    mover.transform.SetParent(stage.transform, false);
                    mover.transform.localPosition = at;
                }
                else
                {
                    item.transform.SetParent(stage.transform, false);
                    item.transform.localPosition = at;
                }
            }
        // The ground the halves fall onto and come to rest on.
        var ground = new SceneObject("ground", stage.transform) { layer = WorldScenery.GroundLayer };
        ground.transform.localPosition = new Vector3(0, -0.5f, 20);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var end = Props.Create("end_volume");
        end.transform.SetParent(stage.transform, false);
        end.transform.localPosition = new Vector3(0, 2, 24);
        return stage;
    }
}

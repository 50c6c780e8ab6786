using System.Diagnostics;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Hits;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Looks;
using AceFlick.Game.Platform;

namespace AceFlick.Bench;

/// <summary>
/// Frames of a card in flight at the fixed 1/60 s frame (per-frame calls, physics with swept contacts,
/// routines), on a stage with items beside the flight line. Throws are swiped through the pointer as a
/// player would; only frames that begin and end with the card in the air count. Frames in which a contact
/// begins (the card passing through a wall's solid volume, which does nothing) allocate the engine's contact
/// records; the others allocate nothing.
/// </summary>
public abstract class FlightBench : IBench
{
    public abstract string name { get; }
    /// <summary>Stage items placed beside the flight line.</summary>
    protected abstract int items { get; }

    private const float Dt = 1f / 60f;

    public void Run()
    {
        string dir = BenchGame.NewDataDir();
        GameReset.All();
        GameValue.level = 4;
        GameValue.level_value[3] = 1000; // a level that is never won, so that no slow-motion replay interferes
        GameValue.end_pos = new Vector3(0.3f, 1.2f, 20);
        GameValue.end_pos_2 = GameValue.end_pos + new Vector3(1, 0, 0);
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dir, seed = 3, logToConsole = false }))
        {
            rt.scenes.Register("flight", () => { ThrowRig.Build(); Stage(); });
            rt.scenes.LoadImmediately(0);
            var ctrl = World.Find("pai")!.GetComponent<PlayerCtrl>()!;

            var samples = new Samples(3000);
            int throws = 0;
            while (samples.count < 3000 && throws < 60)
            {
                for (int i = 0; i < 600 && !ctrl.readyForSwipe; i++) rt.Frame(Dt);
                Swipe(rt);
                throws++;
                for (int i = 0; i < 120 && !ctrl.fire; i++) rt.Frame(Dt);
                while (ctrl.fire)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Frame(Dt);
                    long t1 = Stopwatch.GetTimestamp();
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    if (!ctrl.fire) break; // the landing frame is an event, not the steady flight
                    if (throws > 2) // the first flights warm the code up
                    {
                        samples.Add((t1 - t0) * 1e6 / Stopwatch.Frequency, b1 - b0);
                    }
                }
            }
            samples.Print(name, $"{throws} throws");
        }
        GameDiagnostics.Clear();
        Directory.Delete(dir, true);
    }

    /// <summary>Down, eight moves upwards and up, one frame each.</summary>
    private static void Swipe(Runtime rt)
    {
        for (int i = 0; i <= 9; i++)
        {
            var p = new Vector2(270 + 2 * i, 180 + 22 * Math.Min(i, 8));
            rt.input.SetPointer(p, i < 9);
            rt.Frame(Dt);
        }
    }

    /// <summary>Items on both sides of the flight line, and the end volume behind the target.</summary>
    private void Stage()
    {
        string[] kinds = { "enemy", "breakable", "wall", "crate", "torch", "box", "atm", "bystander", "prop", "gold", "enemy", "crate" };
        for (int i = 0; i < Math.Min(items, kinds.Length); i++)
        {
            var item = Props.Create(kinds[i]);
            item.transform.position = new Vector3(i % 2 == 0 ? -3.5f : 4f, 0, 8 + 2 * i);
        }
        Props.Create("end_volume").transform.position = new Vector3(0, 2, 24);
    }
}

/// <summary>A flight over an empty stage: the thrower's own frame cost.</summary>
public sealed class FlightEmptyStageBench : FlightBench
{
    public override string name => "flight frame, empty stage";
    protected override int items => 0;
}

/// <summary>A flight past a dozen stage items, some of which the card touches.</summary>
public sealed class FlightBusyStageBench : FlightBench
{
    public override string name => "flight frame, 12 stage items";
    protected override int items => 12;
}

/*
 * Loads a scene of self-moving objects into a fresh runtime, then hands its frame call to the
 * shared harness for timing.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Bench;

/// <summary>The bare frame loop with a few hundred objects that move and spin every frame.</summary>
public sealed class EngineFrameBench : IBench
{
    public string name => "engine frame, 300 movers";

    private sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            transform.Translate(new Vector3(0, 0, Time.deltaTime));
            // A fixed turn per frame, not scaled by frame time as the move is.
            transform.Rotate(0, 0, 30);
        }
    }

    public void Run()
    {
        string dir = BenchGame.NewDataDir();
        using var rt = new Runtime(new RuntimeOptions { dataDir = dir, logToConsole = false });
        rt.scenes.Register("bench", () =>
        {
            for (int i = 0; i < 300; i++) new SceneObject("m" + i).AddComponent<Mover>();
        });
        rt.scenes.LoadImmediately(0);
        // The harness runs 20 untimed frames first, so start-up costs stay out of the 2000
        // samples.
        Harness.Measure(name, 2000, () => rt.Frame(1f / 60f));
        Directory.Delete(dir, true);
    }
}

/*
 * Times whole frames of one Runtime, first with the stage as built, then with GameValue.hit_bool
 * set. Run owns the runtime and both measurements, while Build, handed to the Template, only
 * assembles the objects. The second measurement carries on from the state the first left, so their
 * order matters.
 */
using System.Numerics;
using AceFlick.Game.Scenes;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Levels;
using AceFlick.Game.State;
using AceFlick.Game.Looks;

namespace AceFlick.Bench;

/// <summary>
/// A busy stage: an element of every moving pattern carrying a stage item, spinning coins, burning torches
/// and blinking ring markers, without the rest of the game scene.
/// </summary>
public sealed class MovingStageBench : IBench
{
    public string name => "stage with every moving pattern";

    public void Run()
    {
        string dir = BenchGame.NewDataDir();
        GameReset.All();
        using var rt = new Runtime(new RuntimeOptions { dataDir = dir, logToConsole = false, seed = 1 });
        rt.scenes.Register("stage", () => { });
        rt.scenes.LoadImmediately(0);
        var stage = World.Instantiate(new Template("stage", Build), Vector3.Zero, Quaternion.Identity);
        // Half a second of game time (30 × 1/60 s) keeps start-up work out of the figures; Measure
        // adds 20 untimed frames before each timed series.
        for (int i = 0; i < 30; i++) rt.Frame(1f / 60f);

        Harness.Measure("moving stage frame", 1200, () => rt.Frame(1f / 60f));
        GameValue.hit_bool = true; // a card has landed: rings blink, walkers stop
        Harness.Measure("moving stage frame, rings blinking", 1200, () => rt.Frame(1f / 60f));
        Console.WriteLine($"objects on the stage: {World.AllObjects.Count}");
        World.Destroy(stage);
        rt.Frame(1f / 60f);
        Directory.Delete(dir, true);
    }

    private static SceneObject Build()
    {
        var stage = new SceneObject("stage");
        // Indexed by mode, so a mode beyond 6 needs an eighth entry here.
        string[] kinds = { "enemy", "crate", "breakable", "atm", "bystander", "enemy", "gold" };
        for (int mode = 0; mode <= 6; mode++)
        {
            var item = Props.Create(kinds[mode], ringed: true);
            var el = DynamicDisorder.Element(item, mode, 2, new Vector3(3, 0, 2), 40f);
            el.transform.SetParent(stage.transform, false);
            // A diagonal row: mode 0 stands at x -6, z 12 and mode 6 at x 6, z 18.
            el.transform.localPosition = new Vector3(-6 + mode * 2, 0, 12 + mode);
        }
        for (int i = 0; i < 6; i++)
        {
            var coin = Props.Create("gold");
            coin.transform.SetParent(stage.transform, false);
            coin.transform.localPosition = new Vector3(-3 + i, 1.3f, 9);
            var torch = Props.Create("torch");
            torch.transform.SetParent(stage.transform, false);
            torch.transform.localPosition = new Vector3(-3 + i, 0, 20);
            // The two children are picked by index, so this relies on the child order Props.Create
            // gives a torch.
            torch.transform.GetChild(0).sceneObject.SetActive(false);
            torch.transform.GetChild(1).sceneObject.SetActive(true);
        }
        return stage;
    }
}

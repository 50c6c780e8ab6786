using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Bench;

/// <summary>The real game scene: an idle frame while aiming, and a reload of the scene for the next attempt.</summary>
public sealed class GameSceneBench : IBench
{
    public string name => "game scene, level 4";

    public void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "aceflick-bench-" + Guid.NewGuid().ToString("N"));
        GameValue.ResetForNewRun();
        using var rt = new Runtime(new RuntimeOptions { dataDir = dir, logToConsole = false, seed = 1 });
        GameScenes.Register(rt);
        rt.scenes.sceneLoaded += s => { if (s.buildIndex == GameScenes.Game) GameValue.level = 4; };
        rt.scenes.LoadImmediately(GameScenes.Game);
        var hooks = new GameScriptHooks();
        for (int i = 0; i < 600 && !hooks.IsReady(); i++) rt.Frame(1f / 60f);

        Harness.Measure("game frame while aiming", 1200, () => rt.Frame(1f / 60f));
        Harness.Measure("game scene reload (one frame)", 40, () =>
        {
            rt.scenes.LoadScene(GameScenes.Game);
            rt.Frame(1f / 60f);
        }, warmUp: 5);
        Console.WriteLine($"objects in the scene: {World.AllObjects.Count}");
        Directory.Delete(dir, true);
    }
}

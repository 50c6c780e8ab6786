using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Verify;

/// <summary>
/// A fresh game engine as a headless run of the program starts it for <c>--level N</c>: the loading scene, then the
/// game scene with that level. Every process-wide piece of game state is put back first, so that each run in one
/// process starts like a new process would.
/// </summary>
public static class SolverEngine
{
    public static Runtime Start(int level, SolverOptions o, string dataDir)
    {
        GameReset.All();
        GameOptions.offers = false; // every stage is proved with the plain card
        var rt = new Runtime(new RuntimeOptions
        {
            screenWidth = o.width,
            screenHeight = o.height,
            seed = o.seed,
            date = o.date,
            dataDir = dataDir,
            logToConsole = false,
        });
        GameScenes.Register(rt);
        bool applied = false;
        rt.scenes.sceneLoaded += scene =>
        {
            // Once, after the save file set the level, before the level is built.
            if (applied || scene.buildIndex != GameScenes.Game) return;
            applied = true;
            GameValue.level = level;
            // A gold level is only played while it is the furthest reached; a fresh save has reached level 1.
            if (level % 6 == 0 && GameValue.max_level < level) GameValue.max_level = level;
        };
        rt.scenes.LoadImmediately(GameScenes.Loading);
        return rt;
    }
}

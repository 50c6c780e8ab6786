// Starting the real game for a benchmark: a fresh data folder, and the game scene on a level that every reload keeps.
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Bench;

public static class BenchGame
{
    /// <summary>A data folder of its own under the temporary folder (never the player's).</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "aceflick-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Registers the scenes and loads the game scene on <paramref name="level"/>, which each later load of the game
    /// scene keeps; with <paramref name="asFurthest"/> the level is the furthest reached too.
    /// </summary>
    public static void OpenGameScene(Runtime rt, int level, bool asFurthest = false)
    {
        GameScenes.Register(rt);
        rt.scenes.sceneLoaded += s =>
        {
            if (s.buildIndex != GameScenes.Game) return;
            GameValue.level = level;
            if (asFurthest) GameValue.max_level = level;
        };
        rt.scenes.LoadImmediately(GameScenes.Game);
    }
}

using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

/// <summary>The game's scenes in build order: 0 loading, 1 game.</summary>
public static class GameScenes
{
    public const int Loading = 0;
    public const int Game = 1;

    /// <summary>Registers the build list with the engine.</summary>
    public static void Register(Runtime rt)
    {
        rt.scenes.Register("loading", LoadingScene.Build);
        rt.scenes.Register("game", GameScene.Build);
    }
}

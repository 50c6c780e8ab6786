using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

/// <summary>Build index 1: the game scene, assembled in code.</summary>
public static class GameScene
{
    public static void Build()
    {
        ThrowRig.Build();
        LevelRig.Build();
    }
}

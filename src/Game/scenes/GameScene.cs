using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

/// <summary>Build index 1: the game scene, assembled in code.</summary>
public static class GameScene
{
    public static void Build()
    {
        State.SaveRig.Build(); // first: its load sets the level before anything else comes to life
        ThrowRig.Build();
        LevelRig.Build();
    }
}

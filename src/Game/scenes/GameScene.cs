using AceFlick.Engine;
using AceFlick.Game.Services;
using AceFlick.Game.State;

namespace AceFlick.Game.Scenes;

/// <summary>Build index 1: the game scene, assembled in code. One life of it is one level attempt.</summary>
public static class GameScene
{
    public static void Build()
    {
        SaveRig.Build(); // first: its load sets the level before anything else comes to life
        ServicesRig.Build();
        var screens = ScreensRig.Build();
        OffersRig.Build();
        ThrowRig.Build(screens.over_ui, screens.revival_ui);
        LevelRig.Build();
    }
}

using AceFlick.Engine;
using AceFlick.Game.Services;

namespace AceFlick.Game.Scenes;

/// <summary>Build index 1: the game scene, assembled in code. One life of it is one level attempt.</summary>
public static class GameScene
{
    public static void Build()
    {
        // Every attempt draws its chance (the card's roll, the wind-up, looks and offers) afresh from the run's
        // seed, not from wherever the attempts before it left off: a throw that wins a level in a fresh run wins it
        // in the same place of any longer run too.
        var random = Runtime.Current!.random;
        random.Reseed(random.seed);
        // The winning replay leaves time slowed; the home screen sets it back on its first frame, but that frame's
        // time is already taken by then, so each new attempt would open a slowed frame late.
        Time.timeScale = 1;
        SaveRig.Build(); // first: its load sets the level before anything else comes to life
        ServicesRig.Build();
        var screens = ScreensRig.Build();
        OffersRig.Build();
        PauseRig.Build(screens.home.transform);
        MusicRig.Ensure();
        ThrowRig.Build(screens.over_ui, screens.revival_ui);
        LevelRig.Build();
    }
}

using AceFlick.Engine;
using AceFlick.Game.Audio;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick.Game.Scenes;

/// <summary>The music player: made with the run's first game scene; it keeps itself across the scenes after it.</summary>
public static class MusicRig
{
    public static void Ensure()
    {
        if (World.IsAlive(MusicPlayer.instance)) return;
        var o = new SceneObject("music");
        var player = o.AddComponent<MusicPlayer>();
        // The world of the level being played; the level constructor may move it on in its first frame.
        player.worldOf = () => VariantTable.VariantOf(LevelBuild.attemptLevel);
        // The slow-motion replay after a win: time runs slowed, not stopped (a pause stops it).
        player.duck = () => GameValue.win_bool && Time.timeScale > 0 && Time.timeScale < 0.99f;
    }
}

using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

/// <summary>The level constructor with its layouts and scene variants.</summary>
public static class LevelRig
{
    public static void Build()
    {
    }
}

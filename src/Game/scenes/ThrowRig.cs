using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

/// <summary>The thrower, the card rig ("player" → "pai", extra-card group) and the cameras.</summary>
public static class ThrowRig
{
    public static void Build()
    {
    }
}

namespace AceFlick.Game.State;

/// <summary>Run-wide options set by the command line and the player (not saved).</summary>
public static class GameOptions
{
    /// <summary>Open the level at this stage (0-based), for previews; null plays from the start.</summary>
    public static int? previewStage;

    /// <summary>Whether power-ups are offered before a level; the level solver proves the levels without them.</summary>
    public static bool offers = true;
}

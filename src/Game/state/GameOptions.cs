namespace AceFlick.Game.State;

/// <summary>Run-wide options set by the command line and the player (not saved).</summary>
public static class GameOptions
{
    /// <summary>Open the level at this stage (0-based), for previews; null plays from the start.</summary>
    public static int? previewStage;

    /// <summary>A stage opened to be looked at (<c>--level N --stage K</c>): no daily gift, offer panel or interstitial over it.</summary>
    public static bool stageView;

    /// <summary>Whether power-ups are offered before a level; the level solver proves the levels without them.</summary>
    public static bool offers = true;
}

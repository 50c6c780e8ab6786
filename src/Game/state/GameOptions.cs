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

    /// <summary>
    /// The furthest level reached as the save file keeps it, while a run plays a level past it (--level): what that
    /// run does to the level reached (a bonus level is built only as the furthest one, the level grid opens up to
    /// the level played, a win moves it on) is the preview's, never the player's progress. Null in a usual run.
    /// </summary>
    public static int? savedMaxLevel;
}

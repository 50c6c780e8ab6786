namespace AceFlick.Game.Throw;

/// <summary>
/// What the thrower tells the level-end screen, which lives above it among the screens: how the step was lost,
/// and to stay hidden after a win until the replay has been seen.
/// </summary>
public interface ILevelEndScreen
{
    /// <summary>How the step that ended the attempt was lost.</summary>
    StepMiss Miss { set; }

    /// <summary>Hides the screen while it settles (true), or shows it (false).</summary>
    void Conceal(bool hide);
}

// What a failed step's card did, so that the level-end screen can say so in its own words.
namespace AceFlick.Game.Throw;

/// <summary>How the throw that failed a step ended.</summary>
public enum StepMiss
{
    /// <summary>It flew well wide of every ringed target still standing.</summary>
    Wide,
    /// <summary>It passed close by a ringed target, or took one ring of several.</summary>
    Near,
    /// <summary>A wall or another obstacle caught it.</summary>
    Blocked,
    /// <summary>It struck a passer-by.</summary>
    Bystander,
}

/// <summary>The level-end screen's title and line for each kind of miss.</summary>
public static class StepMissWords
{
    public static (string title, string line) Of(StepMiss miss) => miss switch
    {
        StepMiss.Near => ("So close!", "A ringed target is still standing"),
        StepMiss.Blocked => ("Blocked!", "Something stopped the card on its way"),
        StepMiss.Bystander => ("Wrong target!", "The card struck a passer-by"),
        _ => ("Missed!", "The card flew wide of the ringed target"),
    };
}

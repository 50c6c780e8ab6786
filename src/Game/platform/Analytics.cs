namespace AceFlick.Game.Platform;

/// <summary>How far a player got with a progression (a level attempt).</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The analytics service: level progress and design events.</summary>
public interface IAnalytics
{
    /// <summary>Starts the service; the analytics front does this each time it comes to life.</summary>
    void Initialize() { }

    /// <summary>A progression event, e.g. status start, progression "level5", score 5.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression, int score);

    /// <summary>A design event with a name only.</summary>
    void DesignEvent(string name);

    /// <summary>A design event with a name and a value.</summary>
    void DesignEvent(string name, float value);
}

/// <summary>The analytics service the game talks to; local JSON lines unless a host puts another in.</summary>
public static class Analytics
{
    public static IAnalytics current { get; set; } = new JsonlAnalytics();
}

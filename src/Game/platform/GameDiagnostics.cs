namespace AceFlick.Game.Platform;

/// <summary>What a run did that a state dump reports: sound ids played and analytics/social events.</summary>
public static class GameDiagnostics
{
    public static readonly List<int> sounds = new();
    public static readonly List<string> events = new();

    public static void Clear() { sounds.Clear(); events.Clear(); }
}

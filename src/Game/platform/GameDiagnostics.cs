using AceFlick.Engine;

namespace AceFlick.Game.Platform;

/// <summary>
/// What a run did that a state dump reports: the last sound ids played and the last analytics/social events (as
/// their JSON lines), each in a buffer of fixed size, so that a long run holds no more than a short one.
/// </summary>
public static class GameDiagnostics
{
    public const int KeptSounds = 4096;
    public const int KeptEvents = 2000;

    public static readonly RecentItems<int> sounds = new(KeptSounds);
    public static readonly RecentItems<string> events = new(KeptEvents);

    public static void Clear() { sounds.Clear(); events.Clear(); }
}

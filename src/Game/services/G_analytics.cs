using AceFlick.Engine;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Services;

/// <summary>
/// The analytics front: level results for the social service. Published process-wide when it comes to life
/// unless a live one is already there.
/// </summary>
public sealed class G_analytics : Behaviour
{
    public static G_analytics? g_Analytics;

    protected override void Awake()
    {
        if (!World.IsAlive(g_Analytics)) g_Analytics = this;
    }

    /// <summary>The social app event "Level" + level + " " + status, e.g. "Level6 Complete".</summary>
    public void Level_process(int level, string status) =>
        JsonlAnalytics.Record(new AnalyticsEvent("social", "app", "Level" + level + " " + status, frame: Runtime.Current?.frameCount ?? 0));
}

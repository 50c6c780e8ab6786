using AceFlick.Engine;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Services;

/// <summary>
/// The analytics front: starts the analytics and social services and sends the social service's app events
/// (level results, button and ad counts). It comes to life in every game scene and publishes itself process-wide
/// unless a live one is already there; its operations touch no scene object, so a published one stays usable.
/// </summary>
public sealed class G_analytics : Behaviour
{
    public static G_analytics? g_Analytics;

    protected override void Awake()
    {
        var social = Social.current;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnHideGame);
        Analytics.current.Initialize();
        if (!World.IsAlive(g_Analytics)) g_Analytics = this;
    }

    public void InitCallback()
    {
        if (Social.current.IsInitialized) Social.current.ActivateApp();
        else Debug.Log("Failed to initialize the social service");
    }

    /// <summary>
    /// The social service hides the game (time stands still) or shows it again (time runs at 1). A "hidden" that
    /// arrives while the window can be seen is stale and never freezes the game.
    /// </summary>
    public void OnHideGame(bool isGameShown)
    {
        bool shown = isGameShown || Runtime.Current?.screen.shown != false;
        Time.timeScale = shown ? 1 : 0;
    }

    /// <summary>The social app event "Level" + level + " " + status, e.g. "Level6 Complete".</summary>
    public void Level_process(int level, string status) => Social.current.LogAppEvent("Level" + level + " " + status);

    /// <summary>A button's app event (for buttons the scene binds to it).</summary>
    public void Click_evn(string name) => Social.current.LogAppEvent(name);

    public void Ads_statistics(string name) => Social.current.LogAppEvent(name);

    /// <summary>An ad's app event, with its purpose code as the value to sum.</summary>
    public void Ads_statistics(string name, int ads_id) => Social.current.LogAppEvent(name, ads_id);
}

// The process-wide game state put back as a new process has it: the program plays one run per process, while
// tests and the level solver start many runs in one.
using AceFlick.Game.DevTools;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Scenes;

/// <summary>
/// Resets what outlives a run in static fields: the store, the run's options, what the diagnostics recorded, and
/// the ad network and analytics service (back to the local ones; a host or test that wants another puts it in
/// after the reset). Left alone: content settings (the level folder, the level items), caches of loaded assets,
/// the solver's forced throw draws and the push messaging and social services, which their owners set before a
/// run starts and put back themselves.
/// </summary>
public static class GameReset
{
    public static void All()
    {
        GameValue.ResetForNewRun();
        GameOptions.previewStage = null;
        GameOptions.stageView = false;
        GameOptions.offers = true;
        GameOptions.savedMaxLevel = null;
        PlayerCtrl.aim_preview = false;
        tttt_text.shown = false;
        AnalyticsEvents.Clear();
        GameDiagnostics.Clear();
        Ads_show.ads_Show = null;
        AdsNetwork.current = new AdsUnavailable();
        Analytics.current = new JsonlAnalytics();
    }
}

// The reset every test world and the solver start from: what one run leaves behind in static state is gone,
// while the content settings a test or the solver chose before the run stay.
using AceFlick.Game.DevTools;
using AceFlick.Game.Levels;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

public sealed class GameResetTests : IDisposable
{
    private readonly string _folder = LevelRig.levelFolder;
    private readonly ILevelItems _items = LevelRig.items;

    public void Dispose()
    {
        LevelRig.levelFolder = _folder;
        LevelRig.items = _items;
        GameReset.All();
    }

    private sealed class Recording : IAnalytics
    {
        public void ProgressionEvent(ProgressionStatus status, string progression, int score) { }
        public void DesignEvent(string name) { }
        public void DesignEvent(string name, float value) { }
    }

    [Fact]
    public void A_run_s_leftovers_are_put_back_as_a_new_process_has_them_and_the_content_settings_stay()
    {
        // What a played run, a solver run or a key press leaves behind.
        using (var g = new GameWorld(level: 3, ads: new LocalAdsNetwork()))
        {
            g.rt.input.PressKey(Engine.Key.P);
            g.Frames(2);
            Assert.True(PlayerCtrl.aim_preview);
            Assert.NotNull(Ads_show.ads_Show);
        }
        GameValue.gold = 77;
        GameOptions.offers = false;
        GameOptions.previewStage = 2;
        tttt_text.shown = true;
        GameDiagnostics.sounds.Add(3);
        GameDiagnostics.events.Add("x");
        AnalyticsEvents.Add(new AnalyticsEvent("analytics", "design", "x"));
        Analytics.current = new Recording();
        LevelRig.levelFolder = "chosen levels";
        var items = new PropsItems();
        LevelRig.items = items;

        GameReset.All();

        Assert.Equal((0, 1), (GameValue.gold, GameValue.level));
        Assert.Equal((true, (int?)null, false, false), (GameOptions.offers, GameOptions.previewStage, PlayerCtrl.aim_preview, tttt_text.shown));
        Assert.Empty(GameDiagnostics.sounds);
        Assert.Empty(GameDiagnostics.events);
        Assert.Empty(AnalyticsEvents.all);
        Assert.Null(Ads_show.ads_Show);
        Assert.IsType<AdsUnavailable>(AdsNetwork.current);
        Assert.IsType<JsonlAnalytics>(Analytics.current);
        Assert.Equal("chosen levels", LevelRig.levelFolder);
        Assert.Same(items, LevelRig.items);
    }
}

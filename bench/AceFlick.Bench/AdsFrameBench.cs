using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.Services;
using AceFlick.Game.State;

namespace AceFlick.Bench;

/// <summary>
/// The game scene of level 4 with the local ad network: a frame with the banner up while aiming, and a frame with
/// the rewarded ad's page on screen counting down (its text changes once a second).
/// </summary>
public sealed class AdsFrameBench : IBench
{
    public string name => "ads, level 4";
    private const float Dt = 1f / 60f;

    public void Run()
    {
        string dir = BenchGame.NewDataDir();
        GameReset.All();
        var previous = AdsNetwork.current;
        // Long enough that the measured frames never reach the reward.
        AdsNetwork.current = new LocalAdsNetwork(new LocalAdsSettings { rewardSeconds = 600 });
        using (var rt = new Runtime(new RuntimeOptions { dataDir = dir, logToConsole = false, seed = 1 }))
        {
            BenchGame.OpenGameScene(rt, 4);
            var hooks = new GameScriptHooks();
            for (int i = 0; i < 600 && !(hooks.IsReady() && Ads_show.ads_Show!.IsRewardedAdLoaded()); i++) rt.Frame(Dt);
            Harness.Measure("game frame with the banner, level 4", 1200, () => rt.Frame(Dt));
            GameValue.ads_id = 3;
            Ads_show.ads_Show!.Show_rewardedAd_ads();
            Harness.Measure("game frame under the rewarded ad's page", 1200, () => rt.Frame(Dt));
        }
        AdsNetwork.current = previous;
        Directory.Delete(dir, true);
    }
}

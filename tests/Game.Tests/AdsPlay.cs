// Playing a level far enough to meet the ads: throws at the end target, a miss, the local ad network.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

internal static class AdsPlay
{
    /// <summary>The real game on <paramref name="level"/> with the local ad network.</summary>
    public static GameWorld Start(int level, LocalAdsNetwork? ads = null) => new(level: level, prepare: GameWorld.SaveAt(level), ads: ads ?? new LocalAdsNetwork());

    public static Ads_show Ads => Ads_show.ads_Show!;

    public static PlayerCtrl Thrower(GameWorld g) => g.Get<PlayerCtrl>("pai");

    public static void Hit(GameWorld g) => g.ThrowAt(GameWorld.EndTargetOnScreen());

    /// <summary>Far off to the side: the card leaves every ringed target standing.</summary>
    public static void Miss(GameWorld g) => g.ThrowAt(GameWorld.EndTargetOnScreen() + new Vector2(400, 0));

    /// <summary>The first step thrown well and the second missed: the revival is offered (a rewarded ad is loaded by then).</summary>
    public static void FailTheSecondStep(GameWorld g)
    {
        Hit(g);
        Miss(g);
        g.RunUntil(() => g.Find("over_ui").activeSelf || g.Find("revival_ui").activeSelf, 10);
    }

    public static void WaitUntilReady(GameWorld g) => g.RunUntil(GameWorld.ThrowerReady, 15);

    public static bool IsReady() => GameWorld.ThrowerReady();

    public static void WaitForRewardedAd(GameWorld g) => g.RunUntil(() => Ads.IsRewardedAdLoaded(), 5);

    /// <summary>Watches the ad on screen for <paramref name="seconds"/>, then taps its close button.</summary>
    public static void WatchAndClose(GameWorld g, float seconds)
    {
        g.Seconds(seconds);
        g.Tap(LocalAdPages.CloseButton);
        g.Frames(1);
    }

    public static bool PageShown(string name) => World.Find(name)?.activeInHierarchy == true;
}

// Playing a level far enough to meet the ads: throws at the end target, a miss, the local ad network.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

internal static class AdsPlay
{
    private static readonly GameScriptHooks Hooks = new();

    /// <summary>A save on level <paramref name="level"/> whose daily gift of the test date is taken.</summary>
    public static Action<string> SaveAt(int level) => d => File.WriteAllText(Path.Combine(d, "player01.json"),
        "{\"music\":true,\"gold\":0,\"max_level\":" + level + ",\"pingJia\":false,\"use_skin\":0,\"skin_step\":[2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4],\"vibration\":true,\"day\":23,\"day_quantity\":1}");

    /// <summary>The real game on <paramref name="level"/> with the local ad network.</summary>
    public static GameWorld Start(int level, LocalAdsNetwork? ads = null) => new(level: level, prepare: SaveAt(level), ads: ads ?? new LocalAdsNetwork());

    public static Ads_show Ads => Ads_show.ads_Show!;

    public static PlayerCtrl Thrower(GameWorld g) => g.Get<PlayerCtrl>("pai");

    /// <summary>A straight swipe up that lets go at <paramref name="release"/>, once the thrower is ready.</summary>
    public static void ThrowAt(GameWorld g, Vector2 release)
    {
        g.RunUntil(Hooks.IsReady);
        var input = g.rt.input;
        input.SetPointer(release - new Vector2(0, 300), true);
        g.Frames(1);
        for (int i = 1; i <= 12; i++)
        {
            input.SetPointer(release - new Vector2(0, 300 - 25 * i), true);
            g.Frames(1);
        }
        input.SetPointer(release, false);
        g.Frames(1);
    }

    public static Vector2 EndTarget()
    {
        var s = Camera.main!.WorldToScreenPoint(GameValue.end_pos);
        return new Vector2(s.X, s.Y);
    }

    public static void Hit(GameWorld g) => ThrowAt(g, EndTarget());

    /// <summary>Far off to the side: the card leaves every ringed target standing.</summary>
    public static void Miss(GameWorld g) => ThrowAt(g, EndTarget() + new Vector2(400, 0));

    /// <summary>The first step thrown well and the second missed: the revival is offered (a rewarded ad is loaded by then).</summary>
    public static void FailTheSecondStep(GameWorld g)
    {
        Hit(g);
        Miss(g);
        g.RunUntil(() => g.Find("over_ui").activeSelf || g.Find("revival_ui").activeSelf, 10);
    }

    public static void WaitUntilReady(GameWorld g) => g.RunUntil(Hooks.IsReady, 15);

    public static bool IsReady() => Hooks.IsReady();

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

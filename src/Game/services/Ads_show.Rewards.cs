// The ad controller's event handlers and the reward of each purpose code.
using System.Globalization;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Services;

public sealed partial class Ads_show
{
    /// <summary>
    /// The gold of the attempt whose double-gold button showed the ad (kept at the press, since the reward lands
    /// after the scene has reloaded); null when no such ad is pending. The home screen pays twice this.
    /// </summary>
    public int? double_gold_add;

    /// <summary>The rewarded ad now on screen or last shown: one outcome per ad.</summary>
    private sealed class RewardedShow(Scene? scene)
    {
        public readonly Scene? scene = scene;
        public bool closed, rewarded;
    }

    private RewardedShow? _show;

    private void BeginShow()
    {
        _show = new RewardedShow(Runtime.Current!.scenes.activeScene);
        if (GameValue.ads_id == 0) double_gold_add = GameValue.add_gold;
    }

    // ---- interstitial ------------------------------------------------------------------------

    public void HandleOnAdLoaded() => Debug.Log("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(string message)
    {
        Debug.Log("HandleFailedToReceiveAd event received with message: " + message);
        RequestInterstitial();
    }

    public void HandleOnAdOpened() => Debug.Log("HandleAdOpened event received");

    public void HandleOnAdClosed()
    {
        Debug.Log("HandleAdClosed event received");
        RequestInterstitial();
        Time.timeScale = 1;
        GameValue.ads_time = Cooldown;
    }

    public void HandleOnAdLeavingApplication() => Debug.Log("HandleAdLeavingApplication event received");

    // ---- rewarded ad -------------------------------------------------------------------------

    public void HandleRewardedAdLoaded()
    {
        rewardedAdFailed = false;
        Debug.Log("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(string message) =>
        Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + message);

    /// <summary>
    /// The rewarded ad's latest load failed and none has loaded since: screens that wait for an ad say it is not
    /// coming rather than that it is loading. Heard on every rewarded ad made, not only the first one.
    /// </summary>
    public bool rewardedAdFailed { get; private set; }

    private void NoteRewardedAdFailed(string message) => rewardedAdFailed = true;

    public void HandleRewardedAdOpening() => Debug.Log("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message)
    {
        Debug.Log("HandleRewardedAdFailedToShow event received with message: " + message);
        CreateAndLoadRewardedAd();
    }

    public void HandleRewardedAdClosed()
    {
        Debug.Log("HandleRewardedAdClosed event received");
        if (_show != null) _show.closed = true;
        CreateAndLoadRewardedAd();
        Time.timeScale = 1;
        GameValue.ads_time = Cooldown;
        switch (GameValue.ads_id)
        {
            case 2: ReloadScene(); break;
            case 1: GameValue.re_ads_closs = true; break;
        }
    }

    public void HandleUserEarnedReward(string type, double amount)
    {
        Debug.Log("HandleRewardedAdRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        if (!RewardStillCounts())
        {
            Debug.Log("Rewarded ad: the reward came after its ad had closed and its outcome was settled; not granted");
            return;
        }
        if (_show != null) _show.rewarded = true;
        Grant(keptGold: true);
    }

    /// <summary>
    /// A reward counts once per ad. One that arrives after its ad has closed counts only while that ad's scene
    /// is still in play and, for a revival, the level-end screen has not come up: otherwise the player would get
    /// both outcomes (a level-end screen over a revived thrower, a skipped level under a reloaded scene).
    /// Double gold is the exception: it is paid by a later scene by design.
    /// </summary>
    private bool RewardStillCounts()
    {
        if (_show == null) return true;
        if (_show.rewarded) return false;
        if (!_show.closed) return true;
        int code = GameValue.ads_id;
        if (code == 0) return true;
        if (Runtime.Current!.scenes.activeScene != _show.scene) return false;
        return !(code == 1 && GameValue.game_over);
    }

    // ---- rewards -----------------------------------------------------------------------------

    /// <summary>Grants the reward of the purpose code in <see cref="GameValue.ads_id"/> at once, with no ad.</summary>
    public void Revival_props() => Grant(keptGold: false);

    /// <summary>
    /// The reward of the purpose code, then a save request. Double gold pays the gold kept when its ad was shown
    /// (<paramref name="keptGold"/>), or without an ad the gold of the attempt now.
    /// </summary>
    private void Grant(bool keptGold)
    {
        switch (GameValue.ads_id)
        {
            case 0:
                GameValue.double_gold = true;
                if (!keptGold || double_gold_add == null) double_gold_add = GameValue.add_gold;
                break;
            case 1: GameValue.game_start = true; GameValue.revival_ads = true; break;
            case 2:
                GameValue.level = level_now + 1;
                if (GameValue.max_level < GameValue.level) GameValue.max_level = GameValue.level;
                break;
            default: PowerUps.GrantAdReward(GameValue.ads_id); break; // codes 3 to 11; any other grants nothing
        }
        GameValue.save_bool = true;
    }

    /// <summary>A shortcut with no ad for codes 0 to 2 (revive, double gold, skip level).</summary>
    public void Revival_test()
    {
        switch (GameValue.ads_id)
        {
            case 2:
                GameValue.level += 1;
                if (GameValue.level > GameValue.max_level) GameValue.max_level += 1;
                ReloadScene();
                break;
            case 1:
                GameValue.game_start = true;
                LiveThrower()?.Revival();
                break;
            case 0:
                GameValue.double_gold = true;
                double_gold_add = GameValue.add_gold;
                ReloadScene();
                break;
        }
    }

    /// <summary>The thrower of the scene in play: the one found on the first frame belongs to the run's first scene.</summary>
    private IThrowerRevival? LiveThrower()
    {
        if (playerCtrl is Component c && World.IsAlive(c) && !c.sceneObject.isBeingDestroyed) return playerCtrl;
        playerCtrl = FindThrower();
        return playerCtrl;
    }
}

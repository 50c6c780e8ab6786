using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Audio;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Screens;

/// <summary>
/// The level-end screen: settles the attempt the moment it is shown (gold, level, analytics, save request),
/// then offers to go on, to double the gold by a rewarded ad, or to skip the level by one.
/// </summary>
public sealed class Over_ui : Behaviour, ILevelEndScreen
{
    public SceneObject? win;
    public SceneObject? fail;
    public UiText? gold_text;
    public SceneObject? double_ads_button;
    public SceneObject? SkipLevel_button;
    /// <summary>The fail panel's title and line under it; they say how the failed step's card ended.</summary>
    public UiText? fail_title, fail_line;
    /// <summary>The win panel's title: a bonus level (every sixth) is named as one.</summary>
    public UiText? win_title;
    /// <summary>Set by the thrower when it judges a step failed.</summary>
    public StepMiss miss = StepMiss.Wide;
    StepMiss ILevelEndScreen.Miss { set => miss = value; }

    private bool _settled;

    // Settles once per scene, even if the screen is activated again.
    protected override void Awake() => Settle();

    private void Settle()
    {
        if (_settled) return;
        _settled = true;
        GameValue.game_over = true;
        bool sixth = GameValue.level % 6 == 0;
        if (GameValue.win_bool)
        {
            if (!sixth) GameValue.add_gold = 140 + 5 * GameValue.level + RandomRange.Int(5, 40);
            if (gold_text != null) gold_text.text = "+ " + GameValue.add_gold;
            GameValue.AddGold(GameValue.add_gold);
            GameValue.level += 1;
            if (GameValue.level > GameValue.max_level) GameValue.max_level += 1;
            if (win_title != null) win_title.text = sixth ? "Bonus level done!" : "Level complete!";
            win?.SetActive(true);
            fail?.SetActive(false);
            Analytics.current.ProgressionEvent(ProgressionStatus.Complete, "level" + (GameValue.level - 1), GameValue.level - 1);
            G_analytics.g_Analytics?.Level_process(GameValue.level, "Complete");
        }
        else
        {
            if (!sixth) GameValue.add_gold = 20 + GameValue.level + RandomRange.Int(5, 20);
            if (gold_text != null) gold_text.text = "+ " + GameValue.add_gold;
            GameValue.AddGold(GameValue.add_gold);
            var (title, line) = StepMissWords.Of(miss);
            if (fail_title != null) fail_title.text = title;
            if (fail_line != null) fail_line.text = line;
            win?.SetActive(false);
            fail?.SetActive(true);
            Analytics.current.ProgressionEvent(ProgressionStatus.Fail, "level" + GameValue.level, GameValue.level);
            G_analytics.g_Analytics?.Level_process(GameValue.level, "Fail");
        }
        GameValue.save_bool = true;
    }

    /// <summary>The screen is out of sight (its dimmer and its card) while the winning replay plays.</summary>
    public bool concealed { get; private set; }

    /// <summary>Hides the screen while it settles behind the winning replay, or brings it into view.</summary>
    public void Conceal(bool hide)
    {
        if (hide == concealed) return;
        concealed = hide;
        if (GetComponent<UiImage>() is { } dimmer) dimmer.enabled = !hide;
        if (!hide)
        {
            foreach (var o in _concealedParts) if (World.IsAlive(o)) o.SetActive(true);
            _concealedParts.Clear();
            return;
        }
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var part = t.GetChild(i).sceneObject;
            if (!part.activeSelf) continue; // what was off stays off when the screen comes into view
            _concealedParts.Add(part);
            part.SetActive(false);
        }
    }

    private readonly List<SceneObject> _concealedParts = new();

    protected override void Update()
    {
        bool loaded = Ads_show.ads_Show?.IsRewardedAdLoaded() == true;
        // Twice nothing is nothing: an attempt that earned no gold (a bonus level's chests missed) offers no ad for it.
        bool doubles = loaded && GameValue.add_gold > 0;
        if (double_ads_button != null && double_ads_button.activeSelf != doubles) double_ads_button.SetActive(doubles);
        if (SkipLevel_button != null && SkipLevel_button.activeSelf != loaded) SkipLevel_button.SetActive(loaded);
    }

    public void Next_button() => GoOn();
    public void Replay_button() => GoOn();

    private static void GoOn()
    {
        Au_set.au_Set?.AuPlay(0);
        if (Ads_show.ads_Show is { } ads && ads.IsInterstitialLoaded()) ads.Show_interstitial();
        ReloadScene();
    }

    public void Double_gold()
    {
        Au_set.au_Set?.AuPlay(0);
        GameValue.ads_id = 0;
        Ads_show.ads_Show?.Show_rewardedAd_ads();
        ReloadScene();
    }

    public void SkipLevel()
    {
        Au_set.au_Set?.AuPlay(0);
        GameValue.ads_id = 2;
        Ads_show.ads_Show?.Show_rewardedAd_ads();
    }

    private static void ReloadScene()
    {
        var scenes = Runtime.Current!.scenes;
        scenes.LoadScene(scenes.activeScene!.buildIndex);
    }
}

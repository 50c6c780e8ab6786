using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Audio;
using AceFlick.Game.Ui;

namespace AceFlick.Game.Screens;

/// <summary>
/// The home screen of one level attempt: resets the attempt's state, shows the level, its progress points and
/// the gold, opens and closes the panels, switches sound and vibration, and plays the gift effects.
/// </summary>
public sealed class Start_ui : Behaviour
{
    public SceneObject[] lv_point = Array.Empty<SceneObject>();
    /// <summary>Distance between the centres of two progress points on the top bar.</summary>
    public const float PointSpacing = 100f;
    public UiText[] level_text = Array.Empty<UiText>();
    public UiText? gold_text;
    public SceneObject? level_ui;
    public SceneObject? skin_ui;
    public SceneObject? shop_ui;
    public SceneObject? au_on, au_off;
    public SceneObject? vibration_on, vibration_off;
    public AnimationController? top_ani;
    public Canvas? canvas;
    public SceneObject? daily_rewards;
    public SceneObject? add_gold_ef;
    public Transform? gold_icon_pos;
    public SceneObject? skin_day_p;
    /// <summary>Shown on bonus levels (every sixth), whose throws cannot fail.</summary>
    public SceneObject? bonus_badge;

    private float gold_ef_time = 1;
    /// <summary>How long the gift coins show where the gift was before they fly: a beat, for they hide the play field.</summary>
    private float _coinHold = 0.25f;

    // The gold text is redrawn every frame; only rebuild its string when the number changes.
    private int _shownGold = int.MinValue;

    protected override void Awake() => Time.targetFrameRate = 60;

    protected override void Start()
    {
        GameValue.game_over = false;
        GameValue.win_bool = false;
        if (GameValue.level <= 6) GameValue.game_start = true;
        GameValue.last_target = false;
        GameValue.revival = false;
        GameValue.top_ui = false;
        GameValue.cards_props = false;
        GameValue.cut_props = false;
        GameValue.enlarge_props = 1;
        GameValue.cards_quantity = 0;
        if (Ads_show.ads_Show is { } ads) ads.level_now = GameValue.level;
        Time.timeScale = 1;
        PayDoubleGold();
        if (level_text.Length >= 2)
        {
            level_text[0].text = GameValue.level.ToString();
            level_text[1].text = (GameValue.level + 1).ToString();
        }
        int steps = GameValue.ThrowsOf(GameValue.level);
        int shown = Math.Min(steps, lv_point.Length);
        for (int i = 0; i < shown; i++)
        {
            lv_point[i].SetActive(true);
            // The shown points sit centred between the two level circles, whatever their number.
            if (lv_point[i].GetComponent<UiRect>() is { } r) r.anchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * PointSpacing, r.anchoredPosition.Y);
        }
        bonus_badge?.SetActive(GameValue.level % 6 == 0);
        ShowSwitch(au_on, au_off, GameValue.music);
        ShowSwitch(vibration_on, vibration_off, GameValue.vibration);
        // Height on wide screens, width on tall ones; the scaler keeps to the rule when the window is resized.
        if (canvas?.GetComponent<CanvasScaler>() is { } scaler) scaler.matchHeightAbove = UiKit.WideScreen;
        Day_re();
    }

    protected override void Update()
    {
        // The double-gold ad closes after the scene has reloaded: pay its reward as soon as it is earned.
        PayDoubleGold();
        if (add_gold_ef != null && add_gold_ef.activeInHierarchy) AddGold_ef();
        Skin_ef();
        if (LevelBuild.levelBuild is { } lb && World.IsAlive(lb) && lb.step_complete)
        {
            // The report names the steps done so far (−1 at a guided level's opening): the point of the step just
            // done lights, so the points read as stages cleared.
            MarkPoint(lb.level_step - 1);
            lb.step_complete = false;
        }
        if (GameValue.win_bool && level_text.Length >= 2)
        {
            // The last step is never reported (the level ends first): a won level shows all its points.
            for (int i = 0; i < GameValue.ThrowsOf(LevelBuild.attemptLevel); i++) MarkPoint(i);
            var parent = level_text[1].transform.parent;
            if (parent != null && parent.childCount > 0) parent.GetChild(0).sceneObject.SetActive(true);
            level_text[1].color = Color.White;
        }
        if (GameValue.top_ui)
        {
            top_ani?.SetBool("closs", true);
            SideButtonsLeave();
            GameValue.top_ui = false;
        }
        if (gold_text != null && _shownGold != GameValue.gold)
        {
            _shownGold = GameValue.gold;
            gold_text.text = GameValue.gold.ToString();
        }
    }

    /// <summary>
    /// The side buttons slide away as the level's first card is thrown: from that moment none takes a press, so
    /// that a tap on one still passing cannot open a panel in the middle of the level. Their look stays as it is.
    /// </summary>
    private void SideButtonsLeave()
    {
        if (top_ani == null) return;
        var buttons = new List<UiButton>();
        top_ani.sceneObject.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            b.disabledTint = b.normalTint;
            b.interactable = false;
        }
    }

    /// <summary>Pays an earned double-gold reward: twice the gold of the attempt whose button showed the ad.</summary>
    private static void PayDoubleGold()
    {
        if (!GameValue.double_gold) return;
        var ads = Ads_show.ads_Show;
        int attemptGold = World.IsAlive(ads) && ads!.double_gold_add is { } kept ? kept : GameValue.add_gold;
        if (World.IsAlive(ads)) ads!.double_gold_add = null;
        GameValue.AddGold(2L * attemptGold);
        GameValue.double_gold = false;
        GameValue.save_bool = true;
    }

    private void MarkPoint(int i)
    {
        if (i >= 0 && i < lv_point.Length && lv_point[i].transform.childCount > 0) lv_point[i].transform.GetChild(0).sceneObject.SetActive(true);
    }

    private static void ShowSwitch(SceneObject? on, SceneObject? off, bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }

    public void Replay_button()
    {
        Au_set.au_Set?.AuPlay(0);
        var scenes = Runtime.Current!.scenes;
        scenes.LoadScene(scenes.activeScene!.buildIndex);
    }

    public void Leve_open() => OpenPanel(level_ui);
    public void Skin_open() => OpenPanel(skin_ui);
    public void Shop_open() => OpenPanel(shop_ui);
    public void Leve_colse() => ClosePanel(level_ui);
    public void Skin_colse() => ClosePanel(skin_ui);
    public void Shop_colse() => ClosePanel(shop_ui);

    private static void OpenPanel(SceneObject? panel)
    {
        if (Ads_show.ads_Show?.bannerView is { } banner) banner.Destroy();
        GameValue.game_start = false;
        panel?.SetActive(true);
        Au_set.au_Set?.AuPlay(0);
    }

    private static void ClosePanel(SceneObject? panel)
    {
        GameValue.game_start = true;
        panel?.SetActive(false);
        Au_set.au_Set?.AuPlay(0);
        if (Ads_show.ads_Show is { } ads)
        {
            ads.RequestBanner();
            ads.Banner_show();
        }
    }

    // A switched setting is saved at once: a player who quits right after must find it as they left it.
    public void Au_on() { ShowSwitch(au_on, au_off, true); GameValue.music = true; GameValue.save_bool = true; }
    public void Au_off() { ShowSwitch(au_on, au_off, false); GameValue.music = false; GameValue.save_bool = true; }
    public void Vibration_on() { ShowSwitch(vibration_on, vibration_off, true); GameValue.vibration = true; GameValue.save_bool = true; }
    public void Vibration_off() { ShowSwitch(vibration_on, vibration_off, false); GameValue.vibration = false; GameValue.save_bool = true; }

    /// <summary>Opens the daily gifts when one is due: another day of the month, fewer than six taken.</summary>
    public void Day_re()
    {
        if (GameOptions.stageView) return;
        if (Runtime.Current!.clock.today.Day != GameValue.day && GameValue.day_quantity <= 5) daily_rewards?.SetActive(true);
    }

    public void AddGold_ef()
    {
        if (add_gold_ef == null || gold_icon_pos == null) return;
        _coinHold -= Time.deltaTime;
        if (_coinHold >= 0) return;
        // The coins and the gold icon hang from different anchors: they meet on the screen, wherever the counter sits.
        var coins = add_gold_ef.transform;
        var space = add_gold_ef.GetComponent<UiRect>()?.GetScreenRect();
        var icon = gold_icon_pos.sceneObject.GetComponent<UiRect>();
        if (space is not { } s || icon == null || coins.childCount == 0) { add_gold_ef.SetActive(false); return; }
        Vector2 target = s.ScreenToLocal(icon.GetScreenRect().center);
        if (Vector2.Distance(CoinAt(s, coins.GetChild(0)), target) <= CoinArrived)
        {
            add_gold_ef.SetActive(false);
            return;
        }
        for (int i = 0; i < coins.childCount; i++)
        {
            var c = coins.GetChild(i);
            if (c.sceneObject.GetComponent<UiRect>() is not { } r) continue;
            Vector2 at = CoinAt(s, c);
            Vector2 step = Mathf.Lerp(at, target, Time.deltaTime * 4) - at;
            // Eased out, but never slower than CoinSpeed: an ease alone creeps over the last stretch for a second.
            float left = Vector2.Distance(at, target), least = MathF.Min(left, CoinSpeed * Time.deltaTime);
            if (step.Length() < least) step = (target - at) / left * least;
            r.anchoredPosition += step;
        }
    }

    /// <summary>The gift coins' least speed, in canvas units a second.</summary>
    private const float CoinSpeed = 1200;

    /// <summary>Canvas units from the icon at which the coins count as arrived (a pixel or two on any screen).</summary>
    private const float CoinArrived = 6;

    private static Vector2 CoinAt(in UiScreenRect space, Transform coin) =>
        coin.sceneObject.GetComponent<UiRect>() is { } r ? space.ScreenToLocal(r.GetScreenRect().center) : Vector2.Zero;

    public void Skin_ef()
    {
        if (skin_day_p == null || !skin_day_p.activeInHierarchy) return;
        gold_ef_time -= Time.deltaTime;
        var t = skin_day_p.transform;
        if (GameValue.day_quantity == 6 && t.childCount > 1) t.GetChild(1).sceneObject.SetActive(true);
        else if (GameValue.day_quantity == 3 && t.childCount > 0) t.GetChild(0).sceneObject.SetActive(true);
        if (gold_ef_time < -1) skin_day_p.SetActive(false);
    }
}

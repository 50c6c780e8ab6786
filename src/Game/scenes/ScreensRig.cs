using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Screens;
using AceFlick.Game.State;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>The game scene's screens: the home screen, the level-end screen and the revival offer.</summary>
public static class ScreensRig
{
    public sealed record Screens(SceneObject over_ui, SceneObject revival_ui, Start_ui home);

    /// <summary>The daily gift panel's close button; scripts press it to play on a day a gift is due.</summary>
    public const string CloseDailyButton = "btn_close_daily";


    public static Screens Build()
    {
        var panels = Canvas("panel_canvas", 20);
        var home = BuildHome(panels.transform);
        var end = Canvas("end_canvas", 10);
        var over = BuildLevelEnd(end.transform);
        var revival = BuildRevival(end.transform, over);
        BuildSaveTrouble();
        return new Screens(over, revival, home);
    }

    /// <summary>Over every screen: the line that says a save did not reach the disk.</summary>
    private static void BuildSaveTrouble()
    {
        var canvas = Canvas("save_notice_canvas", 40);
        var o = Panel(canvas.transform, "save_notice", Top, V(860, 130), V(0, -150), new Color(0.55f, 0.12f, 0.16f, 0.92f), UiShape.RoundedRect, 65);
        var notice = o.AddComponent<Notice>();
        notice.seconds = 4f;
        notice.text = Text(o.transform, "text", "", 50, Centre, V(840, 130), Vector2.Zero, Color.White);
        o.GetComponent<UiImage>()!.raycastTarget = false; // a notice must not eat the next swipe
        o.SetActive(false);
        canvas.AddComponent<SaveTroubleNotice>().notice = notice;
    }

    // ---- home screen ---------------------------------------------------------------------------

    private static Start_ui BuildHome(Transform panels)
    {
        var canvasObj = Canvas("home_canvas", 0);
        var ui = canvasObj.AddComponent<Start_ui>();
        ui.canvas = canvasObj.GetComponent<Canvas>();
        var root = canvasObj.transform;

        // Top bar: this level, one point per step, the next level.
        var bar = Group(root, "top_bar", fill: false);
        bar.GetComponent<UiRect>()!.Anchored(Top, V(1080, 260), V(0, -150));
        // A dark backing under the whole bar: the pale points and circles read on a white ceiling or snow too.
        Panel(bar.transform, "backing", Centre, V(840, 174), Vector2.Zero, Pill, UiShape.RoundedRect, 87);
        var levelPill = Panel(bar.transform, "level_now", Centre, V(150, 150), V(-330, 0), Accent, UiShape.Circle);
        var levelText = Text(levelPill.transform, "text", "1", 72, Centre, V(150, 150), Vector2.Zero, Color.White);
        var nextPill = Panel(bar.transform, "level_next", Centre, V(150, 150), V(330, 0), Paper, UiShape.Circle);
        var won = Panel(nextPill.transform, "won_mark", Centre, V(150, 150), Vector2.Zero, Good, UiShape.Circle);
        won.SetActive(false);
        var nextText = Text(nextPill.transform, "text", "2", 72, Centre, V(150, 150), Vector2.Zero, Ink);
        var points = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var p = Panel(bar.transform, "point" + i, Centre, V(64, 64), V((i - 1.5f) * Start_ui.PointSpacing, 0), Paper, UiShape.Circle);
            var done = Panel(p.transform, "done", Centre, V(44, 44), Vector2.Zero, Accent, UiShape.Circle);
            done.SetActive(false);
            p.SetActive(false);
            points[i] = p;
        }
        ui.lv_point = points;
        ui.level_text = new[] { levelText, nextText };

        // Gold counter, top right; the gift coins fly to its icon.
        var goldBox = Panel(root, "gold", V(1, 1), V(300, 96), V(-180, -330), Pill, UiShape.RoundedRect, 48);
        var coin = Panel(goldBox.transform, "coin", V(0, 0.5f), V(72, 72), V(50, 0), Gold, UiShape.Circle);
        ui.gold_text = Text(goldBox.transform, "gold_count", "0", 56, Centre, V(180, 96), V(30, 0), Color.White, TextAlign.MiddleRight);
        ui.gold_text.shrinkToFit = true; // a big purse stays in its pill
        // The gift effects draw over every panel, the power-up offer included.
        var coinsGroup = Canvas("gift_fx", 30);
        ui.gold_icon_pos = coin.transform;
        var coins = new SceneObject("add_gold_ef", coinsGroup.transform);
        coins.AddComponent<UiRect>().Stretched();
        for (int i = 0; i < 8; i++)
        {
            var flying = Panel(coins.transform, "coin" + i, Centre, V(68, 68), V(-120 + (i % 4) * 80, -40 + (i / 4) * 90), Color.FromHex("#e09f1f"), UiShape.Circle);
            Panel(flying.transform, "face", Centre, V(52, 52), Vector2.Zero, Gold, UiShape.Circle);
        }
        coins.SetActive(false);
        ui.add_gold_ef = coins;

        // Side buttons.
        var left = V(0, 1);
        ui.level_ui = LevelSelectRig.Build(panels, GameValue.level_value.Count - 1, () => ui.Leve_colse());
        ui.skin_ui = SkinShopRig.Build(panels, () => ui.Skin_colse());
        // Gold buys card skins and nothing else here: the Shop button opens the skin shop.
        ui.shop_ui = ui.skin_ui;
        // Side buttons: they slide off the screen once the first card of the level is thrown.
        var buttons = Group(root, "side_buttons");
        var leftCol = Group(buttons.transform, "left_col");
        var rightCol = Group(buttons.transform, "right_col");
        Button(leftCol.transform, "btn_levels", "Levels", left, V(220, 110), V(140, -480), Sky, () => ui.Leve_open(), 44);
        Button(leftCol.transform, "btn_skins", "Skins", left, V(220, 110), V(140, -610), Sky, () => ui.Skin_open(), 44);
        Button(leftCol.transform, "btn_shop", "Shop", left, V(220, 110), V(140, -740), Sky, () => ui.Shop_open(), 44);
        Button(rightCol.transform, "btn_replay", "↻", V(1, 1), V(110, 110), V(-90, -480), Pill, () => ui.Replay_button(), 64);
        ui.au_on = SwitchFace(rightCol.transform, "btn_sound_on", "♪", on: true, V(-90, -610), () => ui.Au_off());
        ui.au_off = SwitchFace(rightCol.transform, "btn_sound_off", "♪", on: false, V(-90, -610), () => ui.Au_on());
        ui.vibration_on = SwitchFace(rightCol.transform, "btn_vibration_on", "≋", on: true, V(-90, -740), () => ui.Vibration_off());
        ui.vibration_off = SwitchFace(rightCol.transform, "btn_vibration_off", "≋", on: false, V(-90, -740), () => ui.Vibration_on());

        // Bonus levels (every sixth) cannot be lost: a gold badge under the top bar says so.
        var badge = Panel(root, "bonus_badge", Top, V(420, 90), V(-90, -300), Gold, UiShape.RoundedRect, 48);
        badge.GetComponent<UiImage>()!.raycastTarget = false;
        Text(badge.transform, "label", "★ Bonus level ★", 46, Centre, V(420, 90), Vector2.Zero, Ink);
        badge.SetActive(false);
        ui.bonus_badge = badge;

        // The aim preview is a key away; the hint leaves with the side buttons once the first card is thrown.
        var hint = Panel(buttons.transform, "aim_hint", Bottom, V(640, 84), V(0, 150), Pill, UiShape.RoundedRect, 42);
        hint.GetComponent<UiImage>()!.raycastTarget = false;
        var key = Panel(hint.transform, "key", V(0, 0.5f), V(64, 64), V(52, 0), Paper, UiShape.RoundedRect, 12);
        key.GetComponent<UiImage>()!.raycastTarget = false;
        Text(key.transform, "label", "P", 46, Centre, V(64, 64), Vector2.Zero, Ink);
        Text(hint.transform, "label", "shows where your card will fly", 38, Centre, V(540, 84), V(44, 0), Color.White, bold: false);
        ui.top_ani = SlideAway(buttons);

        // Daily gifts: the home screen's check opens the panel; the coins and the skin notice are the home screen's.
        var skinGift = DailyRig.Notice(coinsGroup.transform);
        ui.skin_day_p = skinGift;
        ui.daily_rewards = DailyRig.Build(panels, coins, skinGift, CloseDailyButton);
        // What the home screen only shows: a swipe may begin on it.
        foreach (var shown in new[] { bar, goldBox, coinsGroup, skinGift }) PassThrough(shown);
        return ui;
    }

    /// <summary>The side buttons' controller: "closs" slides the left column left and the right one right.</summary>
    private static AnimationController SlideAway(SceneObject buttons)
    {
        var shown = new AnimationClip("shown", 0.1f)
            .AnchoredPositionKey("left_col", 0, Vector2.Zero).AnchoredPositionKey("right_col", 0, Vector2.Zero)
            .AnchoredPositionKey("aim_hint", 0, V(0, 150));
        var hidden = new AnimationClip("hidden")
            .AnchoredPositionKey("left_col", 0, Vector2.Zero).AnchoredPositionKey("left_col", 0.35f, V(-420, 0), KeyInterpolation.Smooth)
            .AnchoredPositionKey("right_col", 0, Vector2.Zero).AnchoredPositionKey("right_col", 0.35f, V(300, 0), KeyInterpolation.Smooth)
            .AnchoredPositionKey("aim_hint", 0, V(0, 150)).AnchoredPositionKey("aim_hint", 0.35f, V(0, -200), KeyInterpolation.Smooth);
        var m = new AnimationStateMachine().AddBool("closs");
        var a = m.AddState("shown", shown, loop: true);
        var b = m.AddState("hidden", hidden);
        m.AddTransition(a, b).WhenBool("closs", true);
        var c = buttons.AddComponent<AnimationController>();
        c.stateMachine = m;
        c.unscaledTime = true; // the winning replay slows the world, not the screens
        return c;
    }

    /// <summary>
    /// One face of an on/off switch: the icon with its state written under it; the off face is greyed and
    /// struck through, so the state reads without telling colours apart.
    /// </summary>
    private static SceneObject SwitchFace(Transform column, string name, string icon, bool on, Vector2 position, Action press)
    {
        var face = Button(column, name, "", V(1, 1), V(110, 124), position, on ? Pill : SwitchOff, press);
        var t = face.transform;
        Text(t, "icon", icon, 54, Centre, V(110, 80), V(0, 16), on ? Color.White : SwitchOffInk);
        Text(t, "state", on ? "ON" : "OFF", 26, Centre, V(110, 34), V(0, -40), on ? Color.White : SwitchOffInk);
        if (!on)
        {
            var slash = Panel(t, "slash", Centre, V(8, 96), V(0, 10), Bad, UiShape.RoundedRect, 4);
            slash.transform.localRotation = Rotation.Euler(0, 0, 45);
            slash.GetComponent<UiImage>()!.raycastTarget = false;
        }
        return face.sceneObject;
    }

    private static readonly Color SwitchOff = new(0.22f, 0.23f, 0.28f, 0.8f);
    private static readonly Color SwitchOffInk = new(0.86f, 0.87f, 0.9f, 1f);

    // ---- level end -----------------------------------------------------------------------------

    private static SceneObject BuildLevelEnd(Transform canvas)
    {
        var over = Dimmer(canvas, "over_ui");
        over.SetActive(false);
        var card = Panel(over.transform, "card", Centre, V(900, 1000), V(0, 80), Paper);
        var win = Group(card.transform, "win");
        var winTitle = Text(win.transform, "title", "Level complete!", 90, Top, V(860, 160), V(0, -130), Good);
        var fail = Group(card.transform, "fail");
        var failTitle = Text(fail.transform, "title", "Missed!", 90, Top, V(860, 160), V(0, -130), Bad);
        var failLine = Text(fail.transform, "line", "", 44, Top, V(860, 80), V(0, -235), Ink, bold: false);
        var goldRow = Panel(card.transform, "reward", Centre, V(520, 150), V(0, 120), Dim, UiShape.RoundedRect, 75);
        Panel(goldRow.transform, "coin", V(0, 0.5f), V(96, 96), V(80, 0), Gold, UiShape.Circle);
        var goldText = Text(goldRow.transform, "gold_text", "+ 0", 80, Centre, V(360, 150), V(50, 0), Gold);
        var ui = over.AddComponent<Over_ui>();
        ui.win = win;
        ui.fail = fail;
        ui.gold_text = goldText;
        ui.fail_title = failTitle;
        ui.win_title = winTitle;
        ui.fail_line = failLine;
        Button(win.transform, "btn_next", "Next", Centre, V(560, 150), V(0, -100), Good, () => ui.Next_button(), 70);
        Button(fail.transform, "btn_retry", "Try again", Centre, V(560, 150), V(0, -100), Accent, () => ui.Replay_button(), 70);
        ui.double_ads_button = Button(card.transform, "btn_double", "▶ Gold ×2", Centre, V(560, 120), V(0, -280), Sky, () => ui.Double_gold(), 54).sceneObject;
        ui.SkipLevel_button = Button(fail.transform, "btn_skip", "▶ Skip level", Centre, V(560, 120), V(0, -420), Dim, () => ui.SkipLevel(), 54).sceneObject;
        ui.double_ads_button.SetActive(false);
        ui.SkipLevel_button.SetActive(false);
        return over;
    }

    private static SceneObject BuildRevival(Transform canvas, SceneObject over)
    {
        var rev = Dimmer(canvas, "revival_ui");
        rev.SetActive(false);
        var card = Panel(rev.transform, "card", Centre, V(860, 980), V(0, 80), Paper);
        Text(card.transform, "title", "Revive?", 96, Top, V(800, 160), V(0, -120), Ink);
        Panel(card.transform, "ring_back", Centre, V(320, 320), V(0, 80), new Color(0.85f, 0.85f, 0.88f), UiShape.Circle);
        var ring = Panel(card.transform, "time_image", Centre, V(320, 320), V(0, 80), Accent, UiShape.Circle);
        var fill = ring.GetComponent<UiImage>()!;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.Top;
        fill.fillAmount = 1;
        Panel(card.transform, "ring_hole", Centre, V(250, 250), V(0, 80), Paper, UiShape.Circle);
        var timeText = Text(card.transform, "time_text", "8", 120, Centre, V(250, 250), V(0, 80), Ink);
        var ui = rev.AddComponent<Revival>();
        ui.over_ui = over;
        ui.time_text = timeText;
        ui.time_image = fill;
        Button(card.transform, "btn_revive", "▶ Revive", Centre, V(560, 150), V(0, -230), Good, () => ui.Revival_button(), 70);
        ui.no_button = Button(card.transform, "btn_no", "No thanks", Centre, V(400, 110), V(0, -390), Dim, () => ui.No_button(), 48).sceneObject;
        ui.no_button.SetActive(false);
        return rev;
    }
}

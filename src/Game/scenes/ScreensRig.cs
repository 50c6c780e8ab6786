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
        var o = Panel(canvas.transform, "save_notice", AtTop(860, 130, y: -150), new Color(0.55f, 0.12f, 0.16f, 0.92f), radius: 65);
        var notice = o.AddComponent<Notice>();
        notice.seconds = 4f;
        notice.text = Text(o.transform, "text", "", AtCentre(840, 130), fontSize: 50, Color.White);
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
        var bar = TopBar(root, ui);
        var goldBox = GoldCounter(root, ui);
        var (giftFx, giftCoins) = GiftCoins(ui);
        SidePanels(panels, ui);
        var buttons = SideButtons(root, ui);
        BonusBadge(root, ui);
        AimHint(buttons);
        ui.top_ani = SlideAway(buttons);
        var skinGift = DailyGifts(panels, giftFx, giftCoins, ui);
        // What the home screen only shows: a swipe may begin on it.
        foreach (var shown in new[] { bar, goldBox, giftFx, skinGift }) PassThrough(shown);
        return ui;
    }

    /// <summary>The top bar: this level, one point per step, the next level.</summary>
    private static SceneObject TopBar(Transform root, Start_ui ui)
    {
        var bar = Group(root, "top_bar", fill: false);
        bar.GetComponent<UiRect>()!.Placed(AtTop(1080, 260, y: -150));
        // A dark backing under the whole bar: the pale points and circles read on a white ceiling or snow too.
        Panel(bar.transform, "backing", AtCentre(840, 174), Pill, radius: 87);
        var levelPill = Panel(bar.transform, "level_now", AtCentre(150, 150, x: -330), Accent, UiShape.Circle);
        var levelText = Text(levelPill.transform, "text", "1", AtCentre(150, 150), fontSize: 72, Color.White);
        var nextPill = Panel(bar.transform, "level_next", AtCentre(150, 150, x: 330), Paper, UiShape.Circle);
        var won = Panel(nextPill.transform, "won_mark", AtCentre(150, 150), Good, UiShape.Circle);
        won.SetActive(false);
        var nextText = Text(nextPill.transform, "text", "2", AtCentre(150, 150), fontSize: 72, Ink);
        var points = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var p = Panel(bar.transform, "point" + i, AtCentre(64, 64, x: (i - 1.5f) * Start_ui.PointSpacing), Paper, UiShape.Circle);
            var done = Panel(p.transform, "done", AtCentre(44, 44), Accent, UiShape.Circle);
            done.SetActive(false);
            p.SetActive(false);
            points[i] = p;
        }
        ui.lv_point = points;
        ui.level_text = new[] { levelText, nextText };
        return bar;
    }

    /// <summary>The gold counter, top right; the gift coins fly to its icon.</summary>
    private static SceneObject GoldCounter(Transform root, Start_ui ui)
    {
        var goldBox = Panel(root, "gold", AtTopRight(300, 96, x: -180, y: -330), Pill, radius: 48);
        var coin = Panel(goldBox.transform, "coin", AtLeft(72, 72, x: 50), Gold, UiShape.Circle);
        ui.gold_text = Text(goldBox.transform, "gold_count", "0", AtCentre(180, 96, x: 30), fontSize: 56, Color.White, TextAlign.MiddleRight);
        ui.gold_text.shrinkToFit = true; // a big purse stays in its pill
        ui.gold_icon_pos = coin.transform;
        return goldBox;
    }

    /// <summary>The coins a gift sends flying, on a canvas of their own: the gift effects draw over every panel, the power-up offer included.</summary>
    private static (SceneObject canvas, SceneObject coins) GiftCoins(Start_ui ui)
    {
        var giftFx = Canvas("gift_fx", 30);
        var coins = new SceneObject("add_gold_ef", giftFx.transform);
        coins.AddComponent<UiRect>().Stretched();
        for (int i = 0; i < 8; i++)
        {
            var flying = Panel(coins.transform, "coin" + i, AtCentre(68, 68, x: -120 + (i % 4) * 80, y: -40 + (i / 4) * 90), Color.FromHex("#e09f1f"), UiShape.Circle);
            Panel(flying.transform, "face", AtCentre(52, 52), Gold, UiShape.Circle);
        }
        coins.SetActive(false);
        ui.add_gold_ef = coins;
        return (giftFx, coins);
    }

    /// <summary>The panels the side buttons open: the level list and the skin shop.</summary>
    private static void SidePanels(Transform panels, Start_ui ui)
    {
        ui.level_ui = LevelSelectRig.Build(panels, GameValue.level_value.Count - 1, () => ui.Leve_colse());
        ui.skin_ui = SkinShopRig.Build(panels, () => ui.Skin_colse());
        // Gold buys card skins and nothing else here: the Shop button opens the skin shop.
        ui.shop_ui = ui.skin_ui;
    }

    /// <summary>The side buttons: they slide off the screen once the first card of the level is thrown.</summary>
    private static SceneObject SideButtons(Transform root, Start_ui ui)
    {
        var buttons = Group(root, "side_buttons");
        var leftCol = Group(buttons.transform, "left_col");
        var rightCol = Group(buttons.transform, "right_col");
        Button(leftCol.transform, "btn_levels", "Levels", AtTopLeft(220, 110, x: 140, y: -480), Sky, () => ui.Leve_open(), fontSize: 44);
        Button(leftCol.transform, "btn_skins", "Skins", AtTopLeft(220, 110, x: 140, y: -610), Sky, () => ui.Skin_open(), fontSize: 44);
        Button(leftCol.transform, "btn_shop", "Shop", AtTopLeft(220, 110, x: 140, y: -740), Sky, () => ui.Shop_open(), fontSize: 44);
        Button(rightCol.transform, "btn_replay", "↻", AtTopRight(110, 110, x: -90, y: -480), Pill, () => ui.Replay_button(), fontSize: 64);
        ui.au_on = SwitchFace(rightCol.transform, "btn_sound_on", "♪", on: true, y: -610, () => ui.Au_off());
        ui.au_off = SwitchFace(rightCol.transform, "btn_sound_off", "♪", on: false, y: -610, () => ui.Au_on());
        ui.vibration_on = SwitchFace(rightCol.transform, "btn_vibration_on", "≋", on: true, y: -740, () => ui.Vibration_off());
        ui.vibration_off = SwitchFace(rightCol.transform, "btn_vibration_off", "≋", on: false, y: -740, () => ui.Vibration_on());
        return buttons;
    }

    /// <summary>Bonus levels (every sixth) cannot be lost: a gold badge under the top bar says so.</summary>
    private static void BonusBadge(Transform root, Start_ui ui)
    {
        var badge = Panel(root, "bonus_badge", AtTop(420, 90, x: -90, y: -300), Gold, radius: 48);
        badge.GetComponent<UiImage>()!.raycastTarget = false;
        Text(badge.transform, "label", "★ Bonus level ★", AtCentre(420, 90), fontSize: 46, Ink);
        badge.SetActive(false);
        ui.bonus_badge = badge;
    }

    /// <summary>The aim preview is a key away; the hint leaves with the side buttons once the first card is thrown.</summary>
    private static void AimHint(SceneObject buttons)
    {
        var hint = Panel(buttons.transform, "aim_hint", AtBottom(640, 84, y: HintShown.Y), Pill, radius: 42);
        hint.GetComponent<UiImage>()!.raycastTarget = false;
        var key = Panel(hint.transform, "key", AtLeft(64, 64, x: 52), Paper, radius: 12);
        key.GetComponent<UiImage>()!.raycastTarget = false;
        Text(key.transform, "label", "P", AtCentre(64, 64), fontSize: 46, Ink);
        Text(hint.transform, "label", "shows where your card will fly", AtCentre(540, 84, x: 44), fontSize: 38, Color.White, bold: false);
    }

    /// <summary>Daily gifts: the home screen's check opens the panel; the coins and the skin notice are the home screen's.</summary>
    private static SceneObject DailyGifts(Transform panels, SceneObject giftFx, SceneObject coins, Start_ui ui)
    {
        var skinGift = DailyRig.Notice(giftFx.transform);
        ui.skin_day_p = skinGift;
        ui.daily_rewards = DailyRig.Build(panels, coins, skinGift, CloseDailyButton);
        return skinGift;
    }

    /// <summary>Where the side columns and the aim hint go when they slide away, and how long that takes.</summary>
    private static readonly Vector2 LeftColumnAway = V(-420, 0), RightColumnAway = V(300, 0), HintShown = V(0, 150), HintAway = V(0, -200);
    private const float SlideSeconds = 0.35f;

    /// <summary>The side buttons' controller: "closs" slides the left column left and the right one right.</summary>
    private static AnimationController SlideAway(SceneObject buttons)
    {
        var shown = new AnimationClip("shown", 0.1f)
            .AnchoredPositionKey("left_col", 0, Vector2.Zero).AnchoredPositionKey("right_col", 0, Vector2.Zero)
            .AnchoredPositionKey("aim_hint", 0, HintShown);
        var hidden = new AnimationClip("hidden")
            .AnchoredPositionKey("left_col", 0, Vector2.Zero).AnchoredPositionKey("left_col", SlideSeconds, LeftColumnAway, KeyInterpolation.Smooth)
            .AnchoredPositionKey("right_col", 0, Vector2.Zero).AnchoredPositionKey("right_col", SlideSeconds, RightColumnAway, KeyInterpolation.Smooth)
            .AnchoredPositionKey("aim_hint", 0, HintShown).AnchoredPositionKey("aim_hint", SlideSeconds, HintAway, KeyInterpolation.Smooth);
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
    private static SceneObject SwitchFace(Transform column, string name, string icon, bool on, float y, Action press)
    {
        var face = Button(column, name, "", AtTopRight(110, 124, x: -90, y: y), on ? Pill : SwitchOff, press);
        var t = face.transform;
        Text(t, "icon", icon, AtCentre(110, 80, y: 16), fontSize: 54, on ? Color.White : SwitchOffInk);
        Text(t, "state", on ? "ON" : "OFF", AtCentre(110, 34, y: -40), fontSize: 26, on ? Color.White : SwitchOffInk);
        if (!on)
        {
            var slash = Panel(t, "slash", AtCentre(8, 96, y: 10), Bad, radius: 4);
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
        var card = Panel(over.transform, "card", AtCentre(900, 1000, y: 80), Paper);
        var win = Group(card.transform, "win");
        var winTitle = Text(win.transform, "title", "Level complete!", AtTop(860, 160, y: -130), fontSize: 90, Good);
        var fail = Group(card.transform, "fail");
        var failTitle = Text(fail.transform, "title", "Missed!", AtTop(860, 160, y: -130), fontSize: 90, Bad);
        var failLine = Text(fail.transform, "line", "", AtTop(860, 80, y: -235), fontSize: 44, Ink, bold: false);
        var goldRow = Panel(card.transform, "reward", AtCentre(520, 150, y: 120), Dim, radius: 75);
        Panel(goldRow.transform, "coin", AtLeft(96, 96, x: 80), Gold, UiShape.Circle);
        var goldText = Text(goldRow.transform, "gold_text", "+ 0", AtCentre(360, 150, x: 50), fontSize: 80, Gold);
        var ui = over.AddComponent<Over_ui>();
        ui.win = win;
        ui.fail = fail;
        ui.gold_text = goldText;
        ui.fail_title = failTitle;
        ui.win_title = winTitle;
        ui.fail_line = failLine;
        Button(win.transform, "btn_next", "Next", AtCentre(560, 150, y: -100), Good, () => ui.Next_button(), fontSize: 70);
        Button(fail.transform, "btn_retry", "Try again", AtCentre(560, 150, y: -100), Accent, () => ui.Replay_button(), fontSize: 70);
        ui.double_ads_button = Button(card.transform, "btn_double", "▶ Gold ×2", AtCentre(560, 120, y: -280), Sky, () => ui.Double_gold(), fontSize: 54).sceneObject;
        ui.SkipLevel_button = Button(fail.transform, "btn_skip", "▶ Skip level", AtCentre(560, 120, y: -420), Dim, () => ui.SkipLevel(), fontSize: 54).sceneObject;
        ui.double_ads_button.SetActive(false);
        ui.SkipLevel_button.SetActive(false);
        return over;
    }

    private static SceneObject BuildRevival(Transform canvas, SceneObject over)
    {
        var rev = Dimmer(canvas, "revival_ui");
        rev.SetActive(false);
        var card = Panel(rev.transform, "card", AtCentre(860, 980, y: 80), Paper);
        Text(card.transform, "title", "Revive?", AtTop(800, 160, y: -120), fontSize: 96, Ink);
        Panel(card.transform, "ring_back", AtCentre(320, 320, y: 80), new Color(0.85f, 0.85f, 0.88f), UiShape.Circle);
        var ring = Panel(card.transform, "time_image", AtCentre(320, 320, y: 80), Accent, UiShape.Circle);
        var fill = ring.GetComponent<UiImage>()!;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.Top;
        fill.fillAmount = 1;
        Panel(card.transform, "ring_hole", AtCentre(250, 250, y: 80), Paper, UiShape.Circle);
        var timeText = Text(card.transform, "time_text", "8", AtCentre(250, 250, y: 80), fontSize: 120, Ink);
        var ui = rev.AddComponent<Revival>();
        ui.over_ui = over;
        ui.time_text = timeText;
        ui.time_image = fill;
        Button(card.transform, "btn_revive", "▶ Revive", AtCentre(560, 150, y: -230), Good, () => ui.Revival_button(), fontSize: 70);
        ui.no_button = Button(card.transform, "btn_no", "No thanks", AtCentre(400, 110, y: -390), Dim, () => ui.No_button(), fontSize: 48).sceneObject;
        ui.no_button.SetActive(false);
        return rev;
    }
}

/*
 * Assembles the pause menu, the gear button, the keyboard focus frame and the Esc handling, all
 * sharing one settings panel. Build makes the settings first, because both the pause menu and the
 * gear need the finished object. PausePanel carries out the menu's buttons, while BackKey gets the
 * pause, a test for a showing ad and a list of panels with their close buttons. That list works by
 * object name, so it ties this code to names used by the other rigs.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Screens;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The pause panel, the settings panel it opens (also reached from the home screen's gear button) and Esc, which
/// closes the panel on top or pauses the play.
/// </summary>
public static class PauseRig
{
    /// <summary>
    /// These names are used twice, for the objects made here and for the Esc list, except the
    /// settings panel's own, which come from SettingsRig.
    /// </summary>
    public const string PausePanelName = "pause_ui", ResumeButton = "btn_resume", SettingsButton = "btn_pause_settings",
        RestartButton = "btn_restart", QuitButton = "btn_quit", HomeSettingsButton = "btn_settings";

    /// <summary>Above the home screen's panels (20) and the gift effects (30), under the ad pages.</summary>
    public const int PauseOrder = 40, SettingsOrder = 41, FocusOrder = 45;

    private static readonly Vector2 MenuButton = V(620, 140);

    public static void Build(Transform homeCanvas)
    {
        var settings = SettingsRig.Build(SettingsOrder);

        var canvas = Canvas("pause_canvas", PauseOrder);
        var shell = Dimmer(canvas.transform, PausePanelName, new Color(0.05f, 0.06f, 0.12f, 0.55f));
        // The component sits on the canvas, not on the shell, so it stays on an active object
        // while the shell is switched off. BackKey is added to the canvas likewise, since Esc has
        // to work with the menu closed.
        var pause = canvas.AddComponent<PausePanel>();
        pause.panel = shell;
        pause.settings = settings;
        var card = Panel(shell.transform, "card", Centre, V(820, 1040), Vector2.Zero, Paper);
        Text(card.transform, "title", "Paused", 96, Top, V(760, 150), V(0, -110), Ink);
        // Each later button lowers y by 180 inside its own call, giving 230, 50, -130 and -310.
        // The order of the calls is therefore the order on screen, and with buttons 140 high the
        // gap is 40.
        float y = 230;
        pause.resume_button = Button(card.transform, ResumeButton, "Resume", Centre, MenuButton, V(0, y), Good, pause.Resume, 64);
        Button(card.transform, SettingsButton, "Settings", Centre, MenuButton, V(0, y -= 180), Sky, pause.Settings_open, 60);
        Button(card.transform, RestartButton, "Restart level", Centre, MenuButton, V(0, y -= 180), Accent, pause.Restart, 60);
        Button(card.transform, QuitButton, "Quit", Centre, MenuButton, V(0, y -= 180), Muted, pause.Quit, 60);
        Text(card.transform, "keys", "Esc  resume     F11  full screen", 36, Bottom, V(760, 60), V(0, 50), Muted, bold: false);
        shell.SetActive(false);

        HomeButton(homeCanvas, settings);
        FocusFrame();

        var back = canvas.AddComponent<BackKey>();
        back.pause = pause;
        // Reads the current network at each call, so one put in later is respected; with any
        // network other than LocalAdsNetwork the answer is false.
        back.adShowing = () => AdsNetwork.current is LocalAdsNetwork ads && ads.showing != null;
        // Pairs a panel's name with the button that closes it. Settings stands ahead of pause
        // because it can open over it, on canvas order 41 against 40. A new panel that Esc should
        // close needs its own pair here.
        back.panels =
        [
            (SettingsRig.PanelName, SettingsRig.CloseButton),
            (PausePanelName, ResumeButton),
            ("daily_rewards", ScreensRig.CloseDailyButton),
            ("skin_ui", "btn_close_skins"),
            ("level_ui", "btn_close_levels"),
            ("props_ui", "btn_close_props"),
        ];
    }

    /// <summary>The frame round the button the keyboard's focus is on, over every screen (under the ad pages).</summary>
    private static void FocusFrame()
    {
        var canvas = Canvas("focus_canvas", FocusOrder);
        var space = Group(canvas.transform, "focus_ring");
        var ring = space.AddComponent<FocusRing>();
        ring.space = space.GetComponent<UiRect>();
        ring.sides = new UiRect[4];
        for (int i = 0; i < 4; i++)
        {
            var side = Panel(space.transform, "side" + i, Centre, V(10, 10), Vector2.Zero, Gold, UiShape.RoundedRect, FocusRing.Thickness / 2);
            // The bars lie over every game screen, so they must let presses through to the button
            // they frame.
            side.GetComponent<UiImage>()!.raycastTarget = false;
            side.SetActive(false);
            ring.sides[i] = side.GetComponent<UiRect>()!;
        }
    }

    /// <summary>The gear under the home screen's sound and vibration switches; it slides away with them.</summary>
    private static void HomeButton(Transform homeCanvas, SceneObject settings)
    {
        // Without a "right_col" the gear hangs on the canvas itself, still offset from the top
        // right corner but no longer moving with the column.
        var column = Find(homeCanvas, "right_col") ?? homeCanvas;
        Button(column, HomeSettingsButton, "⚙", V(1, 1), V(110, 110), V(-90, -870), Pill, () =>
        {
            settings.SetActive(true);
            Audio.Au_set.Play(0);
        }, 64);
    }

    /// <summary>
    /// Searches depth first, testing the starting transform before its children, and returns the
    /// first match, or null when the whole tree has none.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.sceneObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}

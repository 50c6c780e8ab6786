// Esc and the pause panel, driven through the real game: time stands still under the panel, and Esc closes
// the panel on top before it pauses anything.
using System.Numerics;
using System.Text.Json;
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

public class PauseTests
{
    /// <summary>
    /// Presses the key and runs the one frame that handles it, so a caller can assert on the result
    /// at once. That frame counts wherever a test adds up flight frames.
    /// </summary>
    private static void Key(GameWorld g, Key k)
    {
        g.rt.input.PressKey(k);
        g.Frames(1);
    }

    /// <summary>
    /// A name that finds nothing counts as closed, and so does a panel that is itself on but sits
    /// under a parent that is switched off.
    /// </summary>
    private static bool Open(string name) => World.Find(name) is { } o && o.activeInHierarchy;

    /// <summary>Throws at the end target and steps until the card has flown for <paramref name="flightFrames"/> frames.</summary>
    private static PlayerCtrl ThrowAndFly(GameWorld g, int flightFrames)
    {
        g.ThrowBesideEndTarget();
        var ctrl = g.Get<PlayerCtrl>("pai");
        // The card does not leave in the same call as the swipe. Waiting for fire makes
        // flightFrames count from the start of the flight, the same point in both worlds that are
        // compared.
        g.RunUntil(() => ctrl.fire, 5);
        g.Frames(flightFrames);
        return ctrl;
    }

    [Fact]
    public void A_card_in_flight_stands_still_under_the_pause_panel_and_flies_on_exactly_as_if_never_paused()
    {
        // Where the unpaused card is after 6 + 10 = 16 flight frames; kept outside the first world
        // because the second one is compared with it.
        Vector3 straight;
        using (var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2)))
        {
            var ctrl = ThrowAndFly(g, 6);
            g.Frames(10);
            straight = ctrl.transform.GetChild(0).position;
        }
        // A fresh world with the same level, save and throw, so the pause is the one difference
        // between the two flights.
        using (var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2)))
        {
            var ctrl = ThrowAndFly(g, 6);
            var card = ctrl.transform.GetChild(0);
            // The frame that takes Esc runs in full; the pause begins with the next one.
            Key(g, Engine.Key.Escape);
            Assert.True(Open(PauseRig.PausePanelName));
            Assert.True(g.rt.time.pauseRequested);
            Vector3 at = card.position;
            Quaternion turned = card.rotation;
            // The camera and the card's path time are noted as well as the card: a pause that
            // froze the card alone would make it jump along its path on resuming.
            float camera = Camera.main!.transform.position.Z, flown = ctrl.path_time;
            double time = g.rt.time.time;
            // Two seconds of frames pass while game time must not move at all, hence the exact
            // comparisons below instead of a tolerance.
            g.Seconds(2);
            Assert.True(g.rt.time.paused);
            Assert.Equal(at, card.position);
            Assert.Equal(turned, card.rotation);
            Assert.Equal(camera, Camera.main!.transform.position.Z);
            Assert.Equal((time, flown), (g.rt.time.time, ctrl.path_time));
            Assert.True(ctrl.fire);
            // Resume: the frame that takes the key still stands still; then the flight goes on where it was.
            Key(g, Engine.Key.Escape);
            Assert.False(Open(PauseRig.PausePanelName));
            Assert.Equal(at, card.position);
            Assert.Equal(turned, card.rotation);
            // 6 frames before Esc, the frame that took Esc and these 9 make 16, as in the unpaused
            // flight; the frame that resumed adds none. A change to when the pause begins or ends
            // shifts this count.
            g.Frames(9);
            Assert.True(Vector3.Distance(straight, card.position) < 1e-4f, $"flown to {card.position}, unpaused {straight}");
        }
    }

    [Fact]
    public void A_swipe_held_as_the_game_pauses_is_dropped_not_thrown()
    {
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        g.RunUntil(GameWorld.ThrowerReady);
        var ctrl = g.Get<PlayerCtrl>("pai");
        var start = new Vector2(270, 200);
        g.rt.input.SetPointer(start, true);
        g.Frames(1);
        // Draws the swipe upwards from y 200 to 380, 30 a frame, and leaves the pointer down, so
        // the pause arrives in mid-swipe.
        for (int i = 1; i <= 6; i++) { g.rt.input.SetPointer(start + new Vector2(0, 30 * i), true); g.Frames(1); }
        Key(g, Engine.Key.Escape);
        // The pointer is let go while the game is paused, so the release must not be kept and
        // acted on after resuming.
        g.rt.input.SetPointer(start + new Vector2(0, 300), false);
        g.Frames(2);
        Key(g, Engine.Key.Escape);
        // Gives a throw that had survived the pause time to start before the checks; the card must
        // be neither flying nor waiting for its release, and the thrower must be ready for a new
        // swipe.
        g.Seconds(1);
        Assert.False(ctrl.fire);
        Assert.False(ctrl.release_pending);
        Assert.True(GameWorld.ThrowerReady());
    }

    public static TheoryData<string, int, string?, string> PanelsEscCloses => new()
    {
        // The level, the panel opened by this button (none: one that opens by itself), what Esc must close.
        { "levels", 2, "btn_levels", "level_ui" },
        { "skins", 2, "btn_skins", "skin_ui" },
        { "daily gift", 2, null, "daily_rewards" },
        { "power-up offer", 7, null, "props_ui" },
        { "settings from the home screen", 2, PauseRig.HomeSettingsButton, SettingsRig.PanelName },
    };

    [Theory]
    [MemberData(nameof(PanelsEscCloses))]
    public void Esc_closes_the_open_panel_first_and_pauses_only_after(string what, int level, string? button, string panel)
    {
        // The gift panel opens by itself only in a world that keeps the daily gift, and that row
        // runs without a prepared save. The other rows start from a save at their level.
        bool gift = panel == "daily_rewards";
        using var g = new GameWorld(level: level, prepare: gift ? null : GameWorld.SaveAt(level), keepDailyGift: gift);
        if (button != null) g.Tap(button);
        // Lets the panel come up, whether the tap opened it or it opens by itself.
        g.Frames(2);
        Assert.True(Open(panel), what + " did not open");
        Key(g, Engine.Key.Escape);
        Assert.False(Open(panel), what + " is still open");
        // One press does one thing: the Esc that closed the panel must not have opened the pause
        // panel or asked for a pause in the same frame.
        Assert.False(Open(PauseRig.PausePanelName));
        Assert.False(g.rt.time.pauseRequested);
        // With nothing left on top, the same key now pauses.
        Key(g, Engine.Key.Escape);
        Assert.True(Open(PauseRig.PausePanelName));
    }

    [Fact]
    public void Settings_opened_from_pause_close_back_to_the_pause_panel()
    {
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        Key(g, Engine.Key.Escape);
        g.Tap(PauseRig.SettingsButton);
        g.Frames(1);
        Assert.True(Open(SettingsRig.PanelName));
        // Three presses of Esc unwind in order: the first paused, this one closes only the
        // settings and leaves the game paused beneath them, and the last one resumes.
        Key(g, Engine.Key.Escape);
        Assert.False(Open(SettingsRig.PanelName));
        Assert.True(Open(PauseRig.PausePanelName));
        Assert.True(g.rt.time.pauseRequested);
        Key(g, Engine.Key.Escape);
        Assert.False(g.rt.time.pauseRequested);
    }

    [Fact]
    public void The_pause_panel_is_worked_with_the_keyboard_resume_has_the_focus_and_arrows_move_it()
    {
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        Key(g, Engine.Key.Escape);
        Assert.Equal(PauseRig.ResumeButton, g.rt.ui.focusedButton?.sceneObject.name);
        Key(g, Engine.Key.Down);
        Assert.Equal(PauseRig.SettingsButton, g.rt.ui.focusedButton?.sceneObject.name);
        // The frame round the focused button shows where Enter presses.
        Assert.True(World.Find("side0")!.activeSelf);
        // Two steps from Settings reach Quit, so one more button lies between them; Tab moves in
        // the same direction as Down.
        Key(g, Engine.Key.Tab);
        Key(g, Engine.Key.Tab);
        Assert.Equal(PauseRig.QuitButton, g.rt.ui.focusedButton?.sceneObject.name);
        // Round from the last to the first; buttons under the panel are out of reach.
        Key(g, Engine.Key.Down);
        Assert.Equal(PauseRig.ResumeButton, g.rt.ui.focusedButton?.sceneObject.name);
        // Three steps up from Resume wrap round to Quit, pass the button between and end on
        // Settings. Adding or removing a button in the panel changes these counts.
        Key(g, Engine.Key.Up);
        Key(g, Engine.Key.Up);
        Key(g, Engine.Key.Up);
        Assert.Equal(PauseRig.SettingsButton, g.rt.ui.focusedButton?.sceneObject.name);
        Key(g, Engine.Key.Enter);
        g.Frames(1);
        Assert.True(Open(SettingsRig.PanelName));
        // The focus must have left the pause panel now covered by the settings; having no focus at
        // all also passes.
        Assert.DoesNotContain(g.rt.ui.focusedButton?.sceneObject.name ?? "", new[] { PauseRig.ResumeButton, PauseRig.QuitButton });
    }

    [Fact]
    public void The_pointer_over_a_button_shows_its_hover_state()
    {
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        Key(g, Engine.Key.Escape);
        var resume = UiButton.FindActive(PauseRig.ResumeButton)!;
        Key(g, Engine.Key.Down); // the focus leaves Resume
        // With the focus elsewhere, Resume shows its resting tint, so the change below can come
        // only from the pointer.
        Assert.Equal(resume.normalTint, resume.currentTint);
        g.rt.input.MovePointer(UiRectCentre(resume));
        g.Frames(1);
        Assert.True(resume.isHovered);
        Assert.Equal(resume.hoverTint, resume.currentTint);
        // A point near the corner of the screen, away from the button, ends the hover.
        g.rt.input.MovePointer(new Vector2(5, 5));
        g.Frames(1);
        Assert.False(resume.isHovered);
    }

    /// <summary>
    /// The button's middle in screen coordinates, the space the pointer is moved in.
    /// </summary>
    private static Vector2 UiRectCentre(UiButton b) => b.GetComponent<UiRect>()!.GetScreenRect().center;

    [Fact]
    public void A_script_pauses_restarts_the_level_and_quits_from_the_pause_panel()
    {
        string dir = Directory.CreateTempSubdirectory("aceflick-pause-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "player01.json"), PlayerSave.Text(maxLevel: 4));
            string script = Path.Combine(dir, "s.json"), dump = Path.Combine(dir, "d.json");
            File.WriteAllText(script, """
                [{"until": "ready"}, {"key": "Escape"}, {"wait": 1}, {"tap": "btn_restart"}, {"wait": 0.5}, {"until": "ready"},
                 {"key": "Escape"}, {"tap": "btn_quit"}, {"wait": 100}]
                """);
            // The program runs inside the test process, so values and events left by earlier tests
            // would carry over; a leftover start of level 4 would upset the count below.
            State.GameValue.ResetForNewRun();
            Platform.AnalyticsEvents.Clear();
            int code = CommandLine.Run(["--headless", "--data-dir", dir, "--date", "2026-12-23", "--script", script, "--dump", dump]);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            // Quit ends the run long before the script's last wait.
            Assert.InRange(doc.RootElement.GetProperty("time").GetDouble(), 0.5, 30);
            // Restart level began the level again: two starts of level 4.
            var starts = doc.RootElement.GetProperty("events").EnumerateArray()
                .Count(e => e.GetString()!.Contains("\"name\":\"level4\",\"status\":\"start\""));
            // Written as a condition so that a failure prints the whole list of events rather than
            // just two numbers.
            Assert.True(starts == 2, doc.RootElement.GetProperty("events").GetRawText());
        }
        finally
        {
            State.GameValue.ResetForNewRun();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

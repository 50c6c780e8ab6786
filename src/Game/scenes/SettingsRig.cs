/*
 * Builds the settings panel as a closed overlay on its own canvas and wires it to a SettingsPanel
 * component. Build stacks the rows downwards from a running y; Stepper and Choice each lay one out
 * on a shared Row and return the text that shows its value. Those texts start empty and are handed
 * to the SettingsPanel, whose methods are the button handlers.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Screens;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>The settings panel: one row per setting, its name on the left and its value with its buttons on the right.</summary>
public static class SettingsRig
{
    public const string PanelName = "settings_ui", CloseButton = "btn_close_settings";
    public const string MusicDown = "btn_music_down", MusicUp = "btn_music_up", EffectsDown = "btn_effects_down", EffectsUp = "btn_effects_up",
        DisplayButton = "btn_display", FrameRateButton = "btn_frame_rate", MotionButton = "btn_reduced_motion", AntialiasingButton = "btn_antialiasing";

    /// <summary>
    /// Row centres lie RowHeight apart, and the backing is 24 shorter, which leaves that much gap
    /// between neighbours.
    /// </summary>
    private const float RowHeight = 150, RowWidth = 860;
    private static readonly Vector2 Small = V(110, 110), Wide = V(330, 110);

    /// <summary>The panel (closed) on a canvas of its own.</summary>
    public static SceneObject Build(int order)
    {
        var canvas = Canvas("settings_canvas", order);
        var shell = Dimmer(canvas.transform, PanelName);
        // The component sits on the canvas, not on the shell, so closing the shell does not
        // deactivate it.
        var ui = canvas.AddComponent<SettingsPanel>();
        ui.panel = shell;
        var card = Panel(shell.transform, "card", Centre, V(940, 1330), Vector2.Zero, Paper);
        Text(card.transform, "title", "Settings", 90, Top, V(860, 140), V(0, -90), Ink);

        // Each later row lowers y inside its own call, so statement order sets the layout: -250,
        // -400, -550 and so on to -1000. The note then lands at -1095, just above the Close
        // button; one more row would push it to -1245, onto that button, unless the card grows.
        float y = -250;
        ui.music_text = Stepper(card.transform, "music", "Music", y, MusicDown, MusicUp, ui.Music_down, ui.Music_up);
        ui.effects_text = Stepper(card.transform, "effects", "Effects", y -= RowHeight, EffectsDown, EffectsUp, ui.Effects_down, ui.Effects_up);
        ui.display_text = Choice(card.transform, "display", "Display", y -= RowHeight, DisplayButton, ui.Display_toggle);
        ui.frame_rate_text = Choice(card.transform, "frame_rate", "Frame rate", y -= RowHeight, FrameRateButton, ui.Frame_rate_next);
        ui.motion_text = Choice(card.transform, "motion", "Reduced motion", y -= RowHeight, MotionButton, ui.Motion_toggle);
        ui.antialiasing_text = Choice(card.transform, "antialiasing", "Smooth edges", y -= RowHeight, AntialiasingButton, ui.Antialiasing_toggle);
        Text(card.transform, "antialiasing_note", "Smooth edges change from the next start", 34, Top, V(860, 50), V(0, y - 95), Muted, bold: false);
        Button(card.transform, CloseButton, "Close", Bottom, V(420, 130), V(0, 90), Accent, ui.Close, 56);
        shell.SetActive(false);
        return shell;
    }

    private static Transform Row(Transform card, string name, string label, float y)
    {
        var row = Group(card, name + "_row", fill: false);
        row.GetComponent<UiRect>()!.Anchored(Top, V(RowWidth, RowHeight), V(0, y));
        Panel(row.transform, "back", Centre, V(RowWidth, RowHeight - 24), Vector2.Zero, Tile, UiShape.RoundedRect, 30)
            .GetComponent<UiImage>()!.raycastTarget = false;
        Text(row.transform, "label", label, 48, V(0, 0.5f), V(420, 100), V(240, 0), Ink, TextAlign.MiddleLeft);
        return row.transform;
    }

    /// <summary>A value from 0 to 10 between a minus and a plus button.</summary>
    private static UiText Stepper(Transform card, string name, string label, float y, string down, string up, Action onDown, Action onUp)
    {
        // Offsets run from the row's right edge: plus spans -165 to -55, the value -280 to -170,
        // minus -395 to -285. In a row 860 wide minus starts at 465, only 15 past the label's end
        // at 450.
        var row = Row(card, name, label, y);
        Button(row, down, "−", V(1, 0.5f), Small, V(-340, 0), Sky, onDown, 64);
        var value = Text(row, "value", "", 52, V(1, 0.5f), V(110, 100), V(-225, 0), Ink);
        Button(row, up, "+", V(1, 0.5f), Small, V(-110, 0), Sky, onUp, 64);
        return value;
    }

    /// <summary>A button that shows the value and steps to the next one.</summary>
    private static UiText Choice(Transform card, string name, string label, float y, string button, Action onPress)
    {
        var row = Row(card, name, label, y);
        // The button's own caption stays empty because the text laid over its full size carries
        // the changing value.
        var b = Button(row, button, "", V(1, 0.5f), Wide, V(-190, 0), Sky, onPress);
        return Text(b.transform, "value", "", 44, Centre, Wide, Vector2.Zero, Color.White);
    }
}

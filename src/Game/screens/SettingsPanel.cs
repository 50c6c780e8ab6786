using AceFlick.Engine;
using AceFlick.Game.Audio;
using AceFlick.Game.Settings;

namespace AceFlick.Game.Screens;

/// <summary>
/// The settings panel: music and effects volume, full screen or window, the frame rate, reduced motion and
/// antialiasing. Each change takes effect at once and is written to settings.json (antialiasing: from the next
/// start, as the window is opened with it); the values shown are read back every frame, so F11 shows too.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public UiText? music_text, effects_text, display_text, frame_rate_text, motion_text, antialiasing_text;

    private static GameSettings S => PlayerSettings.current;
    private static Display D => Runtime.Current!.display;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        Show(music_text, Level(S.musicVolume));
        Show(effects_text, Level(S.effectsVolume));
        Show(display_text, D.fullscreen ? "Full screen" : "Window");
        Show(frame_rate_text, LabelOf(S.frameRate));
        Show(motion_text, S.reducedMotion ? "On" : "Off");
        Show(antialiasing_text, LabelOf(S.antialiasing));
    }

    private static readonly string[] s_levels = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    private static string Level(float v) => s_levels[Math.Clamp((int)MathF.Round(v * 10), 0, 10)];

    private static void Show(UiText? t, string value)
    {
        if (t != null && t.text != value) t.text = value;
    }

    private static string LabelOf(FrameRate r)
    {
        foreach (var (rate, label) in GameSettings.frameRates) if (rate == r) return label;
        return "";
    }

    private static string LabelOf(Antialiasing a)
    {
        foreach (var (choice, label) in GameSettings.antialiasingChoices) if (choice == a) return label;
        return "";
    }

    public void Music_down() => Change(() => S.musicVolume = MathF.Max(0, S.musicVolume - GameSettings.VolumeStep));
    public void Music_up() => Change(() => S.musicVolume = MathF.Min(1, S.musicVolume + GameSettings.VolumeStep));
    public void Effects_down() => Change(() => S.effectsVolume = MathF.Max(0, S.effectsVolume - GameSettings.VolumeStep));
    public void Effects_up() => Change(() => S.effectsVolume = MathF.Min(1, S.effectsVolume + GameSettings.VolumeStep));
    public void Display_toggle() => Change(() => S.fullscreen = !D.fullscreen);
    public void Motion_toggle() => Change(() => S.reducedMotion = !S.reducedMotion);
    /// <summary>The next smooth-edge choice, round from Auto to On to Off.</summary>
    public void Antialiasing_toggle() => Change(() =>
    {
        var all = GameSettings.antialiasingChoices;
        int at = Array.FindIndex(all, e => e.choice == S.antialiasing);
        S.antialiasing = all[(at + 1) % all.Length].choice;
    });

    /// <summary>The next frame-rate choice, round from VSync to Unlimited.</summary>
    public void Frame_rate_next() => Change(() =>
    {
        var all = GameSettings.frameRates;
        int at = Array.FindIndex(all, e => e.rate == S.frameRate);
        S.frameRate = all[(at + 1) % all.Length].rate;
    });

    /// <summary>The panel's root (the full-screen dimmer) that Close hides.</summary>
    public SceneObject? panel;

    public void Close()
    {
        panel?.SetActive(false);
        Au_set.Play(0);
    }

    private void Change(Action change)
    {
        // F11 may have changed the window since: a change of another setting keeps it as it is.
        S.fullscreen = D.fullscreen;
        change();
        PlayerSettings.Changed();
        Refresh();
        // The click is heard at the new effects volume.
        Au_set.Play(0);
    }
}

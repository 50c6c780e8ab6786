// The settings file beside the save: changed through the settings panel, kept between runs, repaired when
// damaged, and never mixed with the save.
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.Settings;

namespace AceFlick.Game.Tests;

public class SettingsTests
{
    private static string SettingsPath(string dir) => Path.Combine(dir, SettingsFile.FileName);

    /// <summary>
    /// Builds the step that fills the data folder for a GameWorld: a save at level 2 and, unless
    /// the text is null, a settings file holding exactly that text. With null the game starts
    /// without a settings file and uses its defaults.
    /// </summary>
    private static Action<string> SaveAndSettings(string? settings) => dir =>
    {
        GameWorld.SaveAt(2)(dir);
        if (settings != null) File.WriteAllText(SettingsPath(dir), settings);
    };

    [Fact]
    public void Settings_changed_on_the_panel_are_in_force_at_once_and_again_after_a_restart()
    {
        string kept;
        using (var g = new GameWorld(level: 2, prepare: SaveAndSettings(null)))
        {
            Assert.False(File.Exists(SettingsPath(g.dataDir))); // nothing to write until something changes
            g.Tap(PauseRig.HomeSettingsButton);
            g.Frames(1);
            g.Tap(SettingsRig.MusicDown);
            g.Tap(SettingsRig.MusicDown);
            g.Tap(SettingsRig.EffectsDown);
            g.Tap(SettingsRig.FrameRateButton); // 60 → 120
            g.Tap(SettingsRig.MotionButton);
            g.Tap(SettingsRig.AntialiasingButton); // auto → on
            g.Tap(SettingsRig.DisplayButton);
            g.Frames(1);
            // Volumes are compared with a tolerance because stepping a float by button presses
            // need not land exactly on 0.4 or 0.9.
            Assert.Equal((0.4f, 0.9f, FrameRate.Fps120), (PlayerSettings.current.musicVolume, PlayerSettings.current.effectsVolume, PlayerSettings.current.frameRate), new ApproxVolumes());
            var d = g.rt.display;
            // The display is checked as well as PlayerSettings, since a setting could be stored
            // and still not reach the window. Choosing 120 sets a cap and leaves vsync off. The
            // cast gives the tuple a bool? member, to match the display's three-state
            // antialiasing.
            Assert.Equal((120, false, true, (bool?)true, true), (d.frameCap, d.vsync, d.reducedMotion, d.antialiasing, d.fullscreen));
            Assert.Equal("Full screen", World.Find("display_row")!.transform.GetChild(2).GetChild(0).sceneObject.GetComponent<UiText>()!.text);
            // No Flush is called here: one frame after the last tap the file must already hold the
            // changes.
            kept = File.ReadAllText(SettingsPath(g.dataDir));
        }
        // The first world is disposed before this one starts, and the test hands over only the
        // text of its settings file.
        using (var g = new GameWorld(level: 2, prepare: SaveAndSettings(kept)))
        {
            var s = PlayerSettings.current;
            Assert.Equal((0.4f, 0.9f, FrameRate.Fps120), (s.musicVolume, s.effectsVolume, s.frameRate), new ApproxVolumes());
            Assert.True(s.reducedMotion && s.antialiasing == Antialiasing.On && s.fullscreen);
            var d = g.rt.display;
            Assert.Equal((120, true, (bool?)true, true), (d.frameCap, d.reducedMotion, d.antialiasing, d.fullscreen));
            // Starting from a good file must leave it the same to the character, with no rewriting
            // or reordering.
            Assert.Equal(kept, File.ReadAllText(SettingsPath(g.dataDir)));
        }
    }

    /// <summary>
    /// Lets Assert.Equal compare whole tuples: both volumes within 0.0001, the frame rate exactly.
    /// </summary>
    private sealed class ApproxVolumes : IEqualityComparer<(float, float, FrameRate)>
    {
        public bool Equals((float, float, FrameRate) a, (float, float, FrameRate) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && a.Item3 == b.Item3;
        /// <summary>
        /// Values that count as equal must share a hash code, and two volumes within the tolerance
        /// could hash apart, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float, FrameRate) v) => 0;
    }

    [Fact]
    public void The_window_the_run_ended_with_and_its_full_screen_state_are_kept_for_the_next_run()
    {
        using var g = new GameWorld(level: 2, prepare: SaveAndSettings(null));
        // Both values are set on the display and not through the panel, so Flush has to collect
        // them from there before it writes.
        g.rt.display.window = new WindowPlacement(120, 80, 700, 900);
        g.rt.display.fullscreen = true;
        PlayerSettings.Flush();
        string text = File.ReadAllText(SettingsPath(g.dataDir));
        // Read back through the game's own parser, so the check does not depend on how the JSON is
        // laid out.
        var back = SettingsJson.Read(System.Text.Encoding.UTF8.GetBytes(text), new List<string>());
        Assert.Equal(new WindowPlacement(120, 80, 700, 900), back.window);
        Assert.True(back.fullscreen);
    }

    /// <summary>
    /// Text that is not a JSON object loses everything: the first row is cut off after a volume of
    /// 0.3, yet the default is expected. In an object only the bad fields fall back: volume 7
    /// becomes the default while reduced_motion stays true, and a width of -5 drops the window but
    /// keeps volume 0.2 and vsync.
    /// </summary>
    public static TheoryData<string, string, float, FrameRate, bool> DamagedFiles => new()
    {
        // What the file held, what its repair is about, the music volume and frame rate read, reduced motion read.
        { "not JSON at all", "{\"music_volume\": 0.3, ", GameSettings.DefaultMusicVolume, FrameRate.Fps60, false },
        { "a JSON array", "[1, 2, 3]", GameSettings.DefaultMusicVolume, FrameRate.Fps60, false },
        { "bad values beside good ones",
            "{\"music_volume\": 7, \"effects_volume\": 0.5, \"fullscreen\": \"yes\", \"frame_rate\": \"999\", \"reduced_motion\": true, \"antialiasing\": true}",
            GameSettings.DefaultMusicVolume, FrameRate.Fps60, true },
        { "a window no screen has, a good frame rate",
            "{\"music_volume\": 0.2, \"effects_volume\": 1, \"fullscreen\": false, \"window\": {\"x\": 0, \"y\": 0, \"width\": -5, \"height\": 900}, \"frame_rate\": \"vsync\", \"reduced_motion\": false, \"antialiasing\": true}",
            0.2f, FrameRate.VSync, false },
        { "bytes that are not text", "\u0000\u00ff\u00fe garbage", GameSettings.DefaultMusicVolume, FrameRate.Fps60, false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_is_repaired_kept_aside_and_the_save_is_left_alone(string what, string text, float music, FrameRate rate, bool reduced)
    {
        string? saveBefore = null;
        using var g = new GameWorld(level: 2, prepare: dir =>
        {
            SaveAndSettings(text)(dir);
            // Taken after the save is written but before the game has it, so any later change to
            // the save shows up in the comparison below.
            saveBefore = File.ReadAllText(Path.Combine(dir, "player01.json"));
        });
        g.Frames(5);
        var s = PlayerSettings.current;
        Assert.True(MathF.Abs(s.musicVolume - music) < 1e-4f, what);
        Assert.Equal((rate, reduced), (s.frameRate, s.reducedMotion));
        // Holds for each row: four name no window, and the fourth row's window is unusable.
        Assert.Null(s.window);
        // The file now reads cleanly, and the damaged one is kept beside it.
        var problems = new List<string>();
        SettingsJson.Read(File.ReadAllBytes(SettingsPath(g.dataDir)), problems);
        Assert.Empty(problems);
        // The rest of the name after ".bad-" is left open. Exactly one copy may exist after
        // several frames, which also shows that the repaired file was not taken for damaged again.
        var aside = Directory.GetFiles(g.dataDir, SettingsFile.FileName + ".bad-*");
        Assert.Single(aside);
        Assert.Equal(text, File.ReadAllText(aside[0]));
        Assert.Equal(saveBefore, g.SavedText());
        // A damaged save would be set aside under this pattern, so a match would mean the
        // settings' repair had touched the save.
        Assert.Empty(Directory.GetFiles(g.dataDir, "player01.json.bad-*"));
    }

    /// <summary>
    /// Reads the value a settings row displays. It relies on the row's layout: the third child
    /// holds the value, and that child's first child carries the text. A missing row or text fails
    /// the test with a null reference.
    /// </summary>
    private static string ValueShown(string row) =>
        World.Find(row)!.transform.GetChild(2).GetChild(0).sceneObject.GetComponent<UiText>()!.text;

    [Fact]
    public void Smooth_edges_step_from_auto_to_on_to_off_and_back_each_reaching_the_window_and_the_file()
    {
        using var g = new GameWorld(level: 2, prepare: SaveAndSettings(null));
        // Left to the machine at first: the window decides by its GL renderer.
        Assert.Equal(Antialiasing.Auto, PlayerSettings.current.antialiasing);
        Assert.Null(g.rt.display.antialiasing);
        g.Tap(PauseRig.HomeSettingsButton);
        g.Frames(1);
        Assert.Equal("Auto", ValueShown("antialiasing_row"));
        // Three presses go once round the cycle and end where it began. In the file on and off are
        // bare booleans, and only auto is a quoted string.
        foreach (var (label, display, json) in new (string, bool?, string)[] { ("On", true, "true"), ("Off", false, "false"), ("Auto", null, "\"auto\"") })
        {
            g.Tap(SettingsRig.AntialiasingButton);
            g.Frames(1);
            Assert.Equal(label, ValueShown("antialiasing_row"));
            Assert.Equal(display, g.rt.display.antialiasing);
            // Writes a pending change at once, so the file can be read without depending on when
            // the game would save it.
            PlayerSettings.Flush();
            Assert.Contains($"\"antialiasing\": {json}", File.ReadAllText(SettingsPath(g.dataDir)));
        }
    }

    /// <summary>
    /// "auto" is the only string accepted; "on", a number and a JSON null all count as damage and
    /// are read as auto. A missing field is repaired too, unlike a missing window: none of these
    /// files has one, and the first three are still left alone.
    /// </summary>
    public static TheoryData<string?, Antialiasing, bool?, bool> SmoothEdgesInFiles => new()
    {
        // The field's JSON (null: no field), the choice read, what the window is asked for, whether the file was repaired.
        { "true", Antialiasing.On, true, false }, // a file from when the setting was only on or off
        { "false", Antialiasing.Off, false, false },
        { "\"auto\"", Antialiasing.Auto, null, false },
        { "\"on\"", Antialiasing.Auto, null, true },
        { "1", Antialiasing.Auto, null, true },
        { "null", Antialiasing.Auto, null, true },
        { null, Antialiasing.Auto, null, true },
    };

    [Theory]
    [MemberData(nameof(SmoothEdgesInFiles))]
    public void Smooth_edges_in_a_settings_file_keep_their_meaning_and_bad_values_are_repaired_as_auto(string? field, Antialiasing expected, bool? display, bool repaired)
    {
        // The comma belongs to the optional part, so leaving the field out still gives valid JSON
        // and the missing field is the only thing wrong.
        string text = "{\"music_volume\": 0.2, \"effects_volume\": 1, \"fullscreen\": false, \"frame_rate\": \"60\", \"reduced_motion\": false"
            + (field != null ? $", \"antialiasing\": {field}" : "") + "}";
        using var g = new GameWorld(level: 2, prepare: SaveAndSettings(text));
        g.Frames(2);
        Assert.Equal(expected, PlayerSettings.current.antialiasing);
        Assert.Equal(display, g.rt.display.antialiasing);
        Assert.True(MathF.Abs(PlayerSettings.current.musicVolume - 0.2f) < 1e-4f); // the rest of the file is kept
        // A copy set aside is the sign of a repair, so a file with a valid value must not leave
        // one.
        Assert.Equal(repaired, Directory.GetFiles(g.dataDir, SettingsFile.FileName + ".bad-*").Length == 1);
        if (repaired)
        {
            var problems = new List<string>();
            var back = SettingsJson.Read(File.ReadAllBytes(SettingsPath(g.dataDir)), problems);
            Assert.Empty(problems);
            // The repair has to write auto out as a value of its own; otherwise the next start
            // would find the same damage again.
            Assert.Equal(Antialiasing.Auto, back.antialiasing);
        }
    }

    [Fact]
    public void Effects_volume_zero_silences_the_sounds_and_the_sound_switch_keeps_its_save_field()
    {
        using var g = new GameWorld(level: 2, prepare: SaveAndSettings("{\"music_volume\": 0.6, \"effects_volume\": 0, \"fullscreen\": false, \"frame_rate\": \"60\", \"reduced_motion\": false, \"antialiasing\": true}"));
        var played = ((SilentAudio)g.rt.audio).played;
        // Drops whatever was recorded while the game started, so only the tap below is measured.
        played.Clear();
        g.Tap("btn_levels"); // a click
        g.Frames(1);
        Assert.Empty(played);
        // The save's "music" field belongs to the sound switch. Silence that comes from a volume
        // of 0 must not turn that switch off.
        Assert.Contains("\"music\":true", g.SavedText());
    }
}

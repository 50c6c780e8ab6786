using AceFlick.Engine;

namespace AceFlick.Game.Settings;

/// <summary>
/// The settings of the running engine: read from settings.json (and repaired there) when the engine's first scene
/// is assembled, before the window opens; handed to the engine's display; written back when the player changes
/// one, and at the end of the run with the window's last place and its full-screen state.
/// </summary>
public static class PlayerSettings
{
    private static Runtime? s_runtime;
    private static GameSettings s_current = new();
    private static GameSettings s_written = new();
    private static SettingsFile? s_file;

    /// <summary>The settings in force: the running engine's, or defaults when it has read none (a test's bare world).</summary>
    public static GameSettings current
    {
        get
        {
            if (s_runtime != null && s_runtime != Runtime.Current)
            {
                // Another engine's settings never carry over to this one.
                s_runtime = null;
                s_file = null;
                s_current = new GameSettings();
                s_written = new GameSettings();
            }
            return s_current;
        }
    }

    /// <summary>Reads the running engine's settings once per engine and applies them to its display.</summary>
    public static void Load(Runtime rt)
    {
        if (s_runtime == rt) return;
        s_runtime = rt;
        s_file = new SettingsFile(rt.dataFolder);
        s_current = s_file.Load(out string? problem);
        s_written = s_current.Copy();
        s_current.ApplyTo(rt.display);
        if (problem == null) return;
        bool kept = s_file.KeepAside(DateTime.UtcNow);
        rt.log.Write($"Settings: {SettingsFile.FileName} {problem}; repaired" + (kept ? " (the old file is kept beside it)." : "."));
        Write(force: true);
    }

    /// <summary>The player changed a setting: the display takes it and the file keeps it now.</summary>
    public static void Changed()
    {
        if (s_runtime != null)
        {
            if (s_runtime.display.window is { } w && GameSettings.Plausible(w)) s_current.window = w;
            s_current.ApplyTo(s_runtime.display);
        }
        Write(force: false);
    }

    /// <summary>The end of a run: what the window became (moved, resized, full screen by its key) is kept for the next.</summary>
    public static void Flush()
    {
        if (s_runtime == null) return;
        s_current.TakeFrom(s_runtime.display);
        Write(force: false);
    }

    private static void Write(bool force)
    {
        if (s_file == null || (!force && s_current.SameAs(s_written))) return;
        try
        {
            s_file.Write(s_current);
            s_written = s_current.Copy();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_runtime?.log.Write($"Settings: could not write {SettingsFile.FileName} ({e.Message}).");
        }
    }
}

using AceFlick.Engine;
using AceFlick.Engine.Desktop;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick;

/// <summary>A run on the headless host or in the window, and the way out every run takes: its save flushed, its dump written.</summary>
public static partial class GameRun
{
    private static int RunHeadless(Runtime rt, RunSettings s, ScriptPlayer? script, LevelWatch? watch, StopSignals signals)
    {
        float dt = s.dt ?? 1f / 60f;
        int code = HeadlessHost.Run(rt, new HeadlessOptions { dt = dt, frames = s.frames, seconds = s.seconds, script = script, beforeFrame = r => watch?.Tick(r, dt), stopRequested = () => signals.signal != null });
        if (script?.failure is { } failure) Console.Error.WriteLine("AceFlick: script: " + failure);
        return code;
    }

    private static int RunInWindow(Runtime rt, RunSettings s, ScriptPlayer? script, LevelWatch? watch, StopSignals signals)
    {
        int code, scriptCode = 0;
        int framesSinceScriptEnd = 0; bool stop = false;
        // The script's waits count the steps, which go on in real time while the game is paused.
        try
        {
            code = DesktopHost.Run(rt, new DesktopOptions
            {
                width = s.width, height = s.height, frames = s.frames, seconds = s.seconds,
                screenshotPath = s.screenshotPath, verbose = s.verbose,
                useRememberedWindow = !s.sizeGiven,
                // --dt is the displayed frame's time: the window shows a frame that often, each counting that long.
                fixedDt = s.dt, frameRate = s.dt is { } dt ? (int)Math.Round(1 / dt) : null,
                // The script reads the frame time the engine is about to run (the real one, or --dt).
                beforeFrame = (r, frameTime) =>
                {
                    watch?.Tick(r, r.time.unscaledDeltaTime);
                    if (script == null) return;
                    script.BeforeFrame(r, frameTime);
                    if (script.failure != null) { ScriptFailed(r, script.failure); scriptCode = script.failureExitCode; stop = true; }
                    else if (script.finished && s.frames == null && s.seconds == null && ++framesSinceScriptEnd > 2) stop = true;
                },
                stopRequested = () => stop || signals.signal != null,
                displayLost = () => DisplayLost(rt, s),
            });
        }
        catch (Exception e) when (s.screenshotPath != null && e is IOException or UnauthorizedAccessException)
        {
            // The picture is taken as the run ends: the run itself went through, its save is flushed in Finish.
            Console.Error.WriteLine($"AceFlick: --screenshot {PathChecks.Quote(s.screenshotPath)}: cannot write the picture ({e.Message})");
            code = 2;
        }
        if (scriptCode != 0) code = scriptCode;
        if (code == DesktopHost.NoWindowExitCode)
        {
            Console.Error.WriteLine("AceFlick: the window library could not open a window on this display; run with --headless, or under a virtual display such as xvfb-run");
            code = 2;
        }
        return code;
    }

    /// <summary>
    /// Every way out passes here: the run ends with the save it asked for on disk (and in the log), even when it ended
    /// on the very frame that asked; a stop signal and the dump have the last word on the exit code.
    /// </summary>
    private static int Finish(Runtime rt, RunSettings s, StopSignals signals, int code)
    {
        Save.FinishRun();
        AceFlick.Game.Settings.PlayerSettings.Flush();
        // The next run in this process (a test's) starts from nothing this one set.
        GameOptions.savedMaxLevel = null;
        Save.failureTold = false;
        signals.Dispose();
        if (signals.signal is { } stopped)
        {
            rt.log.Write($"Run stopped by {stopped}; the save is written.");
            Console.Error.WriteLine($"AceFlick: stopped by {stopped}");
            code = signals.exitCode;
        }
        if (s.dumpPath == null) return code;
        try { StateDump.Write(rt, s.dumpPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"AceFlick: --dump {PathChecks.Quote(s.dumpPath)}: cannot write the file ({e.Message})");
            return 2;
        }
        return code;
    }

    /// <summary>A script that cannot go on says so on standard error (and in the log); the exit code tells which way.</summary>
    private static void ScriptFailed(Runtime rt, string failure)
    {
        rt.log.Write("script: " + failure);
        Console.Error.WriteLine("AceFlick: script: " + failure);
    }

    /// <summary>
    /// The display went away under the window (its X server ended): what the game asked to save is written, the
    /// dump (when asked for) too, and one line says so; the host then ends the process.
    /// </summary>
    private static void DisplayLost(Runtime rt, RunSettings s)
    {
        rt.log.Write("Desktop: the display went away; the run ends.");
        Save.FinishRun();
        if (s.dumpPath != null)
        {
            try { StateDump.Write(rt, s.dumpPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Console.Error.WriteLine($"AceFlick: the display went away under the window; progress is saved and the game ends (exit code {DesktopHost.DisplayLostExitCode})");
    }
}

using AceFlick.Engine;
using AceFlick.Engine.Desktop;
using AceFlick.Game;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick;

/// <summary>Starts the engine with the game's scenes on the chosen host.</summary>
public static class GameRun
{
    public static int Run(RunSettings s)
    {
        if (s.levelsDir == null) return RunWithLevels(s);
        var (folder, fallback) = (LevelRig.levelFolder, LevelRig.fallbackFolder);
        try
        {
            // Read as strictly as the built-in files are checked: a broken file is the designer's to fix now.
            try { LevelLibrary.Load(s.levelsDir, GameValue.InitialThrows(), strict: true); }
            catch (LevelFileException e)
            {
                Console.Error.WriteLine($"AceFlick: --levels {PathChecks.Quote(s.levelsDir)}: {e.Message}");
                return 2;
            }
            LevelRig.levelFolder = Path.GetFullPath(s.levelsDir);
            LevelRig.fallbackFolder = LevelRig.builtInFolder;
            LevelRig.Reload();
            return RunWithLevels(s);
        }
        finally
        {
            (LevelRig.levelFolder, LevelRig.fallbackFolder) = (folder, fallback);
            LevelRig.Reload();
        }
    }

    private static int RunWithLevels(RunSettings s)
    {
        if (Problem(s) is { } problem)
        {
            Console.Error.WriteLine("AceFlick: " + problem);
            return 2;
        }
        if (s.verifyLevels) return VerifyLevels.Run(s, Console.Out);
        IReadOnlyList<ScriptStep>? steps = null;
        if (s.scriptPath != null)
        {
            try { steps = InputScript.Parse(File.ReadAllText(s.scriptPath), Path.GetFileName(s.scriptPath)); }
            catch (ScriptException e) { Console.Error.WriteLine("AceFlick: " + e.Message); return 2; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"AceFlick: --script \"{s.scriptPath}\": cannot read the file ({e.Message})");
                return 2;
            }
        }

        if (DataFolderProblem(s) is { } noFolder)
        {
            Console.Error.WriteLine("AceFlick: " + noFolder);
            return 2;
        }
        string? readOnly = UnwritableDataFolder(s);
        if (readOnly != null) Console.Error.WriteLine("AceFlick: " + readOnly);
        Save.failureTold = readOnly != null;
        foreach (var stream in StreamsForLogs(s)) Console.Error.WriteLine("AceFlick: " + stream);
        using var rt = CreateRuntime(s);
        var hooks = new GameScriptHooks();
        var watch = s.watch ? new LevelWatch(line => Console.Error.WriteLine("AceFlick: --watch: " + line)) : null;
        var script = steps == null ? null : new ScriptPlayer(steps, hooks);
        // SIGTERM and SIGINT end the frame loop at its next frame, so that the run leaves by the way out below.
        var signals = new StopSignals();
        int code;
        if (s.headless)
        {
            float dt = s.dt ?? 1f / 60f;
            code = HeadlessHost.Run(rt, new HeadlessOptions { dt = dt, frames = s.frames, seconds = s.seconds, script = script, beforeFrame = r => watch?.Tick(r, dt), stopRequested = () => signals.signal != null });
            if (script?.failure is { } failure) Console.Error.WriteLine("AceFlick: script: " + failure);
        }
        else
        {
            int scriptCode = 0;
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
                // The picture is taken as the run ends: the run itself went through, its save is flushed below.
                Console.Error.WriteLine($"AceFlick: --screenshot {PathChecks.Quote(s.screenshotPath)}: cannot write the picture ({e.Message})");
                code = 2;
            }
            if (scriptCode != 0) code = scriptCode;
            if (code == DesktopHost.NoWindowExitCode)
            {
                Console.Error.WriteLine("AceFlick: the window library could not open a window on this display; run with --headless, or under a virtual display such as xvfb-run");
                code = 2;
            }
        }
        // Every way out passes here: the run ends with the save it asked for on disk (and in the log), even when
        // it ended on the very frame that asked.
        Save.FinishRun();
        AceFlick.Game.Settings.PlayerSettings.Flush();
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

    /// <summary>What keeps the run from starting at all: no levels to play, a broken content file, or no display for a window.</summary>
    private static string? Problem(RunSettings s)
    {
        string folder = LevelRig.levelFolder;
        if (!Directory.Exists(folder) || !Directory.EnumerateFiles(folder, "level_*.json").Any())
            return $"no level files in {PathChecks.Quote(folder)}: the game's content is missing; build or install it again";
        if (GameContent.Problem() is { } content) return content;
        if (!s.headless && !s.verifyLevels && DesktopHost.DisplayProblem() is { } noDisplay) return noDisplay;
        return null;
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

    /// <summary>
    /// The runtime makes the data folder as it starts (the last check, so that a run refused for another reason
    /// leaves no folder behind); one the system will not make is the user's to fix, not a trace.
    /// </summary>
    private static string? DataFolderProblem(RunSettings s)
    {
        try { DataFolder.Resolve(s.dataDir); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return s.dataDir != null
                ? $"--data-dir {PathChecks.Quote(s.dataDir)}: cannot make the folder ({e.Message})"
                : $"cannot make the save folder ({e.Message}); name a writable one with --data-dir";
        }
    }

    /// <summary>
    /// A data folder that exists but takes no save (a read-only mount, a full disk, a folder in the save's way) lets
    /// the game run, but nothing it saves lands anywhere, and the log that would say so lives in that same folder:
    /// said once, here.
    /// </summary>
    private static string? UnwritableDataFolder(RunSettings s)
    {
        string dir = DataFolder.PathOf(s.dataDir);
        if (new SaveFile(dir).WriteCheck() is not { } reason) return null;
        string named = s.dataDir != null ? "--data-dir " + PathChecks.Quote(s.dataDir) : "the save folder " + PathChecks.Quote(dir);
        return $"{named}: no save can be written there ({reason}); you can play, but progress will not be saved in this run";
    }

    /// <summary>
    /// A log file of the data folder that is a pipe or terminal would hold the game at its first line until something
    /// reads it: the game plays without that log, and says so once here.
    /// </summary>
    private static IEnumerable<string> StreamsForLogs(RunSettings s)
    {
        string dir = DataFolder.PathOf(s.dataDir);
        foreach (var (name, what) in new[] { ("player.log", "the game's log"), (EventsFile.FileName, "the analytics events") })
            if (StreamPaths.IsStream(Path.Combine(dir, name)))
                yield return $"{PathChecks.Quote(Path.Combine(dir, name))} is a pipe or terminal, not a file; the game plays without {what} in this run";
    }

    /// <summary>A script that cannot go on says so on standard error (and in the log); the exit code tells which way.</summary>
    private static void ScriptFailed(Runtime rt, string failure)
    {
        rt.log.Write("script: " + failure);
        Console.Error.WriteLine("AceFlick: script: " + failure);
    }

    public static Runtime CreateRuntime(RunSettings s)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            logToConsole = s.verbose,
            screenWidth = s.width,
            screenHeight = s.height,
            seed = s.seed ?? (s.headless ? 1 : Environment.TickCount),
            date = s.date,
            dataDir = s.dataDir,
        });
        GameScenes.Register(rt);
        AdsNetwork.current = AdsNetwork.Create(s.ads) ?? throw new UsageException($"--ads \"{s.ads}\": no such ad network");
        // A level solver run earlier in this process proved levels without offers; a stage opened to be looked at has none over it.
        GameOptions.offers = s.stage == null;
        GameOptions.stageView = s.stage != null;
        GameOptions.savedMaxLevel = null;
        if (s.level is { } lv)
        {
            bool applied = false;
            rt.scenes.sceneLoaded += scene =>
            {
                // Once, after the save file set the level, before the level is built.
                if (applied || scene.buildIndex != GameScenes.Game) return;
                applied = true;
                // Played past the furthest level reached: the save keeps the level the player reached.
                if (lv > GameValue.max_level) GameOptions.savedMaxLevel = GameValue.max_level;
                GameValue.level = lv;
                // A gold level is only built while it is the furthest reached; --level 6 means level 6, not 7.
                if (lv % 6 == 0 && GameValue.max_level < lv) GameValue.max_level = lv;
                GameOptions.previewStage = s.stage is { } st ? st - 1 : null;
            };
        }
        rt.scenes.LoadImmediately(GameScenes.Loading);
        return rt;
    }
}

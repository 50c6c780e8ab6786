using AceFlick.Engine;
using AceFlick.Engine.Desktop;
using AceFlick.Game;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick;

/// <summary>Starts the engine with the game's scenes on the chosen host.</summary>
public static partial class GameRun
{
    public static int Run(RunSettings s)
    {
        if (s.levelsDir == null) return RunWithLevels(s);
        var (folder, fallback) = (LevelRig.levelFolder, LevelRig.fallbackFolder);
        try
        {
            // Read as strictly as the built-in files are checked: a broken file is the designer's to fix now.
            try { LevelLibrary.Load(s.levelsDir, GameValue.InitialThrows(), strict: true); }
            catch (LevelFileException e) { return Refuse($"--levels {PathChecks.Quote(s.levelsDir)}: {e.Message}"); }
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

    /// <summary>One run with the level files in place: refused with one line and exit code 2, or played to its end.</summary>
    private static int RunWithLevels(RunSettings s)
    {
        if (Problem(s) is { } problem) return Refuse(problem);
        if (s.verifyLevels) return VerifyLevels.Run(s, Console.Out);
        if (ReadScript(s, out var steps) is { } badScript) return Refuse(badScript);
        // The data folder is made last of all, so that a run refused for another reason leaves none behind.
        if (PrepareDataFolder(s) is { } noFolder) return Refuse(noFolder);
        using var rt = CreateRuntime(s);
        var watch = s.watch ? new LevelWatch(line => Console.Error.WriteLine("AceFlick: --watch: " + line)) : null;
        var script = steps == null ? null : new ScriptPlayer(steps, new GameScriptHooks());
        // SIGTERM, SIGINT and SIGHUP end the frame loop at its next frame, so that the run leaves through Finish all the same.
        var signals = new StopSignals();
        int code = s.headless ? RunHeadless(rt, s, script, watch, signals) : RunInWindow(rt, s, script, watch, signals);
        return Finish(rt, s, signals, code);
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine("AceFlick: " + problem);
        return 2;
    }

    /// <summary>The --script file's steps (null without one); a file that cannot be read or played gives the line to refuse with.</summary>
    private static string? ReadScript(RunSettings s, out IReadOnlyList<ScriptStep>? steps)
    {
        steps = null;
        if (s.scriptPath == null) return null;
        try { steps = InputScript.Parse(File.ReadAllText(s.scriptPath), Path.GetFileName(s.scriptPath)); }
        catch (ScriptException e) { return e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--script \"{s.scriptPath}\": cannot read the file ({e.Message})";
        }
        return null;
    }

    /// <summary>
    /// Makes the data folder (or gives the line to refuse with, when the system will not), then says once what in it
    /// will not take this run's files: the game still plays, and the player knows what is not kept.
    /// </summary>
    private static string? PrepareDataFolder(RunSettings s)
    {
        if (DataFolderProblem(s) is { } noFolder) return noFolder;
        string? readOnly = UnwritableDataFolder(s);
        if (readOnly != null) Console.Error.WriteLine("AceFlick: " + readOnly);
        // Told here already: the save does not tell it again at its first failure.
        Save.failureTold = readOnly != null;
        foreach (var stream in StreamsForLogs(s)) Console.Error.WriteLine("AceFlick: " + stream);
        return null;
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

    /// <summary>The engine with the game's scenes, set up for this run's options, the loading scene open.</summary>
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
        if (s.level is { } lv) OpenAtLevel(rt, lv, s.stage);
        rt.scenes.LoadImmediately(GameScenes.Loading);
        return rt;
    }

    /// <summary>--level (and --stage): the game scene opens at that level, without the save taking it as reached.</summary>
    private static void OpenAtLevel(Runtime rt, int lv, int? stage)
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
            GameOptions.previewStage = stage is { } st ? st - 1 : null;
        };
    }
}

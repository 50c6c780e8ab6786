using AceFlick.Engine;
using AceFlick.Engine.Desktop;
using AceFlick.Game;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick;

/// <summary>Starts the engine with the game's scenes on the chosen host.</summary>
public static class GameRun
{
    public static int Run(RunSettings s)
    {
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

        using var rt = CreateRuntime(s);
        var hooks = new GameScriptHooks();
        var script = steps == null ? null : new ScriptPlayer(steps, hooks);
        int code;
        if (s.headless)
        {
            code = HeadlessHost.Run(rt, new HeadlessOptions { dt = s.dt ?? 1f / 60f, frames = s.frames, seconds = s.seconds, script = script });
        }
        else
        {
            int scriptCode = 0;
            int framesSinceScriptEnd = 0; bool stop = false;
            code = DesktopHost.Run(rt, new DesktopOptions
            {
                width = s.width, height = s.height, frames = s.frames, seconds = s.seconds,
                screenshotPath = s.screenshotPath, fixedDt = s.dt,
                beforeFrame = r =>
                {
                    if (script == null) return;
                    script.BeforeFrame(r, s.dt ?? r.time.unscaledDeltaTime);
                    if (script.failure != null) { r.log.Write("script: " + script.failure); scriptCode = script.failureExitCode; stop = true; }
                    else if (script.finished && s.frames == null && s.seconds == null && ++framesSinceScriptEnd > 2) stop = true;
                },
                stopRequested = () => stop,
            });
            if (scriptCode != 0) code = scriptCode;
        }
        // The run ends with its last save on disk (and in the log).
        Save.Flush();
        if (s.dumpPath != null) StateDump.Write(rt, s.dumpPath);
        return code;
    }

    public static Runtime CreateRuntime(RunSettings s)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            screenWidth = s.width,
            screenHeight = s.height,
            seed = s.seed ?? (s.headless ? 1 : Environment.TickCount),
            date = s.date,
            dataDir = s.dataDir,
        });
        GameScenes.Register(rt);
        AdsNetwork.current = AdsNetwork.Create(s.ads) ?? throw new UsageException($"--ads \"{s.ads}\": no such ad network");
        GameOptions.offers = true; // a level solver run earlier in this process proved levels without them
        if (s.level is { } lv)
        {
            bool applied = false;
            rt.scenes.sceneLoaded += scene =>
            {
                // Once, after the save file set the level, before the level is built.
                if (applied || scene.buildIndex != GameScenes.Game) return;
                applied = true;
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

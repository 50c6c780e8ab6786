using System.CommandLine;
using System.Globalization;

namespace AceFlick;

/// <summary>Parses the command line and starts the desktop or headless host.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        RunSettings settings;
        try
        {
            var parsed = Parse(args, out bool helpShown);
            if (helpShown) return 0;
            settings = parsed!;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("AceFlick: " + e.Message);
            return 2;
        }
        return GameRun.Run(settings);
    }

    /// <summary>The shortest fixed frame time a run may step.</summary>
    public const double MinDt = 0.001;
    /// <summary>The largest input script read.</summary>
    public const long MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>A frame time as seconds ("0.02") or a fraction of a second ("1/144"); null if it is neither.</summary>
    private static double? FrameTime(string text)
    {
        const NumberStyles number = NumberStyles.AllowDecimalPoint;
        int slash = text.IndexOf('/');
        if (slash < 0) return double.TryParse(text, number, CultureInfo.InvariantCulture, out double plain) ? plain : null;
        if (!double.TryParse(text.AsSpan(0, slash), number, CultureInfo.InvariantCulture, out double over)
            || !double.TryParse(text.AsSpan(slash + 1), number, CultureInfo.InvariantCulture, out double under) || !(under > 0)) return null;
        return over / under;
    }

    /// <summary>Parses and checks the options; throws <see cref="UsageException"/> on anything wrong.</summary>
    public static RunSettings? Parse(string[] args, out bool helpShown)
    {
        helpShown = false;
        // For the packages: the icon the game draws for its window, as a PNG file.
        if (args.Length == 2 && args[0] == "--icon")
        {
            try { IconPng.Write(args[1]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new UsageException($"--icon \"{args[1]}\": cannot write the file ({e.Message})"); }
            helpShown = true;
            return null;
        }
        var headless = new Option<bool>("--headless") { Description = "Run the same game loop with no window, audio or GPU, showing a frame every --dt seconds (1/60 by default)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file and logs (default: $XDG_DATA_HOME/AceFlick or ~/.local/share/AceFlick)." };
        var size = new Option<string?>("--size") { Description = "Window or screen size, WxH (default 540x960)." };
        var frames = new Option<long?>("--frames") { Description = "Stop after N displayed frames." };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds." };
        var dt = new Option<string?>("--dt") { Description = "The displayed frame's time in seconds, e.g. 1/144 or 0.02: how often a frame is drawn and input is read (headless default 1/60; in the window it sets the frame rate too). The game always steps 1/60 s, so every --dt plays the same game." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers." };
        var date = new Option<string?>("--date") { Description = "The device's local date, YYYY-MM-DD." };
        var script = new Option<string?>("--script") { Description = "Input script (JSON array of steps)." };
        var dump = new Option<string?>("--dump") { Description = "Write the game state as JSON at exit." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Desktop: save a PNG of the last frame (a file ending in .png)." };
        var level = new Option<int?>("--level") { Description = "Play level N in this run (the save file is not changed by this option)." };
        var stage = new Option<int?>("--stage") { Description = "With --level: open at stage K (1 is the first), for previews." };
        var ads = new Option<string?>("--ads") { Description = "The ad network: local (ads of the game's own, on this machine; the default), none (no ad ever loads) or failing (every load fails)." };
        var verbose = new Option<bool>("--verbose") { Description = "Echo the game's log (also kept in player.log) and the window library's notes to standard output." };
        var levels = new Option<string?>("--levels") { Description = "Play (or verify) the level files of folder DIR in place of the built-in ones; a level it has no file for takes the built-in one." };
        var watch = new Option<bool>("--watch") { Description = "Build the level again, at the stage on show, whenever its file changes on disk (an edit that breaks the file is shown, and the last good layout stays)." };
        var verify = new Option<bool>("--verify-levels") { Description = "Prove every stage of every level (or of --level N) solvable, print one line per stage, and exit." };

        var root = new RootCommand("Ace Flick — flick a card through the stage.")
        {
            headless, dataDir, size, frames, seconds, dt, seed, date, script, dump, screenshot, level, stage, ads, levels, watch, verify, verbose,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0) throw new UsageException(UsageText.Friendly(result.Errors[0].Message, root.Options, args));
        if (args.Length == 1 && args[0] == "--version")
        {
            Console.Out.WriteLine("Ace Flick " + GameVersion.Text);
            helpShown = true;
            return null;
        }
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            result.Invoke();
            helpShown = true;
            return null;
        }

        var s = new RunSettings
        {
            headless = result.GetValue(headless),
            dataDir = result.GetValue(dataDir),
            frames = result.GetValue(frames),
            seconds = result.GetValue(seconds),
            seed = result.GetValue(seed),
            scriptPath = result.GetValue(script),
            dumpPath = result.GetValue(dump),
            screenshotPath = result.GetValue(screenshot),
            level = result.GetValue(level),
            stage = result.GetValue(stage),
            verifyLevels = result.GetValue(verify),
            levelsDir = result.GetValue(levels),
            watch = result.GetValue(watch),
            verbose = result.GetValue(verbose),
        };
        if (result.GetValue(size) is { } sz)
        {
            var parts = sz.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                throw new UsageException($"--size \"{sz}\": expected WxH with each side from 64 to 8192, e.g. 540x960");
            s = s with { width = w, height = h, sizeGiven = true };
        }
        if (s.frames is <= 0) throw new UsageException($"--frames {s.frames}: expected a whole number above 0");
        if (s.seconds is { } sec && (!(sec > 0) || double.IsInfinity(sec))) throw new UsageException($"--seconds {sec}: expected a number of seconds above 0");
        if (result.GetValue(dt) is { } dtText)
        {
            // Below a millisecond a run of a few seconds would take millions of frames.
            if (FrameTime(dtText) is not { } d || !(d >= MinDt && d <= 0.1))
                throw new UsageException($"--dt {dtText}: expected a frame time from {MinDt} to 0.1 s, as seconds (0.02) or a fraction (1/144)");
            s = s with { dt = (float)d };
        }
        if (result.GetValue(date) is { } ds)
        {
            if (!DateOnly.TryParseExact(ds, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                throw new UsageException($"--date \"{ds}\": expected YYYY-MM-DD");
            s = s with { date = day };
        }
        if (s.level is { } lv && (lv < 1 || lv > 9999)) throw new UsageException($"--level {lv}: expected a level from 1 to 9999 (past the last level the game picks one, as for a player who cleared them all)");
        if (s.stage is { } st)
        {
            if (s.level == null) throw new UsageException("--stage needs --level");
            if (st < 1 || st > 5) throw new UsageException($"--stage {st}: expected a stage from 1 to the level's number of throws");
            // A level's stages are its throws and the replay stage; past the last level the game picks the level.
            var throws = AceFlick.Game.State.GameValue.InitialThrows();
            if (s.level < throws.Count && st > throws[s.level.Value - 1] + 1)
                throw new UsageException($"--stage {st}: level {s.level} has stages 1 to {throws[s.level.Value - 1] + 1} (the last is the replay stage)");
        }
        if (result.GetValue(ads) is { } an)
        {
            if (!AceFlick.Game.Platform.AdsNetwork.names.Contains(an))
                throw new UsageException($"--ads \"{an}\": expected one of {string.Join(", ", AceFlick.Game.Platform.AdsNetwork.names)}");
            s = s with { ads = an };
        }
        if (s.verifyLevels)
        {
            // The solver plays its own throws on every stage and writes only its lines: these would be dropped unsaid.
            string? dropped = s.scriptPath != null ? "--script" : s.dumpPath != null ? "--dump" : s.screenshotPath != null ? "--screenshot"
                : s.stage != null ? "--stage" : s.watch ? "--watch" : s.frames != null ? "--frames" : s.seconds != null ? "--seconds" : null;
            if (dropped != null) throw new UsageException($"--verify-levels takes no {dropped}: it checks every stage of the level (or of all levels) with throws of its own");
        }
        if (s.headless && s.frames == null && s.seconds == null && s.scriptPath == null)
            throw new UsageException("--headless needs --frames, --seconds or --script");
        if (s.headless && s.screenshotPath != null) throw new UsageException("--screenshot needs the window; drop --headless");
        PathChecks.DataFolder(s.dataDir);
        PathChecks.OutputFile("--dump", s.dumpPath);
        PathChecks.OutputFile("--screenshot", s.screenshotPath);
        PathChecks.NotAGameFile("--dump", s.dumpPath, s.dataDir);
        PathChecks.NotAGameFile("--screenshot", s.screenshotPath, s.dataDir);
        PathChecks.PngName("--screenshot", s.screenshotPath);
        PathChecks.InputFile("--script", s.scriptPath, MaxScriptBytes);
        PathChecks.LevelFolder("--levels", s.levelsDir);
        return s;
    }
}

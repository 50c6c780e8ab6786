using System.CommandLine;

namespace AceFlick;

/// <summary>Parses the command line and starts the desktop or headless host.</summary>
public static partial class CommandLine
{
    public static int Run(string[] args)
    {
        RunSettings settings;
        try
        {
            var parsed = Parse(args, out bool helpShown);
            if (helpShown) return 0;
            // Parse returns null only together with helpShown, and that case has already returned,
            // so the value cannot be null here.
            settings = parsed!;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("AceFlick: " + e.Message);
            return 2;
        }
        // Outside the try on purpose of scope: the catch covers parsing alone, and GameRun.Run
        // prints its own messages and picks its own code.
        return GameRun.Run(settings);
    }

    /// <summary>The shortest fixed frame time a run may step.</summary>
    public const double MinDt = 0.001;
    /// <summary>The largest input script read.</summary>
    public const long MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Parses and checks the options; throws <see cref="UsageException"/> on anything wrong. The checks run in a
    /// fixed order, so that a command line with several faults is always told the same first one.
    /// </summary>
    public static RunSettings? Parse(string[] args, out bool helpShown)
    {
        helpShown = false;
        if (IsIconRequest(args))
        {
            WriteIcon(args[1]);
            helpShown = true;
            return null;
        }
        var options = new CommandLineOptions();
        var result = ParseOptions(options, args);
        if (AnsweredAtOnce(args, result))
        {
            helpShown = true;
            return null;
        }
        var s = ReadValues(options, result);
        CheckCombinations(s);
        CheckPaths(s);
        return s;
    }

    /// <summary>For the packages: "--icon FILE" alone writes the icon the game draws for its window, as a PNG file.</summary>
    private static bool IsIconRequest(string[] args) => args.Length == 2 && args[0] == "--icon";

    private static void WriteIcon(string path)
    {
        try { IconPng.Write(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new UsageException($"--icon \"{path}\": cannot write the file ({e.Message})"); }
    }

    /// <summary>The parser's own complaints (an unknown option, a value of the wrong type) come first, in the player's words.</summary>
    private static ParseResult ParseOptions(CommandLineOptions options, string[] args)
    {
        var root = options.Command();
        var result = root.Parse(args);
        if (result.Errors.Count > 0) throw new UsageException(UsageText.Friendly(result.Errors[0].Message, root.Options, args));
        return result;
    }

    /// <summary>"--version" alone, or a help option anywhere, is answered here and the game does not start.</summary>
    private static bool AnsweredAtOnce(string[] args, ParseResult result)
    {
        if (args.Length == 1 && args[0] == "--version")
        {
            Console.Out.WriteLine("Ace Flick " + GameVersion.Text);
            return true;
        }
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            result.Invoke();
            return true;
        }
        return false;
    }

    /// <summary>Options that make no sense together, or that one of them would drop without a word.</summary>
    private static void CheckCombinations(RunSettings s)
    {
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
    }

    /// <summary>The files and folders named, checked before the run starts, so that none is found wanting at its end.</summary>
    private static void CheckPaths(RunSettings s)
    {
        PathChecks.DataFolder(s.dataDir);
        PathChecks.OutputFile("--dump", s.dumpPath);
        PathChecks.OutputFile("--screenshot", s.screenshotPath);
        PathChecks.NotAGameFile("--dump", s.dumpPath, s.dataDir);
        PathChecks.NotAGameFile("--screenshot", s.screenshotPath, s.dataDir);
        PathChecks.PngName("--screenshot", s.screenshotPath);
        PathChecks.InputFile("--script", s.scriptPath, MaxScriptBytes);
        PathChecks.LevelFolder("--levels", s.levelsDir);
    }
}

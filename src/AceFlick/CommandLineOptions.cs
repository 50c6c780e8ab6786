/*
 * Declares the options the parser accepts and copies their parsed values into a RunSettings.
 * CommandLine builds one instance, parses the arguments with the command from Command(), then
 * passes the result to PlainValues. Values are looked up by option object, so parsing and reading
 * must use the same instance. PlainValues leaves out size, dt, date and ads, which CommandLine
 * reads from their fields and adds to the settings afterwards. A new option needs a field, an
 * entry in Command() and a reader; without the entry the parser rejects it as unknown.
 */
using System.CommandLine;

namespace AceFlick;

/// <summary>
/// The game's command-line options, each with its help text, and the values they read as plain settings. The help
/// lists them in the order the command is built with.
/// </summary>
internal sealed class CommandLineOptions
{
    /// <summary>
    /// A run with this flag must also have --frames, --seconds or --script, and it refuses
    /// --screenshot; both rules are checked after parsing.
    /// </summary>
    public readonly Option<bool> headless = new("--headless") { Description = "Run the same game loop with no window, audio or GPU, showing a frame every --dt seconds (1/60 by default)." };
    public readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for the save file and logs (default: $XDG_DATA_HOME/AceFlick or ~/.local/share/AceFlick)." };
    /// <summary>
    /// Kept as text because two numbers share one value: "540x960" is split at the x, and each side
    /// must be from 64 to 8192.
    /// </summary>
    public readonly Option<string?> size = new("--size") { Description = "Window or screen size, WxH (default 540x960)." };
    /// <summary>
    /// Nullable, so that an option left out (null) differs from a typed 0, which is refused.
    /// </summary>
    public readonly Option<long?> frames = new("--frames") { Description = "Stop after N displayed frames." };
    public readonly Option<double?> seconds = new("--seconds") { Description = "Stop after S seconds." };
    /// <summary>
    /// Text rather than a number so that a fraction can be typed: 1/144 gives about 0.0069 s,
    /// inside the accepted 0.001 to 0.1, while 1/5 gives 0.2 and is refused.
    /// </summary>
    public readonly Option<string?> dt = new("--dt") { Description = "The displayed frame's time in seconds, e.g. 1/144 or 0.02: how often a frame is drawn and input is read (headless default 1/60; in the window it sets the frame rate too). The game always steps 1/60 s, so every --dt plays the same game." };
    public readonly Option<int?> seed = new("--seed") { Description = "Seed of the game's random numbers." };
    public readonly Option<string?> date = new("--date") { Description = "The device's local date, YYYY-MM-DD." };
    public readonly Option<string?> script = new("--script") { Description = "Input script (JSON array of steps)." };
    public readonly Option<string?> dump = new("--dump") { Description = "Write the game state as JSON at exit." };
    public readonly Option<string?> screenshot = new("--screenshot") { Description = "Desktop: save a PNG of the last frame (a file ending in .png)." };
    public readonly Option<int?> level = new("--level") { Description = "Play level N in this run (the save file is not changed by this option)." };
    /// <summary>
    /// Refused without --level. Its upper bound depends on the level: one with three throws has
    /// stages 1 to 4, the last being the replay.
    /// </summary>
    public readonly Option<int?> stage = new("--stage") { Description = "With --level: open at stage K (1 is the first), for previews." };
    /// <summary>
    /// The value is checked against AdsNetwork.names, so the names in this help text must be kept
    /// in step with that list by hand.
    /// </summary>
    public readonly Option<string?> ads = new("--ads") { Description = "The ad network: local (ads of the game's own, on this machine; the default), none (no ad ever loads) or failing (every load fails)." };
    public readonly Option<bool> verbose = new("--verbose") { Description = "Echo the game's log (also kept in player.log) and the window library's notes to standard output." };
    public readonly Option<string?> levels = new("--levels") { Description = "Play (or verify) the level files of folder DIR in place of the built-in ones; a level it has no file for takes the built-in one." };
    public readonly Option<bool> watch = new("--watch") { Description = "Build the level again, at the stage on show, whenever its file changes on disk (an edit that breaks the file is shown, and the last good layout stays)." };
    /// <summary>
    /// Combines with --level and --levels, but CommandLine refuses it beside options such as
    /// --script, --dump or --stage, which it would otherwise ignore.
    /// </summary>
    public readonly Option<bool> verify = new("--verify-levels") { Description = "Prove every stage of every level (or of --level N) solvable, print one line per stage, and exit." };

    /// <summary>The command the arguments are parsed by; its help shows the options in this order.</summary>
    public RootCommand Command() => new("Ace Flick — flick a card through the stage.")
    {
        headless, dataDir, size, frames, seconds, dt, seed, date, script, dump, screenshot, level, stage, ads, levels, watch, verify, verbose,
    };

    /// <summary>
    /// The settings that are taken as the parser gives them; the ones written as text (size, frame time, date, ad
    /// network) are read and checked by the command line.
    /// </summary>
    public RunSettings PlainValues(ParseResult result) => new()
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
}

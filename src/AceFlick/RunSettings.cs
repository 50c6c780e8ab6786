namespace AceFlick;

/// <summary>What the command line asked for, checked.</summary>
public sealed record RunSettings
{
    public bool headless { get; init; }
    public string? dataDir { get; init; }
    public int width { get; init; } = 540;
    public int height { get; init; } = 960;
    /// <summary>--size was given: the window opens at that size, not at the one the settings remember.</summary>
    public bool sizeGiven { get; init; }
    public long? frames { get; init; }
    public double? seconds { get; init; }
    public float? dt { get; init; }
    public int? seed { get; init; }
    public DateOnly? date { get; init; }
    public string? scriptPath { get; init; }
    public string? dumpPath { get; init; }
    public string? screenshotPath { get; init; }
    public int? level { get; init; }
    public int? stage { get; init; }
    public bool verifyLevels { get; init; }
    /// <summary>Build the level again when its file changes on disk.</summary>
    public bool watch { get; init; }
    /// <summary>A folder of level files played (and verified) in place of the built-in ones; a level it has no file for takes the built-in one.</summary>
    public string? levelsDir { get; init; }
    /// <summary>Echo the log to standard output.</summary>
    public bool verbose { get; init; }
    /// <summary>The ad network by name (see <c>AdsNetwork.names</c>).</summary>
    public string ads { get; init; } = "local";
}

/// <summary>A bad command line: one line for standard error, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

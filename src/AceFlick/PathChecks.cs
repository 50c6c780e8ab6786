using AceFlick.Game.Platform;
using AceFlick.Game.State;

namespace AceFlick;

/// <summary>
/// Checks of the paths the command line names, made before the run starts so that a bad one costs one line
/// and exit code 2 rather than a trace, a hang or a run whose end is lost.
/// </summary>
public static class PathChecks
{
    /// <summary>A data folder: a non-empty path that is, or can become, a folder.</summary>
    public static void DataFolder(string? dir)
    {
        if (dir == null) return;
        if (dir.Trim().Length == 0) throw new UsageException("--data-dir \"\": expected a folder path (an empty one would mean the real save folder)");
        if (File.Exists(dir)) throw new UsageException($"--data-dir {Quote(dir)}: is a file, expected a folder");
        CreatableUnder("--data-dir", dir, dir);
    }

    /// <summary>A file to write at the end of the run: its folder must exist or be creatable, and it must not be a folder.</summary>
    public static void OutputFile(string option, string? path)
    {
        if (path == null) return;
        if (path.Trim().Length == 0 || Directory.Exists(path)) throw new UsageException($"{option} {Quote(path)}: expected a file path");
        // A pipe would hold the run's end until something reads it; a stream named under /dev or /proc (such as
        // /dev/stdout) is asked for on purpose, with its reader at hand.
        string full = Path.GetFullPath(path);
        if (!full.StartsWith("/dev/", StringComparison.Ordinal) && !full.StartsWith("/proc/", StringComparison.Ordinal) && AceFlick.Engine.StreamPaths.IsStream(path))
            throw new UsageException($"{option} {Quote(path)}: is a pipe or terminal, not a file; name a file to write");
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (parent != null) CreatableUnder(option, path, parent);
    }

    /// <summary>The picture is always encoded as PNG: a file named for another format would hold what its name denies.</summary>
    public static void PngName(string option, string? path)
    {
        if (path == null || Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase)) return;
        throw new UsageException($"{option} {Quote(path)}: the picture is written as PNG; name a file ending in .png");
    }

    /// <summary>The files the game keeps in its data folder.</summary>
    private static readonly string[] s_gameFiles =
    [
        SaveFile.FileName, SaveFile.FileName + ".bak", SaveFile.FileName + ".tmp", "player.log", "player.log.1",
        EventsFile.FileName, EventsFile.OlderName,
    ];

    /// <summary>An output of the run written over the save, its backup or a log would lose it: refused.</summary>
    public static void NotAGameFile(string option, string? path, string? dataDir)
    {
        if (path == null) return;
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) == Path.TrimEndingDirectorySeparator(AceFlick.Engine.DataFolder.PathOf(dataDir)) && s_gameFiles.Contains(Path.GetFileName(full)))
            throw new UsageException($"{option} {Quote(path)}: is one of the game's own files in its data folder; name another file");
    }

    /// <summary>
    /// A file to read: it must exist and hold something. Pipes and devices report no length, and opening or reading
    /// one could wait or run for ever, so only files with a length are read.
    /// </summary>
    public static void InputFile(string option, string? path, long maxBytes)
    {
        if (path == null) return;
        if (path.Length == 0) throw new UsageException($"{option} \"\": expected a file path");
        if (Directory.Exists(path)) throw new UsageException($"{option} {Quote(path)}: is a folder, expected a file");
        var info = new FileInfo(path);
        if (!info.Exists) throw new UsageException($"{option} {Quote(path)}: no such file");
        if (info.Length == 0) throw new UsageException($"{option} {Quote(path)}: empty, or not a regular file");
        if (info.Length > maxBytes) throw new UsageException($"{option} {Quote(path)}: larger than {maxBytes / 1024} KiB");
    }

    /// <summary>A folder of level files to read (<c>--levels</c>): it must exist and hold at least one level_NNN.json.</summary>
    public static void LevelFolder(string option, string? dir)
    {
        if (dir == null) return;
        if (File.Exists(dir)) throw new UsageException($"{option} {Quote(dir)}: is a file, expected a folder of level files");
        if (!Directory.Exists(dir)) throw new UsageException($"{option} {Quote(dir)}: no such folder");
        bool any;
        try { any = Directory.EnumerateFiles(dir, "level_*.json").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new UsageException($"{option} {Quote(dir)}: cannot read the folder ({e.Message})"); }
        if (!any) throw new UsageException($"{option} {Quote(dir)}: no level files in it (level_001.json to level_095.json)");
    }

    /// <summary>The nearest part of <paramref name="dir"/> that exists must be a folder, for the rest to be made in it.</summary>
    private static void CreatableUnder(string option, string asked, string dir)
    {
        for (var d = Path.GetFullPath(dir); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d)) return;
            if (File.Exists(d)) throw new UsageException($"{option} {Quote(asked)}: {Quote(d)} is a file, so no folder can be made there");
        }
    }

    /// <summary>A path as the user typed it, quoted, with control characters shown as escapes and cut short.</summary>
    public static string Quote(string s)
    {
        var sb = new System.Text.StringBuilder("\"");
        foreach (char c in s.Length > 120 ? s[..120] : s)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        if (s.Length > 120) sb.Append('…');
        return sb.Append('"').ToString();
    }
}

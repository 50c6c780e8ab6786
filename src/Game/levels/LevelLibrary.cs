using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>
/// All level files of a folder, checked, and the layout each playable level uses: its own file, or else the
/// file of the nearest level of the same range with the same number of throws and of the same sort (every
/// sixth level is a gold level).
/// </summary>
public sealed class LevelLibrary
{
    private readonly SortedDictionary<int, LevelFile> _files = new();
    private readonly List<LevelFileException> _errors = new();

    private LevelLibrary(string folder, IReadOnlyList<int> throwsPerLevel, string? fallback)
    {
        this.folder = folder;
        this.fallback = fallback;
        this.throwsPerLevel = throwsPerLevel;
    }

    public string folder { get; }
    /// <summary>The folder whose files serve the levels <see cref="folder"/> has none for, if any.</summary>
    public string? fallback { get; }
    public IReadOnlyList<int> throwsPerLevel { get; }
    public IReadOnlyDictionary<int, LevelFile> files => _files;
    /// <summary>Files that could not be used (only when loaded leniently).</summary>
    public IReadOnlyList<LevelFileException> errors => _errors;
    /// <summary>Levels 1 to this one are built; the level constructor never builds the last entry of the throw list.</summary>
    public int lastLevel => throwsPerLevel.Count - 1;

    /// <summary>
    /// Reads every file named level_NNN.json in <paramref name="folder"/>. Strict loading throws the first
    /// <see cref="LevelFileException"/>; lenient loading keeps the bad files in <see cref="errors"/> and goes on.
    /// </summary>
    public static LevelLibrary Load(string folder, IReadOnlyList<int> throwsPerLevel, bool strict) => Load(folder, throwsPerLevel, strict, null);

    /// <summary>
    /// As <see cref="Load(string, IReadOnlyList{int}, bool)"/>, and a level <paramref name="folder"/> has no file of its
    /// own takes the one <paramref name="fallback"/> (the built-in files) has for it, read the same way.
    /// </summary>
    public static LevelLibrary Load(string folder, IReadOnlyList<int> throwsPerLevel, bool strict, string? fallback)
    {
        var lib = new LevelLibrary(folder, throwsPerLevel, fallback);
        if (fallback != null && !SameFolder(fallback, folder)) lib.ReadFolder(fallback, strict);
        lib.ReadFolder(folder, strict);
        return lib;
    }

    private void ReadFolder(string folder, bool strict)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"the level folder \"{folder}\" does not exist");
        var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal);
        foreach (var name in names)
        {
            try
            {
                var f = ReadFile(folder, name, throwsPerLevel);
                _files[f.level] = f;
            }
            catch (LevelFileException e) when (!strict)
            {
                _errors.Add(e);
                // A broken file of the folder does not let the fallback's file of that number in by the back door.
                if (LevelFormat.LevelOfFileName(name) is { } level) _files.Remove(level);
            }
        }
    }

    /// <summary>Reads and checks one level file, as the folder's reading does; throws <see cref="LevelFileException"/>.</summary>
    public static LevelFile ReadFile(string folder, string name, IReadOnlyList<int> throwsPerLevel) =>
        LevelParser.Parse(ReadText(folder, name), name, throwsPerLevel);

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    /// <summary>A level file is a few kilobytes; one this large is not a level file.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The text of one file, read only when it is a regular file of at most <see cref="MaxFileBytes"/>: a pipe
    /// would wait for ever and a device would fill the memory.
    /// </summary>
    private static string ReadText(string folder, string name)
    {
        try { return SmallFile.ReadText(Path.Combine(folder, name), MaxFileBytes); }
        catch (SmallFileException e) { throw new LevelFileException(name, "(file)", e.expected); }
    }

    /// <summary>The layout that <paramref name="level"/> is played with, or null when no file fits.</summary>
    public LevelFile? LayoutFor(int level)
    {
        if (level < 1 || level > lastLevel) return null;
        if (_files.TryGetValue(level, out var own)) return own;
        int throws = throwsPerLevel[level - 1];
        bool gold = level % 6 == 0;
        bool Fits(LevelFile f) => f.stages.Count == throws && (f.level % 6 == 0) == gold;

        int row = VariantTable.RowOf(level);
        int lo = VariantTable.RowStart(row), hi = Math.Min(VariantTable.RowEnd(row), lastLevel);
        // Nearest below in the same range, then above, then anywhere (only when files are missing or broken).
        for (int l = level - 1; l >= lo; l--) if (_files.TryGetValue(l, out var f) && Fits(f)) return f;
        for (int l = level + 1; l <= hi; l++) if (_files.TryGetValue(l, out var f) && Fits(f)) return f;
        LevelFile? best = null;
        foreach (var f in _files.Values)
            if (Fits(f) && (best == null || Math.Abs(f.level - level) < Math.Abs(best.level - level))) best = f;
        return best;
    }

    /// <summary>One template per level from 1 to <see cref="lastLevel"/>: entry i is the layout of level i + 1.</summary>
    public Template[] Templates(ILevelItems items)
    {
        var byFile = new Dictionary<LevelFile, Template>();
        var t = new Template[lastLevel];
        for (int level = 1; level <= lastLevel; level++)
        {
            var f = LayoutFor(level) ?? throw new InvalidOperationException(
                $"no level file in \"{folder}\" can serve level {level} ({throwsPerLevel[level - 1]} throws{(level % 6 == 0 ? ", a gold level" : "")})");
            if (!byFile.TryGetValue(f, out var tpl)) byFile[f] = tpl = LevelTemplates.Create(f, items);
            t[level - 1] = tpl;
        }
        return t;
    }
}

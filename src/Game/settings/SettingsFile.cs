using AceFlick.Engine;

namespace AceFlick.Game.Settings;

/// <summary>
/// settings.json in the data folder, beside the save and never mixed with it: written atomically (a new file,
/// flushed, renamed into place, the one it replaces kept as settings.json.bak) and read with a size limit. A file
/// that is damaged is copied aside as settings.json.bad-&lt;UTC time&gt; before the repaired one replaces it.
/// </summary>
public sealed class SettingsFile(string dataFolder)
{
    public const string FileName = "settings.json";
    /// <summary>Settings take a few hundred bytes; a larger file is not ours.</summary>
    public const int MaxBytes = 16 * 1024;

    public string path { get; } = Path.Combine(dataFolder, FileName);

    /// <summary>The settings on disk (defaults for a missing file); <paramref name="problem"/> says what was wrong with the file, if anything.</summary>
    public GameSettings Load(out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new GameSettings();
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) { problem = $"is larger than {MaxBytes / 1024} KiB"; return new GameSettings(); }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return new GameSettings();
        }
        var repaired = new List<string>();
        var s = SettingsJson.Read(bytes, repaired);
        if (repaired.Count > 0) problem = "had bad or missing values (" + string.Join(", ", repaired) + ")";
        return s;
    }

    /// <summary>Keeps a damaged file's bytes under another name; false when it could not.</summary>
    public bool KeepAside(DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int i = 2; File.Exists(target); i++) target = $"{path}.bad-{stamp}-{i}";
        try { File.Copy(path, target); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <exception cref="IOException">Not written (the file before is untouched).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder takes no file.</exception>
    public void Write(GameSettings s) => AtomicFile.Write(path, path + ".tmp", path + ".bak", SettingsJson.Write(s), keepBackup: true);
}

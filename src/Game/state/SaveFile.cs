using System.Diagnostics.CodeAnalysis;
using AceFlick.Engine;

namespace AceFlick.Game.State;

/// <summary>
/// The save file on disk: "player01.json" in the data folder, written atomically with the previous good file
/// kept as "player01.json.bak", and read with a size limit. Unusable files are kept aside, never deleted.
/// </summary>
public sealed class SaveFile
{
    public const string FileName = "player01.json";
    /// <summary>A real save is a few hundred bytes; anything this large is not one of ours.</summary>
    public const int MaxBytes = 64 * 1024;

    // A main file that was found unusable but could not be moved aside, or that needed mending while a good
    // backup stands, must not become the backup.
    private static string? s_untrustedMain;

    public SaveFile(string dataFolder)
    {
        // The storage path followed directly by "/player01.json".
        path = dataFolder + "/" + FileName;
        backupPath = path + ".bak";
        tempPath = path + ".tmp";
    }

    public string path { get; }
    public string backupPath { get; }
    public string tempPath { get; }

    /// <summary>
    /// Writes the bytes to a new file, flushes it to disk, then renames it into place; the file it replaces
    /// becomes the backup. At every instant the main name (once it exists) holds a complete file.
    /// </summary>
    /// <exception cref="IOException">The file could not be written (the previous one is untouched).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file is not writable.</exception>
    public void Write(ReadOnlySpan<byte> utf8)
    {
        AtomicFile.Write(path, tempPath, backupPath, utf8, keepBackup: s_untrustedMain != path);
        if (s_untrustedMain == path) s_untrustedMain = null;
    }

    /// <summary>
    /// Whether a save can be written at all: no folder stands where the file or its new copy goes, and real bytes
    /// (a file that only gets made is no proof on a full disk) reach the disk in the same folder. The new copy's own
    /// name is left alone: a copy a killed save left there is the game's to clear and report as it starts.
    /// </summary>
    /// <returns>Null when it can, else why not.</returns>
    public string? WriteCheck()
    {
        foreach (string p in (ReadOnlySpan<string>)[path, tempPath])
            if (Directory.Exists(p)) return $"a folder stands where {Path.GetFileName(p)} goes";
        string probe = Path.Combine(Path.GetDirectoryName(path)!, $".write-check-{Environment.ProcessId}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.Write(new byte[4096]);
                fs.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Reads and parses a save file (the main file or the backup); values mended on the way are noted in <paramref name="repairs"/>.</summary>
    public static bool TryLoad(string file, [NotNullWhen(true)] out UsePlayer? player, [NotNullWhen(false)] out string? problem, List<string>? repairs = null)
    {
        player = null;
        if (!TryReadBytes(file, out var bytes, out problem)) return false;
        return SaveJson.TryParse(bytes, out player, out problem, repairs);
    }

    /// <summary>
    /// The main file needed mending to be played (values out of range, a missing skin list): the next write
    /// replaces it without making it the backup, so that it never pushes a good backup out.
    /// </summary>
    public void KeepBackupOverMain(bool keep)
    {
        if (keep) s_untrustedMain = path;
        else if (s_untrustedMain == path) s_untrustedMain = null;
    }

    private static bool TryReadBytes(string file, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(false)] out string? problem)
    {
        bytes = null;
        try
        {
            // Pipes and devices report no length, and opening one may wait for ever: only a file with content is read.
            if (new FileInfo(file).Length == 0) { problem = "is empty, or not a regular file"; return false; }
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length > MaxBytes) { problem = $"is larger than {MaxBytes / 1024} KiB ({fs.Length} bytes)"; return false; }
            // Read one byte past the limit in case the file grows while being read.
            var buffer = new byte[MaxBytes + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > MaxBytes) { problem = $"is larger than {MaxBytes / 1024} KiB"; return false; }
            bytes = buffer[..n];
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Moves the main file aside as "player01.json.bad-&lt;UTC time&gt;" so that nothing of it is lost.
    /// </summary>
    /// <returns>The new file name, or null (with the reason) when it could not be moved.</returns>
    public string? KeepAside(DateTime utcNow, out string? failure)
    {
        failure = null;
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int i = 2; File.Exists(target) || Directory.Exists(target); i++) target = $"{path}.bad-{stamp}-{i}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            s_untrustedMain = path;
            return null;
        }
    }
}

// The file the local outside services write their events to: one JSON object a line, kept open, rotated.
using System.Text;
using AceFlick.Engine;

namespace AceFlick.Game.Platform;

/// <summary>
/// "events.jsonl" in the data folder. The file stays open between events and every line is flushed as it is
/// written, so a crash loses nothing. Once the file would pass <see cref="MaxBytes"/> it becomes
/// <see cref="OlderName"/> (replacing the one before) and a fresh file is started: the game keeps about the last
/// megabyte of events plus one older file. Main thread only, like every service call of the game.
/// </summary>
public static class EventsFile
{
    public const string FileName = "events.jsonl";
    public const string OlderName = "events.1.jsonl";
    public const long MaxBytes = 1024 * 1024;

    private static FileStream? s_stream;
    private static string? s_path;
    /// <summary>An events file found to be a pipe or terminal: said once, then left alone.</summary>
    private static string? s_refused;

    /// <summary>Appends one line (no line break in it) to the events file of <paramref name="folder"/>.</summary>
    public static void Append(string folder, string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        string path = Path.Combine(folder, FileName);
        if (path == s_refused) return;
        try
        {
            // Another folder (a new engine), or the file removed from under us: start again.
            if (s_stream == null || s_path != path || !File.Exists(path))
            {
                if (StreamPaths.IsStream(path))
                {
                    // Nothing may read the other end: an open or a write there could wait for ever.
                    Close();
                    s_refused = path;
                    Debug.Log($"{FileName} is a pipe or terminal, not a file: events are not written to it in this run.");
                    return;
                }
                Open(path);
            }
            if (s_stream!.Length > 0 && s_stream.Length + bytes.Length > MaxBytes)
            {
                Close();
                File.Move(path, Path.Combine(folder, OlderName), overwrite: true);
                Open(path);
            }
            s_stream!.Write(bytes);
            s_stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            Debug.Log($"Could not append to {FileName}: {e.Message}");
        }
    }

    /// <summary>Closes the file; the next event opens it again.</summary>
    public static void Close()
    {
        // The stream holds no buffer (see Open), so closing it has nothing left to write that could fail.
        try { s_stream?.Dispose(); }
        catch (IOException) { }
        s_stream = null;
        s_path = null;
    }

    private static void Open(string path)
    {
        Close();
        // Unbuffered: every line goes to the file as it is written, and one the disk refuses (a full disk) is dropped
        // there instead of staying behind in a buffer.
        s_stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        s_path = path;
    }
}

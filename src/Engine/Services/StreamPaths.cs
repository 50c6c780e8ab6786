namespace AceFlick.Engine;

/// <summary>
/// Telling a file from a stream before writing to it: a pipe (FIFO) or terminal where a file is expected takes an
/// open or a write only while something reads it, so a game that opened one nobody reads would wait for ever.
/// </summary>
public static class StreamPaths
{
    /// <summary>
    /// True when <paramref name="path"/> (links followed) is a pipe or terminal; false for files, for devices that
    /// take any write at once (/dev/null, /dev/full), for folders and for paths that do not exist.
    /// </summary>
    public static bool IsStream(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // A file with content is a file; pipes and devices report no length.
            if (!info.Exists || info.Length > 0) return false;
            // Opened for reading and writing, a pipe does not wait for the other end (on Linux); it cannot seek.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
            return !probe.CanSeek;
        }
        // Whatever cannot even be opened so (a socket, a read-only file) does not wait either: the real open says why.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }
}

namespace AceFlick.Engine;

/// <summary>
/// The platform log: "player.log" in the data folder, echoed to standard output only when asked (--verbose).
/// The file keeps about <see cref="MaxBytes"/>: beyond that it becomes "player.log.1" (one older file is kept)
/// and a fresh one begins.
/// </summary>
public sealed class Log : IDisposable
{
    public const long MaxBytes = 1024 * 1024;

    private readonly string _path;
    private StreamWriter? _file;
    private long _size;
    private readonly bool _console;
    /// <summary>How many of the run's lines stay in memory for <see cref="lines"/> (the file keeps more).</summary>
    public const int KeptLines = 2000;
    private readonly RecentItems<string> _lines = new(KeptLines);

    public Log(string dataFolder, bool console)
    {
        _console = console;
        _path = Path.Combine(dataFolder, "player.log");
        Open();
    }

    /// <summary>"player.log" is a pipe or terminal, not a file: this run keeps its log in memory only.</summary>
    public bool fileRefused { get; private set; }

    private void Open()
    {
        // Nothing may read the other end: an open or a write there could wait for ever.
        if (StreamPaths.IsStream(_path)) { fileRefused = true; return; }
        try
        {
            _file = OpenWriter(out _size);
            if (_size > MaxBytes) Rotate();
        }
        catch (IOException) { _file = null; }
        catch (UnauthorizedAccessException) { _file = null; }
    }

    /// <summary>
    /// The file opened for appending, with no buffer of its own under the writer: a line the disk refuses (a full
    /// disk) is then lost at once instead of waiting in a buffer to fail again when the file is closed.
    /// </summary>
    private StreamWriter OpenWriter(out long size)
    {
        var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        size = fs.Length;
        return new StreamWriter(fs) { AutoFlush = true };
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    private void Rotate()
    {
        CloseFile();
        try { File.Move(_path, _path + ".1", overwrite: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        try { _file = OpenWriter(out _size); }
        catch (IOException) { _file = null; }
        catch (UnauthorizedAccessException) { _file = null; }
    }

    /// <summary>The last <see cref="KeptLines"/> lines written in this run, oldest first.</summary>
    public IReadOnlyList<string> lines => _lines;
    /// <summary>Lines of this run no longer in <see cref="lines"/>.</summary>
    public long droppedLines => _lines.dropped;

    public void Write(string line)
    {
        _lines.Add(line);
        if (_console) Console.Out.WriteLine(line);
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
            _size += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (_size > MaxBytes) Rotate();
        }
        catch (IOException) { }
    }

    public void Dispose() => CloseFile();
}

/// <summary>The platform log, for component code.</summary>
public static class Debug
{
    public static void Log(object? message) => Runtime.Current?.log.Write(message?.ToString() ?? "Null");
}

namespace AceFlick.Engine;

/// <summary>The platform log: standard output and "player.log" in the data folder.</summary>
public sealed class Log : IDisposable
{
    private readonly StreamWriter? _file;
    private readonly bool _console;
    private readonly List<string> _lines = new();

    public Log(string dataFolder, bool console)
    {
        _console = console;
        try
        {
            _file = new StreamWriter(new FileStream(Path.Combine(dataFolder, "player.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException) { _file = null; }
        catch (UnauthorizedAccessException) { _file = null; }
    }

    /// <summary>Lines written in this run, oldest first.</summary>
    public IReadOnlyList<string> lines => _lines;

    public void Write(string line)
    {
        _lines.Add(line);
        if (_console) Console.Out.WriteLine(line);
        try { _file?.WriteLine(line); } catch (IOException) { }
    }

    public void Dispose() => _file?.Dispose();
}

/// <summary>The platform log, for component code.</summary>
public static class Debug
{
    public static void Log(object? message) => Runtime.Current?.log.Write(message?.ToString() ?? "Null");
}

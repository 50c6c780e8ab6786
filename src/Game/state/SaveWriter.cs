using System.Collections.Concurrent;
using System.Text;

namespace AceFlick.Game.State;

/// <summary>
/// Writes a save file off the main thread, so that a frame that asks for a save never waits for the disk. One
/// writer per file and one write at a time: a request made while a write is running waits for it, and of several
/// waiting requests only the last is written (it holds the newest state). What each write came to is kept for the
/// main thread to log (<see cref="TakeOutcomes"/>). A run that ends waits for the write in progress
/// (<see cref="WaitAll"/>); the file on disk is whole at every instant whatever happens (see <see cref="SaveFile.Write"/>).
/// </summary>
public sealed class SaveWriter
{
    private static readonly Dictionary<string, SaveWriter> s_writers = new();

    private readonly SaveFile _file;
    private readonly object _gate = new();
    private byte[]? _pending;
    private bool _running;
    private readonly ConcurrentQueue<string> _outcomes = new();

    private SaveWriter(SaveFile file) => _file = file;

    static SaveWriter()
    {
        // A process that ends without saying so (a closed window, an exception) still finishes its save.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitAll();
    }

    /// <summary>The writer of <paramref name="file"/>'s path.</summary>
    public static SaveWriter For(SaveFile file)
    {
        lock (s_writers)
        {
            if (!s_writers.TryGetValue(file.path, out var w)) s_writers[file.path] = w = new SaveWriter(file);
            return w;
        }
    }

    private static long s_requested;

    /// <summary>Writes asked for in this process so far (of every file).</summary>
    public static long requested => Interlocked.Read(ref s_requested);

    /// <summary>Asks for <paramref name="utf8"/> to be written; returns at once.</summary>
    public void Request(byte[] utf8)
    {
        Interlocked.Increment(ref s_requested);
        lock (_gate)
        {
            _pending = utf8;
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>True while a write runs or waits.</summary>
    public bool busy { get { lock (_gate) return _running; } }

    private void Drain()
    {
        while (true)
        {
            byte[] next;
            lock (_gate)
            {
                if (_pending == null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _pending;
                _pending = null;
            }
            try
            {
                _file.Write(next);
                _lastFailed = false;
                _outcomes.Enqueue(Encoding.UTF8.GetString(next));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(e.Message);
            }
            catch (Exception e)
            {
                // Nothing may escape a pool thread; the next request tries again.
                Failed($"{e.GetType().Name}: {e.Message}");
            }
        }
    }

    private volatile bool _lastFailed;
    private int _failures;

    /// <summary>True when the last write did not reach the disk (what it held is on no disk yet).</summary>
    public bool lastFailed => _lastFailed;

    /// <summary>Writes that failed so far; the main thread compares it to tell the player once per failure.</summary>
    public int failures => Volatile.Read(ref _failures);

    private void Failed(string reason)
    {
        _lastFailed = true;
        Interlocked.Increment(ref _failures);
        _outcomes.Enqueue($"{FailurePrefix}{_file.path}: {reason}");
    }

    /// <summary>How the outcome of a write that failed begins.</summary>
    public const string FailurePrefix = "Could not write save file ";

    /// <summary>Blocks until no write runs or waits.</summary>
    public void WaitIdle()
    {
        lock (_gate)
            while (_running) Monitor.Wait(_gate);
    }

    /// <summary>What the next finished write came to, oldest first: the text written, or why it could not be.</summary>
    public bool TryTakeOutcome([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? line) => _outcomes.TryDequeue(out line);

    /// <summary>Every outcome not taken yet.</summary>
    public List<string> TakeOutcomes()
    {
        var all = new List<string>();
        while (TryTakeOutcome(out var line)) all.Add(line);
        return all;
    }

    /// <summary>Waits for every save file's writes.</summary>
    public static void WaitAll()
    {
        SaveWriter[] all;
        lock (s_writers) all = s_writers.Values.ToArray();
        foreach (var w in all) w.WaitIdle();
    }
}

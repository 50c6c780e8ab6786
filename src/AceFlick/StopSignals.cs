using System.Runtime.InteropServices;

namespace AceFlick;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a system shutting down, Ctrl+C, the terminal the game was started from closed) ask the
/// run to stop instead of killing it: the frame loop
/// ends at its next frame and the run leaves by its usual way out, which writes the save it owes. A run that has
/// not stopped a few seconds later, or a second signal, ends the process the usual hard way.
/// </summary>
public sealed class StopSignals : IDisposable
{
    /// <summary>How long the loop has to reach its way out after a signal.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _signal;
    private volatile bool _done;
    private int _exitCode;

    public StopSignals()
    {
        foreach (var (signal, name, code) in new[] { (PosixSignal.SIGTERM, "SIGTERM", 143), (PosixSignal.SIGINT, "SIGINT", 130), (PosixSignal.SIGHUP, "SIGHUP", 129) })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, c => Raised(c, name, code))); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>The signal that asked the run to stop ("SIGTERM", "SIGINT", "SIGHUP"), or null.</summary>
    public string? signal => _signal;

    /// <summary>The exit code of a run a signal stopped: 128 and the signal's number, as shells report it.</summary>
    public int exitCode => _exitCode;

    private void Raised(PosixSignalContext c, string name, int code)
    {
        // A second signal, or one after the run is over: the default (the process ends now).
        if (_signal != null || _done) return;
        c.Cancel = true;
        _exitCode = code;
        _signal = name;
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Grace);
            if (!_done) Environment.Exit(code);
        }) { IsBackground = true, Name = "stop watchdog" };
        watchdog.Start();
    }

    /// <summary>The run has reached its way out: the watchdog stands down.</summary>
    public void Dispose()
    {
        _done = true;
        foreach (var r in _registrations) r.Dispose();
    }
}

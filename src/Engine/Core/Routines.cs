using System.Collections;

namespace AceFlick.Engine;

/// <summary>Yield from a routine to wait this many seconds of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Yield from a routine to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>A running routine (a timed coroutine) owned by a component; it ends with its owner.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body) { this.owner = owner; _stack.Push(body); }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> _stack = new();
    internal double resumeAt;      // scaled time; used by WaitSeconds
    internal object? waitingOn;
    internal bool endOfFrame;
    public bool isDone { get; internal set; }

    public void Stop() => isDone = true;
}

/// <summary>Resumes routines once per frame after the per-frame calls, and again after drawing.</summary>
internal sealed class RoutineRunner
{
    internal enum Phase { Normal, EndOfFrame }

    private readonly Runtime _rt;
    private readonly List<Routine> _running = new();
    private Routine[] _buffer = new Routine[16];

    public RoutineRunner(Runtime rt) { _rt = rt; }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.sceneObject.activeInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on \"{owner.name}\": the object is inactive");
        var r = new Routine(owner, body);
        _running.Add(r);
        Advance(r); // runs up to its first wait, as a call that returns at once
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running) if (r.owner == owner) r.isDone = true;
    }

    /// <summary>Stops the routines whose owner has been destroyed (one pass after a batch of destructions).</summary>
    public void StopDead()
    {
        foreach (var r in _running) if (r.owner.destroyed) r.isDone = true;
    }

    public void StopAllOn(SceneObject o)
    {
        foreach (var r in _running) if (r.owner.sceneObject == o) r.isDone = true;
    }

    public void Resume(Phase phase)
    {
        int n = _running.Count;
        if (n == 0) return;
        if (_buffer.Length < n) Array.Resize(ref _buffer, Math.Max(n, _buffer.Length * 2));
        _running.CopyTo(_buffer);
        double now = _rt.time.time;
        for (int i = 0; i < n; i++)
        {
            var r = _buffer[i];
            _buffer[i] = null!;
            if (r.isDone) continue;
            if (r.endOfFrame != (phase == Phase.EndOfFrame)) continue;
            if (!Ready(r, now)) continue;
            Advance(r);
        }
        _running.RemoveAll(s_done);
    }

    private static readonly Predicate<Routine> s_done = r => r.isDone;

    private static bool Ready(Routine r, double now) => r.waitingOn switch
    {
        null => true,
        WaitSeconds => now >= r.resumeAt,
        WaitEndOfFrame => true,
        WaitUntil u => u.condition(),
        Routine inner => inner.isDone,
        _ => true,
    };

    private void Advance(Routine r)
    {
        if (r.owner.destroyed || !r.owner.sceneObject.activeInHierarchy) { r.isDone = true; return; }
        while (r._stack.Count > 0)
        {
            var top = r._stack.Peek();
            if (!top.MoveNext()) { r._stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { r._stack.Push(nested); continue; }
            r.waitingOn = y;
            r.endOfFrame = y is WaitEndOfFrame;
            if (y is WaitSeconds w) r.resumeAt = _rt.time.time + w.seconds;
            if (y is WaitUntil u && u.condition()) continue;
            return;
        }
        r.isDone = true;
    }
}

namespace AceFlick.Engine.Desktop;

/// <summary>An element's entry in a <see cref="DrawnCache{TEntry}"/>: the frame it was last drawn in, and which filling it holds.</summary>
internal abstract class DrawnEntry
{
    private static long s_fillings;

    public long seen;

    /// <summary>
    /// A number no other filling of any entry has had: what was drawn from an entry of the same version is what
    /// would be drawn from it now (0 before the first filling).
    /// </summary>
    public long version { get; private set; }

    /// <summary>Marks the entry as filled anew.</summary>
    protected void Refilled() => version = Interlocked.Increment(ref s_fillings);
}

/// <summary>
/// What UI elements looked like when last drawn, kept by the element's id (not the element: a screen a scene change
/// tore down must not live on here until its entries are swept, past the collection that change runs), and let go
/// once an element has not been drawn for a few seconds (closed screens, destroyed elements).
/// </summary>
internal abstract class DrawnCache<TEntry> where TEntry : DrawnEntry, new()
{
    private const int KeepFrames = 240;
    private readonly Dictionary<int, TEntry> _entries = new();

    /// <summary>The element's entry, new and empty the first time it is drawn.</summary>
    protected TEntry For(int id, long frame)
    {
        if (!_entries.TryGetValue(id, out var e))
        {
            e = new TEntry();
            _entries.Add(id, e);
        }
        e.seen = frame;
        return e;
    }

    /// <summary>Now and then, drops the entries not drawn for a few seconds.</summary>
    public void Sweep(long frame)
    {
        if (frame % KeepFrames == 0) Sweep(frame, KeepFrames);
    }

    /// <summary>Drops the entries not drawn for more than <paramref name="maxIdleFrames"/> (0 after a scene change: the old screens' go at once).</summary>
    public void Sweep(long frame, long maxIdleFrames)
    {
        foreach (var (id, e) in _entries)
            if (frame - e.seen > maxIdleFrames) _entries.Remove(id);
    }

    public int count => _entries.Count;
}

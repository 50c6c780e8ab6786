namespace AceFlick.Engine.Desktop;

/// <summary>
/// GPU copies of engine objects, keyed by the object's id and re-made when its version changes. Every copy
/// is tracked in the engine's <see cref="GpuResources"/>, so the engine can free it when its owner dies;
/// copies that nothing drew for a while (their objects are gone or hidden) are freed by <see cref="Sweep"/>.
/// </summary>
internal abstract class GpuCache<TSource, TGpu> where TSource : class
{
    private sealed class Entry(int id, int version, TGpu gpu)
    {
        public readonly int id = id;
        public readonly int version = version;
        public readonly TGpu gpu = gpu;
        public long lastUsed;
        public bool live = true;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _doomed = new();
    private readonly GpuResources _resources;
    private readonly int _keyBase;

    /// <param name="keyBase">Offset of this cache's keys in the shared resource book (ids of different kinds overlap).</param>
    protected GpuCache(GpuResources resources, int keyBase)
    {
        _resources = resources;
        _keyBase = keyBase;
    }

    public int count => _entries.Count;

    /// <summary>Counts up whenever a copy is made or freed: handles kept from before stay valid while it holds.</summary>
    public int generation { get; private set; }

    /// <summary>The key under which the copy of object <paramref name="id"/> is tracked.</summary>
    public int KeyOf(int id) => _keyBase + id;

    protected abstract TGpu Upload(TSource source);
    protected abstract void Unload(TGpu gpu);

    /// <summary>The GPU copy of <paramref name="source"/>, uploading it first if it is new or changed.</summary>
    public TGpu Get(TSource source, int id, int version, long frame)
    {
        if (_entries.TryGetValue(id, out var e) && e.version == version)
        {
            e.lastUsed = frame;
            return e.gpu;
        }
        return Add(source, id, version, frame);
    }

    // Apart from Get: the closure below would otherwise be allocated on every call, hit or miss.
    private TGpu Add(TSource source, int id, int version, long frame)
    {
        var fresh = new Entry(id, version, Upload(source)) { lastUsed = frame };
        _entries[id] = fresh;
        generation++;
        // Tracking again under the same key releases the outdated copy first.
        _resources.Track(_keyBase + id, () => Release(fresh));
        return fresh.gpu;
    }

    public bool Contains(int id) => _entries.ContainsKey(id);

    private void Release(Entry e)
    {
        if (!e.live) return;
        e.live = false;
        generation++;
        Unload(e.gpu);
        if (_entries.TryGetValue(e.id, out var current) && current == e) _entries.Remove(e.id);
    }

    /// <summary>Frees copies not used since <paramref name="frame"/> − <paramref name="maxIdleFrames"/>.</summary>
    public void Sweep(long frame, long maxIdleFrames)
    {
        _doomed.Clear();
        foreach (var kv in _entries)
            if (frame - kv.Value.lastUsed > maxIdleFrames) _doomed.Add(kv.Key);
        foreach (int id in _doomed) _resources.Release(_keyBase + id);
    }

    public void ReleaseAll()
    {
        _doomed.Clear();
        foreach (var kv in _entries) _doomed.Add(kv.Key);
        foreach (int id in _doomed) _resources.Release(_keyBase + id);
    }
}

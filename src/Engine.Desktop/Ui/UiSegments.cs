namespace AceFlick.Engine.Desktop;

/// <summary>
/// The painter's canvases by their place in the draw list: each with the signature of what it drew last and its
/// vertices on the GPU. A canvas that opens or closes shifts the ones after it, whose signatures then differ and
/// which are built again once; places past the list's end are freed after a while, or at once after a scene change.
/// </summary>
internal sealed class UiSegments : IDisposable
{
    private const long KeepFrames = 240;

    public sealed class Segment
    {
        public readonly SegmentSignature signature = new();
        public readonly UiVertices vertices = new();
        public long seen;
    }

    private readonly List<Segment> _segments = new();

    public int count => _segments.Count;
    public Segment this[int index] => _segments[index];

    /// <summary>The segment of the list's <paramref name="index"/>-th canvas, new the first time the list has that many.</summary>
    public Segment For(int index, long frame)
    {
        while (_segments.Count <= index) _segments.Add(new Segment());
        var s = _segments[index];
        s.seen = frame;
        return s;
    }

    /// <summary>Now and then, frees the segments not drawn for a few seconds.</summary>
    public void Sweep(long frame)
    {
        if (frame % KeepFrames == 0) Sweep(frame, KeepFrames);
    }

    /// <summary>Frees the segments not drawn for more than <paramref name="maxIdleFrames"/> (only the last places can be idle).</summary>
    public void Sweep(long frame, long maxIdleFrames)
    {
        while (_segments.Count > 0 && frame - _segments[^1].seen > maxIdleFrames)
        {
            _segments[^1].vertices.Dispose();
            _segments.RemoveAt(_segments.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var s in _segments) s.vertices.Dispose();
        _segments.Clear();
    }
}

using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// What one list item put into a canvas's vertices: which element (images by their id, labels by minus theirs),
/// which filling of its cached geometry (see <see cref="DrawnEntry.version"/>), its tint as drawn, its clip, the
/// sprite's texture (0 for none), and the covered box it was drawn round, if it was (see <see cref="UiCover"/>).
/// Two equal items draw the same vertices.
/// </summary>
internal readonly record struct UiDrawnItem(int element, long version, uint color, UiClip clip, uint texture, bool aroundCover, Vector2 coverMin, Vector2 coverMax)
{
    /// <summary>An image drawn from <paramref name="shape"/>; <paramref name="around"/> is the cover it is drawn round, if any.</summary>
    public static UiDrawnItem Image(UiImage img, ShapeCache.Entry shape, Color color, in UiClip clip, uint texture, UiCover? around) =>
        new(img.id, shape.version, Rgba(color), clip, texture, around != null, around?.min ?? default, around?.max ?? default);

    /// <summary>A label drawn from <paramref name="entry"/>.</summary>
    public static UiDrawnItem Text(UiText t, TextCache.Entry entry, Color color, in UiClip clip) =>
        new(-t.id, entry.version, Rgba(color), clip, 0, false, default, default);

    /// <summary>The colour's bytes as drawn (a change too small to show is no change).</summary>
    public static uint Rgba(Color color) => Rgba(Billboards.ToRl(color));

    public static uint Rgba(RlColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}

/// <summary>
/// The items one canvas drew last frame, checked item by item against this frame's as they are added: the canvas's
/// vertices are built again only when something differs (an item changed, came, went or moved in the order).
/// Keeps no element, only ids, so a torn-down screen can be collected while its canvas waits for the sweep.
/// </summary>
internal sealed class SegmentSignature
{
    private UiDrawnItem[] _items = new UiDrawnItem[16];
    private DrawnEntry[] _entries = new DrawnEntry[16];
    private int _count, _added;
    private bool _changed;

    /// <summary>Items in the last finished signature.</summary>
    public int count => _count;
    public ref readonly UiDrawnItem this[int index] => ref _items[index];
    /// <summary>The cache entry the item's geometry is in.</summary>
    public DrawnEntry EntryOf(int index) => _entries[index];

    public void Begin()
    {
        _added = 0;
        _changed = false;
    }

    public void Add(in UiDrawnItem item, DrawnEntry entry)
    {
        if (_added == _items.Length)
        {
            Array.Resize(ref _items, _added * 2);
            Array.Resize(ref _entries, _added * 2);
        }
        if (_added >= _count || !_items[_added].Equals(item))
        {
            _changed = true;
            _items[_added] = item;
        }
        _entries[_added++] = entry;
    }

    /// <summary>Ends this frame's items; true when they differ from last frame's (the canvas must be built again).</summary>
    public bool End()
    {
        bool changed = _changed || _added != _count;
        // Entries past the end are not kept alive.
        if (_added < _count) Array.Clear(_entries, _added, _count - _added);
        _count = _added;
        return changed;
    }
}

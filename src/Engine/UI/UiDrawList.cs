namespace AceFlick.Engine;

/// <summary>One thing to draw: the element, where it is on the screen, the colour to draw it with and the box it is clipped to.</summary>
public readonly record struct UiDrawItem(UiGraphic element, UiScreenRect rect, Color color, int sortingOrder, UiClip clip = default);

/// <summary>
/// Everything the UI draws this frame, back to front: canvases by sorting order, each depth-first with
/// parents under children and later siblings on top. Reused from frame to frame without allocating.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<int> _canvasStarts = new();

    public int count => _items.Count;
    public UiDrawItem this[int index] => _items[index];
    public List<UiDrawItem>.Enumerator GetEnumerator() => _items.GetEnumerator();

    /// <summary>How many canvases the list walked (a host may keep each canvas's share of the list drawn as a whole).</summary>
    public int canvasCount => _canvasStarts.Count;

    /// <summary>Where the items of the <paramref name="canvas"/>-th canvas walked begin and end (end exclusive).</summary>
    public (int start, int end) CanvasItems(int canvas) =>
        (_canvasStarts[canvas], canvas + 1 < _canvasStarts.Count ? _canvasStarts[canvas + 1] : _items.Count);

    internal void Build(List<Canvas> canvases)
    {
        _items.Clear();
        _canvasStarts.Clear();
        foreach (var c in canvases)
            if (c.isActiveAndEnabled)
            {
                _canvasStarts.Add(_items.Count);
                Walk(c.transform, c.rootSpace, c.sortingOrder, UiClip.None);
            }
    }

    private void Walk(Transform t, in UiScreenRect space, int order, in UiClip clip)
    {
        foreach (var comp in t.sceneObject.components)
            if (comp is UiGraphic g && !g.destroyed && g.enabled) _items.Add(new UiDrawItem(g, space, g.drawColor, order, clip));
        var inner = clip.For(t.sceneObject, space);
        foreach (var k in t.children)
        {
            var o = k.sceneObject;
            if (!o.activeSelf || o.dead || o.GetComponent<Canvas>() != null) continue;
            Walk(k, UiSystem.ChildSpace(o, space), order, inner);
        }
    }
}

using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// The UI of one engine: its canvases in drawing order, the pointer's press on buttons, and what hosts
/// need to draw (a reusable draw list and a text measurer).
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private bool _orderDirty;
    private int _registrations;
    private UiButton? _pressed;
    private readonly UiDrawList _drawList = new();

    /// <summary>Measures text for layout; the desktop host sets one that knows its font.</summary>
    public ITextMeasurer textMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>The button the pointer went down on, while it is held.</summary>
    public UiButton? pressedButton => _pressed;

    /// <summary>Enabled canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> canvases { get { SortIfNeeded(); return _canvases; } }

    internal void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registration = _registrations++;
        _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void MarkOrderDirty() => _orderDirty = true;

    private void SortIfNeeded()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registration < b.registration;

    // ---- pointer ----------------------------------------------------------------------------

    /// <summary>
    /// Runs right after input is sampled. A button is clicked when the pointer goes down on it and comes
    /// up on it. A press that begins on the UI is the UI's alone, up to its lift: the game's touches leave
    /// it out (<see cref="Input.touchOnUi"/>). "On the UI" means over any active graphic that takes the
    /// pointer (<see cref="UiGraphic.raycastTarget"/>): a button, or a panel, whose full-screen backdrop or
    /// card is such a graphic. A panel thus blocks swipes simply by being open; decorations that a swipe may
    /// begin on (counters, hints, praise words) set raycastTarget to false.
    /// </summary>
    internal void Dispatch(Input input)
    {
        Hover(input.mousePosition);
        Navigate(input);
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0);
        if (!down && !up && _pressed == null) return;
        Vector2 p = input.mousePosition;
        if (down)
        {
            input.ClaimTouchForUi(RaycastTargetAt(p) != null);
            if (_pressed != null) _pressed.isPressed = false;
            _pressed = ButtonAt(p);
            if (_pressed != null) _pressed.isPressed = true;
            return;
        }
        var held = _pressed!;
        if (!World.IsAlive(held)) { _pressed = null; return; }
        bool over = ButtonAt(p) == held;
        if (up)
        {
            _pressed = null;
            held.isPressed = false;
            if (over) held.Press();
        }
        else held.isPressed = over;
    }

    /// <summary>Lets go of the held button without clicking it: the press became a drag of a scrolling list.</summary>
    public void CancelPress()
    {
        if (_pressed != null) _pressed.isPressed = false;
        _pressed = null;
    }

    /// <summary>The button that takes a press at a screen point: the one owning the topmost raycast target there, if it can be pressed.</summary>
    public UiButton? ButtonAt(Vector2 screenPx)
    {
        var g = RaycastTargetAt(screenPx);
        if (g == null) return null;
        var b = g.sceneObject.GetComponentInParent<UiButton>();
        return b != null && b.isActiveAndEnabled && b.interactable ? b : null;
    }

    /// <summary>The topmost graphic under a screen point that takes the pointer, across all canvases.</summary>
    public UiGraphic? RaycastTargetAt(Vector2 screenPx)
    {
        SortIfNeeded();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = HitWalk(c.transform, c.rootSpace, screenPx, UiClip.None);
            if (hit != null) return hit;
        }
        return null;
    }

    private static UiGraphic? HitWalk(Transform t, in UiScreenRect space, Vector2 p, in UiClip clip)
    {
        if (!clip.Contains(p)) return null;
        var inner = clip.For(t.sceneObject, space);
        var kids = t.children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var k = kids[i];
            var o = k.sceneObject;
            if (!o.activeSelf || o.dead || o.GetComponent<Canvas>() != null) continue;
            var hit = HitWalk(k, ChildSpace(o, space), p, inner);
            if (hit != null) return hit;
        }
        var comps = t.sceneObject.components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is UiGraphic g && !g.destroyed && g.enabled && g.raycastTarget && space.Contains(p)) return g;
        return null;
    }

    internal static UiScreenRect ChildSpace(SceneObject child, in UiScreenRect parent)
    {
        var r = child.GetComponent<UiRect>();
        if (r == null) return parent;
        r.Place(parent.toScreen, parent.localMin, parent.localMax, out var a, out var min, out var max);
        return new UiScreenRect(a, min, max);
    }

    // ---- finding and drawing ----------------------------------------------------------------

    /// <summary>The active button on an object of that name, topmost canvas first; null if none.</summary>
    public UiButton? FindButton(string objectName)
    {
        SortIfNeeded();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var b = FindIn(c.transform, objectName);
            if (b != null) return b;
        }
        return null;
    }

    private static UiButton? FindIn(Transform t, string name)
    {
        var o = t.sceneObject;
        if (o.name == name && o.GetComponent<UiButton>() is { } b && b.isActiveAndEnabled) return b;
        foreach (var k in t.children)
        {
            if (!k.sceneObject.activeSelf || k.sceneObject.dead) continue;
            var found = FindIn(k, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Fills and returns the draw list for this frame (reused; valid until the next call).</summary>
    public UiDrawList BuildDrawList()
    {
        SortIfNeeded();
        _drawList.Build(_canvases);
        return _drawList;
    }
}

using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// The pointer's hover and the keyboard's focus. Tab, the arrows and Enter work the buttons a player can see and
/// reach: those whose middle is not covered by a panel above them, in reading order (rows from the top, then left
/// to right). A pointer that moves takes over from the keyboard.
/// </summary>
public sealed partial class UiSystem
{
    private UiButton? _hovered, _focused;
    private Vector2 _lastHoverAt = new(float.NaN);
    private readonly List<UiButton> _reachable = new();
    private readonly List<UiButton> _walk = new();

    /// <summary>The button the keyboard's focus is on, if any.</summary>
    public UiButton? focusedButton => _focused != null && World.IsAlive(_focused) && _focused.isActiveAndEnabled ? _focused : null;

    private void Hover(Vector2 p)
    {
        bool moved = p != _lastHoverAt;
        if (!moved && (_hovered == null || World.IsAlive(_hovered))) return;
        _lastHoverAt = p;
        var over = ButtonAt(p);
        if (over == _hovered) return;
        if (_hovered != null && World.IsAlive(_hovered)) _hovered.isHovered = false;
        _hovered = over;
        if (over != null) over.isHovered = true;
        if (moved && over != null) Focus(null);
    }

    private void Navigate(Input input)
    {
        int step = input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) ? 1
            : input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) ? -1 : 0;
        if (step != 0) MoveFocus(step);
        if (input.GetKeyDown(Key.Enter) && focusedButton is { } b && ButtonAt(Centre(b)) == b) b.Press();
    }

    /// <summary>Moves the focus to the next (+1) or previous (−1) reachable button, wrapping round.</summary>
    public void MoveFocus(int step)
    {
        Reachable(_reachable);
        if (_reachable.Count == 0) { Focus(null); return; }
        int at = focusedButton is { } f ? _reachable.IndexOf(f) : -1;
        int next = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : ((at + step) % _reachable.Count + _reachable.Count) % _reachable.Count;
        Focus(_reachable[next]);
    }

    /// <summary>Puts the keyboard's focus on a button (null: nowhere).</summary>
    public void Focus(UiButton? b)
    {
        if (_focused != null && World.IsAlive(_focused)) _focused.isFocused = false;
        _focused = b;
        if (b != null) b.isFocused = true;
    }

    /// <summary>The buttons a press could reach now, in reading order.</summary>
    public void Reachable(List<UiButton> into)
    {
        into.Clear();
        SortIfNeeded();
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            _walk.Clear();
            c.sceneObject.GetComponentsInChildren(_walk, includeInactive: false);
            foreach (var b in _walk)
                if (b.isActiveAndEnabled && b.interactable && ButtonAt(Centre(b)) == b) into.Add(b);
        }
        // Rows a few pixels apart read as one row.
        into.Sort((a, b) =>
        {
            Vector2 pa = Centre(a), pb = Centre(b);
            if (MathF.Abs(pa.Y - pb.Y) > 8) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private static Vector2 Centre(UiButton b) => UiRect.SpaceOf(b.transform).center;
}

using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// A vertical scrolling window over a taller content rectangle: the mouse wheel over it and a drag that
/// starts in it move the content. A drag that goes further than <see cref="dragThreshold"/> is a scroll,
/// not a press, so the button it began on is not clicked. Put it on the window's object, with a
/// <see cref="UiRectMask"/> and a graphic that takes the pointer; the content is a child anchored at the
/// window's top with its pivot at its own top.
/// </summary>
public sealed class UiScrollRect : Behaviour
{
    public UiRect? content { get; set; }
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float wheelStep { get; set; } = 160;
    /// <summary>Canvas units a press may travel and still click what it began on.</summary>
    public float dragThreshold { get; set; } = 24;

    private bool _tracking, _dragging;
    private float _pressY, _pressOffset;

    /// <summary>How far the content is scrolled down, in canvas units from its top (0 shows the top).</summary>
    public float offset { get; private set; }

    public float viewportHeight => GetComponent<UiRect>()?.GetScreenRect().localSize.Y ?? 0;
    public float contentHeight => content?.sizeDelta.Y ?? 0;
    public float maxOffset => MathF.Max(0, contentHeight - viewportHeight);
    public bool isDragging => _dragging;

    public void ScrollTo(float value)
    {
        offset = Mathf.Clamp(value, 0, maxOffset);
        if (content != null) content.anchoredPosition = new Vector2(content.anchoredPosition.X, offset);
    }

    /// <summary>Scrolls so that a point of the content, given in canvas units below its top, sits in the middle of the window.</summary>
    public void CenterOn(float belowTop) => ScrollTo(belowTop - viewportHeight * 0.5f);

    protected override void OnDisable() { _tracking = _dragging = false; }

    protected override void Update()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || content == null) return;
        var input = Runtime.Current!.input;
        Vector2 p = input.mousePosition;
        float wheel = input.mouseScrollDelta;
        if (wheel != 0 && rect.ContainsScreenPoint(p)) ScrollTo(offset - wheel * wheelStep);

        if (input.GetMouseButtonDown(0))
        {
            _tracking = rect.ContainsScreenPoint(p);
            _dragging = false;
            _pressY = rect.ScreenPointToLocal(p).Y;
            _pressOffset = offset;
        }
        if (_tracking && (input.GetMouseButton(0) || input.GetMouseButtonUp(0)))
        {
            float moved = rect.ScreenPointToLocal(p).Y - _pressY;
            if (!_dragging && MathF.Abs(moved) > dragThreshold)
            {
                _dragging = true;
                Runtime.Current.ui.CancelPress();
            }
            if (_dragging) ScrollTo(_pressOffset + moved);
        }
        if (!input.GetMouseButton(0)) _tracking = _dragging = false;
        // The window may have been resized: keep the content within reach.
        if (offset > maxOffset) ScrollTo(offset);
    }
}

/// <summary>
/// Lays the active children of its object out in rows from the top, centred, and makes the object as tall
/// as its rows. Children added, shown or hidden later are placed on the next frame.
/// </summary>
public sealed class UiGridLayout : Behaviour
{
    public int columns { get; set; } = 3;
    public Vector2 cellSize { get; set; } = new(300, 300);
    public Vector2 spacing { get; set; } = new(20, 20);
    public float padding { get; set; } = 20;

    private int _placed = -1;

    /// <summary>Where the centre of cell <paramref name="index"/> lies: x from the middle, y below the top.</summary>
    public Vector2 CellCentre(int index)
    {
        int col = index % columns, row = index / columns;
        float x = (col - (columns - 1) * 0.5f) * (cellSize.X + spacing.X);
        float y = padding + row * (cellSize.Y + spacing.Y) + cellSize.Y * 0.5f;
        return new Vector2(x, y);
    }

    public void Arrange()
    {
        int n = 0, shown = 0;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.activeSelf || o.dead) continue;
            shown++;
            if (o.GetComponent<UiRect>() is not { } r) continue;
            var c = CellCentre(n++);
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 1);
            r.pivot = new Vector2(0.5f, 0.5f);
            r.sizeDelta = cellSize;
            r.anchoredPosition = new Vector2(c.X, -c.Y);
        }
        int rows = (n + columns - 1) / Math.Max(1, columns);
        if (GetComponent<UiRect>() is { } self)
            self.sizeDelta = new Vector2(self.sizeDelta.X, padding * 2 + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        _placed = shown;
    }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate()
    {
        int n = 0;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) if (kids[i].sceneObject.activeSelf && !kids[i].sceneObject.dead) n++;
        if (n != _placed) Arrange();
    }
}

using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// A 2D affine map, p' = (m00·x + m01·y + tx, m10·x + m11·y + ty). UI rectangles chain these from the
/// screen down to each element, so scale and rotation of a panel carry over to what it holds.
/// </summary>
public readonly record struct UiAffine(float m00, float m01, float m10, float m11, float tx, float ty)
{
    public static readonly UiAffine Identity = new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(m00 * p.X + m01 * p.Y + tx, m10 * p.X + m11 * p.Y + ty);
    public Vector2 ApplyVector(Vector2 v) => new(m00 * v.X + m01 * v.Y, m10 * v.X + m11 * v.Y);
    public float determinant => m00 * m11 - m01 * m10;

    /// <summary>This map after <paramref name="inner"/>: first inner, then this.</summary>
    public UiAffine Then(in UiAffine inner) => new(
        m00 * inner.m00 + m01 * inner.m10, m00 * inner.m01 + m01 * inner.m11,
        m10 * inner.m00 + m11 * inner.m10, m10 * inner.m01 + m11 * inner.m11,
        m00 * inner.tx + m01 * inner.ty + tx, m10 * inner.tx + m11 * inner.ty + ty);

    /// <summary>Maps back; a collapsed map (zero scale) maps everything to the origin.</summary>
    public Vector2 ApplyInverse(Vector2 p)
    {
        float det = determinant;
        if (MathF.Abs(det) < 1e-12f) return Vector2.Zero;
        float x = p.X - tx, y = p.Y - ty;
        return new((m11 * x - m01 * y) / det, (-m10 * x + m00 * y) / det);
    }

    /// <summary>Translate · rotate (degrees, counter-clockwise) · scale.</summary>
    public static UiAffine TRS(Vector2 t, float degrees, Vector2 s)
    {
        float c = MathF.Cos(degrees * Mathf.Deg2Rad), sn = MathF.Sin(degrees * Mathf.Deg2Rad);
        return new(c * s.X, -sn * s.Y, sn * s.X, c * s.Y, t.X, t.Y);
    }
}

/// <summary>
/// Where an element lies on the screen: its local rectangle (canvas units, origin at its pivot) and the
/// map from that rectangle to screen pixels (origin bottom left).
/// </summary>
public readonly record struct UiScreenRect(UiAffine toScreen, Vector2 localMin, Vector2 localMax)
{
    public Vector2 localSize => localMax - localMin;
    /// <summary>Centre in pixels.</summary>
    public Vector2 center => toScreen.Apply((localMin + localMax) * 0.5f);
    /// <summary>Width and height in pixels, along the element's own (possibly rotated) axes.</summary>
    public Vector2 size
    {
        get
        {
            var s = localSize;
            float ax = MathF.Sqrt(toScreen.m00 * toScreen.m00 + toScreen.m10 * toScreen.m10);
            float ay = MathF.Sqrt(toScreen.m01 * toScreen.m01 + toScreen.m11 * toScreen.m11);
            return new(MathF.Abs(s.X) * ax, MathF.Abs(s.Y) * ay);
        }
    }
    /// <summary>Rotation of the element's x axis on the screen, degrees counter-clockwise.</summary>
    public float rotation => MathF.Atan2(toScreen.m10, toScreen.m00) * Mathf.Rad2Deg;
    /// <summary>Pixels per canvas unit at this element (font sizes, corner radii, outlines scale by it).</summary>
    public float unitScale => MathF.Sqrt(MathF.Abs(toScreen.determinant));
    /// <summary>Bottom-left corner in pixels when the element is not rotated.</summary>
    public Vector2 min => center - size * 0.5f;
    public Vector2 max => center + size * 0.5f;

    /// <summary>The screen point in the element's local units (origin at its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPx) => toScreen.ApplyInverse(screenPx);
    public Vector2 LocalToScreen(Vector2 local) => toScreen.Apply(local);

    /// <summary>The screen point in 0..1 of the rectangle (0, 0 bottom left); outside is below 0 or above 1.</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPx)
    {
        var l = ScreenToLocal(screenPx);
        var s = localSize;
        return new(s.X == 0 ? 0 : (l.X - localMin.X) / s.X, s.Y == 0 ? 0 : (l.Y - localMin.Y) / s.Y);
    }

    public bool Contains(Vector2 screenPx)
    {
        var l = ScreenToLocal(screenPx);
        return l.X >= MathF.Min(localMin.X, localMax.X) && l.X <= MathF.Max(localMin.X, localMax.X)
            && l.Y >= MathF.Min(localMin.Y, localMax.Y) && l.Y <= MathF.Max(localMin.Y, localMax.Y);
    }

    /// <summary>The four corners in pixels: bottom left, bottom right, top right, top left (before rotation).</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        corners[0] = toScreen.Apply(localMin);
        corners[1] = toScreen.Apply(new Vector2(localMax.X, localMin.Y));
        corners[2] = toScreen.Apply(localMax);
        corners[3] = toScreen.Apply(new Vector2(localMin.X, localMax.Y));
    }
}

/// <summary>
/// The rectangle of a UI object, in canvas units, placed inside its parent's rectangle by anchors and a
/// pivot. The object's transform carries the rest: its local position (x, y) is the anchored position
/// (so position keys of an animation move UI too), its local scale (x, y) and its rotation about z
/// apply around the pivot. A UI object without a UiRect passes its parent's rectangle on unchanged.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Anchors as fractions of the parent rectangle (0, 0 bottom left; 1, 1 top right).</summary>
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond the span between the anchors (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from the anchors' reference point; the transform's local x and y.</summary>
    public Vector2 anchoredPosition
    {
        get { var p = transform.localPosition; return new(p.X, p.Y); }
        set { var p = transform.localPosition; transform.localPosition = new(value.X, value.Y, p.Z); }
    }

    /// <summary>Anchors both at (x, y) of the parent, with a fixed size.</summary>
    public UiRect Anchored(Vector2 anchor, Vector2 size, Vector2? position = null)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        if (position is { } p) anchoredPosition = p;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, bottom, right, top).</summary>
    public UiRect Stretched(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new(-(left + right), -(bottom + top));
        pivot = new(0.5f, 0.5f);
        anchoredPosition = new((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>This rectangle in its parent's local space, given the parent's rectangle there.</summary>
    internal void Place(in UiAffine parentToScreen, Vector2 parentMin, Vector2 parentMax,
        out UiAffine toScreen, out Vector2 min, out Vector2 max)
    {
        Vector2 psize = parentMax - parentMin;
        Vector2 aMin = parentMin + anchorMin * psize;
        Vector2 aMax = parentMin + anchorMax * psize;
        Vector2 size = aMax - aMin + sizeDelta;
        var tr = transform;
        var lp = tr.localPosition;
        Vector2 pivotAt = aMin + (aMax - aMin) * pivot + new Vector2(lp.X, lp.Y);
        var ls = tr.localScale;
        toScreen = parentToScreen.Then(UiAffine.TRS(pivotAt, RollDegrees(tr.localRotation), new Vector2(ls.X, ls.Y)));
        min = -pivot * size;
        max = (Vector2.One - pivot) * size;
    }

    /// <summary>The rotation about the view axis (z) that a UI element shows.</summary>
    internal static float RollDegrees(Quaternion q)
    {
        if (q.IsIdentity) return 0;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * Mathf.Rad2Deg;
    }

    /// <summary>Size in canvas units (before this object's scale).</summary>
    public Vector2 size { get { var r = GetScreenRect(); return r.localSize; } }

    /// <summary>Where this rectangle is on the screen now.</summary>
    public UiScreenRect GetScreenRect() => SpaceOf(transform);

    /// <summary>Converts a screen point (pixels) to this rectangle's local point (canvas units from its pivot).</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPx) => GetScreenRect().ScreenToLocal(screenPx);

    /// <summary>Like <see cref="ScreenPointToLocal"/>, and whether the point lies inside the rectangle.</summary>
    public bool ScreenPointToLocal(Vector2 screenPx, out Vector2 local)
    {
        var r = GetScreenRect();
        local = r.ScreenToLocal(screenPx);
        return r.Contains(screenPx);
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => GetScreenRect().LocalToScreen(local);

    public bool ContainsScreenPoint(Vector2 screenPx) => GetScreenRect().Contains(screenPx);

    /// <summary>The screen rectangle of any UI object: a canvas covers the screen, others nest in their parent.</summary>
    internal static UiScreenRect SpaceOf(Transform t)
    {
        var o = t.sceneObject;
        if (o.GetComponent<Canvas>() is { } canvas) return canvas.rootSpace;
        UiScreenRect parent;
        if (t.parent is { } p) parent = SpaceOf(p);
        else
        {
            // Not under a canvas: the screen itself, one unit per pixel.
            var scr = Runtime.Current!.screen;
            parent = new UiScreenRect(UiAffine.Identity, Vector2.Zero, new Vector2(scr.width, scr.height));
        }
        var r = o.GetComponent<UiRect>();
        if (r == null) return parent;
        r.Place(parent.toScreen, parent.localMin, parent.localMax, out var a, out var min, out var max);
        return new UiScreenRect(a, min, max);
    }
}

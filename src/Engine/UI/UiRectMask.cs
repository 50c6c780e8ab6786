using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// Clips what its object's children draw to its own rectangle, and lets presses reach them only inside it
/// (a scrolling list shows and takes only what lies in its window). Nested masks intersect.
/// </summary>
public sealed class UiRectMask : Component { }

/// <summary>An axis-aligned screen box in pixels (origin bottom left) that drawing is clipped to; <see cref="None"/> clips nothing.</summary>
public readonly record struct UiClip(bool on, Vector2 min, Vector2 max)
{
    public static readonly UiClip None = new(false, Vector2.Zero, Vector2.Zero);

    public bool Contains(Vector2 p) => !on || (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y);

    /// <summary>This clip narrowed by the bounds of a rectangle on the screen.</summary>
    public UiClip Within(in UiScreenRect rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetCorners(c);
        Vector2 lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        if (on) { lo = Vector2.Max(lo, min); hi = Vector2.Min(hi, max); }
        return new UiClip(true, lo, Vector2.Max(lo, hi));
    }

    /// <summary>The clip of a child object: narrower when the object carries a mask.</summary>
    internal UiClip For(SceneObject o, in UiScreenRect space) => o.GetComponent<UiRectMask>() != null ? Within(space) : this;
}

using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// A whole plain UI shape drawn as one quad over its rectangle, its outline worked out per pixel by the UI program
/// (see <see cref="UiProgram"/>): the corners carry their place from the shape's centre and every pixel keeps its
/// colour when <see cref="Inside"/> holds there. The places are in the shape's own units (an ellipse's scaled to the
/// unit circle), so a turned or scaled panel keeps its outline; the driver's work per triangle, not per pixel, is
/// what a software renderer spends on a fan of 56.
/// </summary>
internal static class ShapeQuad
{
    /// <summary>What the quad's corners carry: the mode and the rounded box every pixel is tested against.</summary>
    public readonly record struct Box(UiProgram.Mode mode, Vector2 inner, float radius);

    /// <summary>
    /// Whether the image is drawn as one quad: a plain (untextured) shape shown whole. A partial fill (a bar, a
    /// sector) and a sprite are cut into triangles instead.
    /// </summary>
    public static bool Takes(UiImage img)
    {
        if (img.sprite != null) return false;
        if (img.fillMethod == FillMethod.Radial360) return img.fillAmount >= 1f;
        img.GetFillBounds(out var a, out var b);
        return a == Vector2.Zero && b == Vector2.One;
    }

    /// <summary>
    /// The box tested per pixel for a shape laid out from <paramref name="lo"/> to <paramref name="hi"/>, and the
    /// scale of its own units: a point's place is its offset from the centre over <c>scale</c>.
    /// </summary>
    public static (Box box, Vector2 scale) Of(UiShape shape, float cornerRadius, Vector2 lo, Vector2 hi)
    {
        Vector2 h = (hi - lo) * 0.5f;
        switch (shape)
        {
            case UiShape.Circle:
                // An ellipse is the unit circle in its own units: a zero box with a radius of one.
                return (new Box(UiProgram.Mode.Rounded, Vector2.Zero, 1f), Vector2.Max(h, new Vector2(1e-6f)));
            case UiShape.RoundedRect when cornerRadius > 0:
                float r = MathF.Min(cornerRadius, MathF.Min(h.X, h.Y));
                return (new Box(UiProgram.Mode.Rounded, h - new Vector2(r), r), Vector2.One);
            default:
                return (new Box(UiProgram.Mode.Plain, h, 0f), Vector2.One);
        }
    }

    /// <summary>
    /// Whether a pixel at <paramref name="place"/> from the shape's centre is drawn, as the UI program decides it:
    /// within the box's radius of its inner box (a plain rectangle keeps every pixel of its quad). Beside the inner
    /// box, not past one of its corners, the quad's side decides: a side on a pixel's centre, its place rounded a hair
    /// past the radius, keeps the pixel the cut outline kept.
    /// </summary>
    public static bool Inside(in Box box, Vector2 place)
    {
        if (box.mode != UiProgram.Mode.Rounded) return true;
        Vector2 q = Vector2.Max(Vector2.Abs(place) - box.inner, Vector2.Zero);
        return MathF.Min(q.X, q.Y) <= 0 || Vector2.Dot(q, q) <= box.radius * box.radius;
    }
}

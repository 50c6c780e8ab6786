using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The part of the screen that an opaque plain panel (a window over a dimmed screen) paints over whole: whatever
/// plain rectangle is drawn under it there is painted over, so the rectangle can leave that part out. On a software
/// renderer every pixel costs, and a screen-wide dim under a large window is most of the UI's pixels.
/// </summary>
internal sealed class UiCover
{
    /// <summary>How far inside the panel's edges the covered box stays: far from them, every sample is surely the panel's.</summary>
    private const float Margin = 1f;

    /// <summary>The covered box, in pixels with y down (empty when nothing covers).</summary>
    public Vector2 min, max;
    /// <summary>The list position of the panel that covers; only what is drawn before it may leave the box out.</summary>
    public int by = -1;

    /// <summary>Picks the largest opaque, untextured, unturned rectangle or rounded rectangle of the list.</summary>
    public void Find(UiDrawList list, int screenHeight)
    {
        by = -1;
        float best = 0;
        for (int i = 0; i < list.count; i++)
        {
            var item = list[i];
            if (item.element is not UiImage img || img.sprite != null || img.fillMethod != FillMethod.None) continue;
            if (img.shape == UiShape.Circle || Billboards.ToRl(item.color).A != 255) continue;
            var m = item.rect.toScreen;
            if (m.m01 != 0 || m.m10 != 0) continue;
            Vector2 lo = item.rect.localMin, hi = item.rect.localMax;
            if (hi.X - lo.X <= 0 || hi.Y - lo.Y <= 0) continue;
            // The straight sides of a rounded rectangle run between its corners' arcs: the band between them is inside.
            Vector2 half = (hi - lo) * 0.5f;
            float r = img.shape == UiShape.RoundedRect && img.cornerRadius > 0 ? MathF.Min(img.cornerRadius, MathF.Min(half.X, half.Y)) : 0;
            Vector2 a = m.Apply(lo), b = m.Apply(hi);
            float inset = r * MathF.Abs(m.m11) + Margin;
            var boxMin = new Vector2(MathF.Min(a.X, b.X) + Margin, screenHeight - MathF.Max(a.Y, b.Y) + inset);
            var boxMax = new Vector2(MathF.Max(a.X, b.X) - Margin, screenHeight - MathF.Min(a.Y, b.Y) - inset);
            if (item.clip.on)
            {
                boxMin = Vector2.Max(boxMin, new Vector2(item.clip.min.X, screenHeight - item.clip.max.Y) + new Vector2(Margin));
                boxMax = Vector2.Min(boxMax, new Vector2(item.clip.max.X, screenHeight - item.clip.min.Y) - new Vector2(Margin));
            }
            float area = (boxMax.X - boxMin.X) * (boxMax.Y - boxMin.Y);
            if (boxMax.X <= boxMin.X || boxMax.Y <= boxMin.Y || area <= best) continue;
            best = area;
            by = i;
            min = boxMin;
            max = boxMax;
        }
    }

    /// <summary>
    /// Whether everything the item at <paramref name="index"/> draws, all within <paramref name="lo"/> to
    /// <paramref name="hi"/> (pixels, y down), lies in the covered box under the panel: the panel then paints over
    /// every sample of it whatever its colour, so the item can be left out.
    /// </summary>
    public bool Hides(int index, Vector2 lo, Vector2 hi) =>
        index < by && lo.X >= min.X && lo.Y >= min.Y && hi.X <= max.X && hi.Y <= max.Y;

    /// <summary>
    /// Whether the item at <paramref name="index"/> is a plain unturned rectangle under the covered box, which can
    /// then be drawn round it with <see cref="Around"/>.
    /// </summary>
    public bool Under(int index, UiImage img, in UiScreenRect rect)
    {
        if (index >= by || img.sprite != null || img.shape != UiShape.Rect || img.fillMethod != FillMethod.None) return false;
        var m = rect.toScreen;
        return m.m01 == 0 && m.m10 == 0;
    }

    /// <summary>
    /// The rectangle from <paramref name="lo"/> to <paramref name="hi"/> (pixels, y down: the corners it is drawn
    /// with) less the covered box, as up to four rectangles: above, below, left and right of it. They share their
    /// edges exactly and keep the rectangle's own outer edges, so every sample outside the box is drawn once, as
    /// before. Returns how many were written to <paramref name="into"/> (pairs of corners), or −1 when the rectangle
    /// misses the box and is drawn as it is.
    /// </summary>
    public int Around(Vector2 lo, Vector2 hi, Span<Vector2> into)
    {
        Vector2 cMin = Vector2.Max(lo, min), cMax = Vector2.Min(hi, max);
        if (cMax.X <= cMin.X || cMax.Y <= cMin.Y) return -1;
        int n = 0;
        if (cMin.Y > lo.Y) { into[2 * n] = lo; into[2 * n + 1] = new Vector2(hi.X, cMin.Y); n++; }
        if (cMax.Y < hi.Y) { into[2 * n] = new Vector2(lo.X, cMax.Y); into[2 * n + 1] = hi; n++; }
        if (cMin.X > lo.X) { into[2 * n] = new Vector2(lo.X, cMin.Y); into[2 * n + 1] = new Vector2(cMin.X, cMax.Y); n++; }
        if (cMax.X < hi.X) { into[2 * n] = new Vector2(cMax.X, cMin.Y); into[2 * n + 1] = new Vector2(hi.X, cMax.Y); n++; }
        return n;
    }
}

using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Cuts a UI shape's outline into triangles. On a software renderer a triangle costs about as much as the
/// blocks of pixels it crosses, so a panel cut into long slivers (a fan round one corner) costs several times
/// its area; these cuts keep the triangles wide. Every cut covers exactly the outline: only the edges inside
/// it differ, so the pixels drawn are the same.
/// </summary>
internal static class ShapeCuts
{
    public enum Cut
    {
        /// <summary>Any convex outline: triangles from side to side along its longer axis.</summary>
        Strip,
        /// <summary>A radial fill's sector, whose first point is its apex: a fan round the apex.</summary>
        Sector,
        /// <summary>A whole rounded rectangle (four arcs from the bottom right, counter-clockwise).</summary>
        Rounded,
        /// <summary>A whole ellipse: a fan round its centre.</summary>
        Round,
    }

    /// <summary>The points of a rounded rectangle's outline with arcs of <paramref name="cornerSegments"/> steps.</summary>
    public static int RoundedPoints(int cornerSegments) => 4 * (cornerSegments + 1);

    /// <summary>Room enough for the corners of any cut of an outline of up to <paramref name="maxPoints"/> points.</summary>
    public static int MaxCorners(int maxPoints) => 3 * Math.Max(maxPoints, 64);

    /// <summary>Writes the triangles' corners (three per triangle, turning as the outline does) and returns how many it wrote.</summary>
    /// <param name="cornerRadius">A rounded rectangle's radius (as its outline took it: no more than half its shorter side).</param>
    /// <param name="lo">The rectangle's lower corner (local units).</param>
    /// <param name="hi">Its upper corner.</param>
    public static int Triangles(ReadOnlySpan<Vector2> poly, Cut cut, float cornerRadius, int cornerSegments, Vector2 lo, Vector2 hi, Span<Vector2> into)
    {
        int n = poly.Length, w = 0;
        if (n < 3) return 0;
        switch (cut)
        {
            case Cut.Sector:
                for (int i = 1; i + 1 < n; i++) Put(into, ref w, poly[0], poly[i], poly[i + 1]);
                break;
            case Cut.Round:
                Vector2 c = (lo + hi) * 0.5f;
                for (int i = 0; i < n; i++) Put(into, ref w, c, poly[i], poly[(i + 1) % n]);
                break;
            case Cut.Rounded when n == RoundedPoints(cornerSegments):
                Vector2 h = (hi - lo) * 0.5f;
                Rounded(poly, MathF.Min(cornerRadius, MathF.Min(h.X, h.Y)), cornerSegments, lo, hi, into, ref w);
                break;
            default:
                Vector2 size = hi - lo;
                Strip(poly, size.X >= size.Y ? 0 : 1, into, ref w);
                break;
        }
        return w;
    }

    /// <summary>
    /// Walks along the axis from the outline's first point on it to its last, on both sides at once: one side
    /// runs forwards through the outline, the other backwards, and each step takes the nearer of the two next
    /// points. Any order cuts a convex outline soundly; this one makes the triangles span it.
    /// </summary>
    private static void Strip(ReadOnlySpan<Vector2> poly, int axis, Span<Vector2> into, ref int w)
    {
        int n = poly.Length;
        int first = 0;
        for (int i = 1; i < n; i++) if (Along(poly[i], axis) < Along(poly[first], axis)) first = i;
        int a = (first + 1) % n, b = (first + n - 1) % n;
        Put(into, ref w, poly[first], poly[a], poly[b]);
        for (int made = 1; made < n - 2; made++)
        {
            int nextA = (a + 1) % n, nextB = (b + n - 1) % n;
            if (Along(poly[nextA], axis) <= Along(poly[nextB], axis))
            {
                Put(into, ref w, poly[a], poly[nextA], poly[b]);
                a = nextA;
            }
            else
            {
                Put(into, ref w, poly[a], poly[nextB], poly[b]);
                b = nextB;
            }
        }
    }

    /// <summary>
    /// Each corner a fan round its arc's centre, and the cross between them as five rectangles that meet corner
    /// to corner (no corner of one lies along the side of another, where the two could part by a pixel).
    /// </summary>
    private static void Rounded(ReadOnlySpan<Vector2> poly, float r, int cornerSegments, Vector2 lo, Vector2 hi, Span<Vector2> into, ref int w)
    {
        int arc = cornerSegments + 1;
        // The arcs' centres, as the outline placed them: bottom right, top right, top left, bottom left.
        Vector2 c0 = new(hi.X - r, lo.Y + r), c1 = new(hi.X - r, hi.Y - r), c2 = new(lo.X + r, hi.Y - r), c3 = new(lo.X + r, lo.Y + r);
        ReadOnlySpan<Vector2> centre = [c0, c1, c2, c3];
        for (int k = 0; k < 4; k++)
            for (int i = 0; i < cornerSegments; i++) Put(into, ref w, centre[k], poly[k * arc + i], poly[k * arc + i + 1]);
        // The bottom, middle and top bands between the centres, then the right and left sides.
        Quad(into, ref w, poly[4 * arc - 1], poly[0], c0, c3);
        Quad(into, ref w, c3, c0, c1, c2);
        Quad(into, ref w, c2, c1, poly[2 * arc - 1], poly[2 * arc]);
        Quad(into, ref w, c0, poly[arc - 1], poly[arc], c1);
        Quad(into, ref w, c3, c2, poly[3 * arc - 1], poly[3 * arc]);
    }

    private static void Quad(Span<Vector2> into, ref int w, Vector2 p, Vector2 q, Vector2 r, Vector2 s)
    {
        Put(into, ref w, p, q, r);
        Put(into, ref w, p, r, s);
    }

    private static void Put(Span<Vector2> into, ref int w, Vector2 p, Vector2 q, Vector2 r)
    {
        into[w++] = p;
        into[w++] = q;
        into[w++] = r;
    }

    private static float Along(Vector2 p, int axis) => axis == 0 ? p.X : p.Y;
}

/*
 * Builds an outline from each shape's name, has ShapeCuts cut it into triangles and checks the
 * result twice. The first test compares signed areas and bounds with the outline; the second
 * stores the same corners in a cache entry and compares its quads with triangles placed on the
 * screen here. Make turns the name into the outline, cut, radius and rectangle both tests start
 * from. ShapeQuadTests also builds its outlines with Ellipse and Rounded, so a change to either
 * reaches those tests too.
 */
using System.Numerics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>UI shapes cut into triangles: the triangles tile the outline exactly (no gap, no overlap), however the shape is proportioned.</summary>
public class ShapeCutsTests
{
    /// <summary>
    /// Rounded lays its arcs out with this count and Triangles is told the same one, so the two
    /// must stay equal. Eight segments make 9 points an arc, 36 an outline.
    /// </summary>
    private const int CornerSegments = 8;

    public static TheoryData<string> Shapes => new()
    {
        "panel 420x87 r20", "pill 110x55 r40", "square 32x32 r6", "tall 55x300 r12", "hairline radius 200x50 r0.01",
        "circle 75x75", "ellipse 300x40", "clipped bar", "sector 0.1", "sector 0.75",
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_triangles_cover_the_outline_once_and_nothing_outside_it(string shape)
    {
        var (poly, cut, radius, lo, hi) = Make(shape);
        // The longest outline built here is sector 0.75, with 70 points: the centre and 69 on the
        // arc.
        var corners = new Vector2[ShapeCuts.MaxCorners(160)];
        int n = ShapeCuts.Triangles(poly, cut, radius, CornerSegments, lo, hi, corners);
        Assert.True(n % 3 == 0 && n >= 3, $"{n} corners");
        double total = 0;
        for (int i = 0; i < n; i += 3)
        {
            double area = Signed(corners[i], corners[i + 1], corners[i + 2]);
            // All turn the outline's way (a flipped one would cover its pixels twice and leave others bare).
            Assert.True(area >= -1e-3, $"triangle {i / 3} of {shape} is turned over ({area})");
            total += area;
            // Inside the rectangle the shape was laid out in.
            for (int k = 0; k < 3; k++)
            {
                var p = corners[i + k];
                Assert.InRange(p.X, lo.X - 1e-3f, hi.X + 1e-3f);
                Assert.InRange(p.Y, lo.Y - 1e-3f, hi.Y + 1e-3f);
            }
        }
        // Shoelace sum: the modulo joins the last point back to the first. With no triangle turned
        // over, a gap would make the total smaller than this and an overlap larger. The tolerance
        // grows with the shape, about 0.36 for the 420x87 panel.
        double outline = 0;
        for (int i = 0; i < poly.Length; i++) outline += (double)poly[i].X * poly[(i + 1) % poly.Length].Y - (double)poly[(i + 1) % poly.Length].X * poly[i].Y;
        outline *= 0.5;
        Assert.Equal(outline, total, outline * 1e-5);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_quads_kept_for_drawing_make_the_same_triangles_in_screen_pixels(string shape)
    {
        var (poly, cut, radius, lo, hi) = Make(shape);
        var corners = new Vector2[ShapeCuts.MaxCorners(160)];
        int n = ShapeCuts.Triangles(poly, cut, radius, CornerSegments, lo, hi, corners);
        // Scaled, turned a little and moved, as a laid-out panel may be; raylib's y points down from the top.
        var toScreen = new UiAffine(1.5f, -0.2f, 0.2f, 1.5f, 30, 40);
        const int ScreenHeight = 960;
        var entry = new ShapeCache.Entry();
        var key = new ShapeCache.Key(UiShape.RoundedRect, false, lo, hi, radius, FillMethod.None, FillOrigin.Left, true, 1f, toScreen, ScreenHeight);
        entry.Store(key, corners.AsSpan(0, n), toScreen, ScreenHeight);
        Assert.True(entry.count % 4 == 0, $"{entry.count} corners");

        Vector2 Screen(Vector2 local) { var s = toScreen.Apply(local); return new Vector2(s.X, ScreenHeight - s.Y); }
        var expected = new List<(Vector2, Vector2, Vector2)>();
        // A triangle with a repeated corner has no area and draws nothing, whichever list it is in.
        static bool Draws((Vector2 a, Vector2 b, Vector2 c) t) => t.a != t.b && t.b != t.c && t.a != t.c;
        for (int i = 0; i < n; i += 3) expected.Add((Screen(corners[i]), Screen(corners[i + 1]), Screen(corners[i + 2])));
        expected.RemoveAll(t => !Draws(t));
        var drawn = new List<(Vector2, Vector2, Vector2)>();
        for (int q = 0; q < entry.count; q += 4)
        {
            // Each quad splits along the diagonal from its first corner. A quad a, b, c, c
            // therefore gives a, b, c and an empty a, c, c, which is removed below.
            var v = entry.screen;
            drawn.Add((v[q], v[q + 1], v[q + 2]));
            drawn.Add((v[q], v[q + 2], v[q + 3]));
        }
        drawn.RemoveAll(t => !Draws(t));
        // Compared in order and without tolerance, so Screen has to round just as Store does, and
        // each triangle must keep its starting corner.
        Assert.Equal(expected, drawn);
        for (int i = 0; i < entry.count; i++)
        {
            // Texture coordinates run over the rectangle, 0 to 1, with v from the top.
            Assert.InRange(entry.uv[i].X, -1e-4f, 1 + 1e-4f);
            Assert.InRange(entry.uv[i].Y, -1e-4f, 1 + 1e-4f);
        }
    }

    /// <summary>
    /// Positive when a, b, c turn counter-clockwise: (0, 0), (2, 0), (0, 2) gives 2, and swapping
    /// the last two gives -2.
    /// </summary>
    private static double Signed(Vector2 a, Vector2 b, Vector2 c) => 0.5 * (((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X));

    private static (Vector2[] poly, ShapeCuts.Cut cut, float radius, Vector2 lo, Vector2 hi) Make(string shape)
    {
        var lo = new Vector2(10, 20);
        // The first word picks the case, and any word not listed falls to the rounded rectangle,
        // which reads size and radius from the last two words.
        string[] w = shape.Split(' ');
        switch (w[0])
        {
            case "circle" or "ellipse":
            {
                var hi = lo + Size(w[1]);
                return (Ellipse(lo, hi, 56), ShapeCuts.Cut.Round, 0, lo, hi);
            }
            case "clipped":
            {
                // A horizontal fill at 60 % of a rounded bar: the outline cut by a box, one side straight.
                var hi = lo + new Vector2(300, 40);
                // The right arcs begin at x = 295, past the cut at 190, so only the 18 points of
                // the left arcs stay. The two corners appended would make the outline cross itself
                // until the sort below.
                var cut = Rounded(lo, hi, 15).Where(p => p.X <= lo.X + 180).Append(new Vector2(lo.X + 180, hi.Y)).Append(new Vector2(lo.X + 180, lo.Y));
                var pts = cut.ToList();
                // Counter-clockwise about the centre, as the clipper leaves them.
                var mid = new Vector2(pts.Average(p => p.X), pts.Average(p => p.Y));
                // Sorting by angle gives a proper outline because the shape is convex and mid lies
                // inside it.
                pts.Sort((p, q) => MathF.Atan2(p.Y - mid.Y, p.X - mid.X).CompareTo(MathF.Atan2(q.Y - mid.Y, q.X - mid.X)));
                return (pts.ToArray(), ShapeCuts.Cut.Strip, 0, lo, hi);
            }
            case "sector":
            {
                var hi = lo + new Vector2(80, 80);
                float sweep = float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture) * 360;
                var c = (lo + hi) * 0.5f;
                var pts = new List<Vector2> { c };
                // Steps of at most 4 degrees: sector 0.1 sweeps 36 degrees in 9 steps, sector 0.75
                // sweeps 270 in 68. The latter is concave at the centre, which comes first in the
                // list.
                int steps = (int)MathF.Ceiling(sweep / 4f);
                for (int i = 0; i <= steps; i++)
                {
                    float t = (90 + sweep * i / steps) * MathF.PI / 180;
                    pts.Add(c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * 40);
                }
                return (pts.ToArray(), ShapeCuts.Cut.Sector, 0, lo, hi);
            }
            default:
            {
                var hi = lo + Size(w[^2]);
                float r = float.Parse(w[^1][1..], System.Globalization.CultureInfo.InvariantCulture);
                // The radius goes on as written, not as Rounded limits it: the 110x55 pill passes
                // 40 while its outline is drawn with 27.5.
                return (Rounded(lo, hi, r), ShapeCuts.Cut.Rounded, r, lo, hi);
            }
        }
    }

    private static Vector2 Size(string wxh)
    {
        var p = wxh.Split('x');
        return new Vector2(float.Parse(p[0]), float.Parse(p[1]));
    }

    internal static Vector2[] Ellipse(Vector2 lo, Vector2 hi, int n)
    {
        Vector2 c = (lo + hi) * 0.5f, h = (hi - lo) * 0.5f;
        // Starts at the right end and stops one step short of a full turn, so the first point is
        // not repeated.
        return Enumerable.Range(0, n).Select(i => c + new Vector2(MathF.Cos(i * 2 * MathF.PI / n) * h.X, MathF.Sin(i * 2 * MathF.PI / n) * h.Y)).ToArray();
    }

    /// <summary>Four arcs from the bottom right, counter-clockwise, as the UI lays a rounded rectangle out.</summary>
    internal static Vector2[] Rounded(Vector2 lo, Vector2 hi, float radius)
    {
        var h = (hi - lo) * 0.5f;
        // At the limit neighbouring arcs meet: the pill's right arcs share a centre, so the end of
        // one and the start of the next coincide and the outline has a side of no length.
        float r = MathF.Min(radius, MathF.Min(h.X, h.Y));
        var pts = new List<Vector2>();
        (Vector2 c, float start)[] arcs = [(new(hi.X - r, lo.Y + r), -90), (new(hi.X - r, hi.Y - r), 0), (new(lo.X + r, hi.Y - r), 90), (new(lo.X + r, lo.Y + r), 180)];
        foreach (var (c, start) in arcs)
            for (int i = 0; i <= CornerSegments; i++)
            {
                // Both ends of each arc are included; the straight sides are simply the joins from
                // one arc's last point to the next one's first.
                float t = (start + 90f * i / CornerSegments) * MathF.PI / 180;
                pts.Add(c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
            }
        return pts.ToArray();
    }
}

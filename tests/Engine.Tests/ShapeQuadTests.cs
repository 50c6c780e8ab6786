using System.Numerics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>
/// Whole plain UI shapes are drawn as one quad, their outline kept per pixel: which shapes go that way, and that the
/// pixels kept are the ones the cut outline covered, apart from a few on its edge, however the panel is turned or scaled.
/// </summary>
public class ShapeQuadTests
{
    private const int ScreenHeight = 960;

    public static TheoryData<string, bool> Images => new()
    {
        { "rect", true }, { "rounded", true }, { "circle", true },
        { "horizontal full", true }, { "vertical full", true }, { "radial full", true },
        { "horizontal half", false }, { "vertical from the top 0.3", false }, { "radial 0.75", false },
        { "sprite", false }, { "sprite circle", false },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Only_a_plain_shape_shown_whole_is_one_quad(string image, bool quad)
    {
        var img = new UiImage
        {
            shape = image.Contains("circle") ? UiShape.Circle : image.Contains("rounded") ? UiShape.RoundedRect : UiShape.Rect,
            sprite = image.StartsWith("sprite") ? new Texture2D(4, 4) : null,
        };
        if (image.StartsWith("horizontal")) img.fillMethod = FillMethod.Horizontal;
        if (image.StartsWith("vertical")) { img.fillMethod = FillMethod.Vertical; img.fillOrigin = FillOrigin.Top; }
        if (image.StartsWith("radial")) img.fillMethod = FillMethod.Radial360;
        img.fillAmount = image.EndsWith("half") ? 0.5f : image.EndsWith("0.3") ? 0.3f : image.EndsWith("0.75") ? 0.75f : 1f;
        Assert.Equal(quad, ShapeQuad.Takes(img));
    }

    [Fact]
    public void A_sprite_set_on_a_shape_makes_it_be_cut_again()
    {
        var img = new UiImage { shape = UiShape.Circle };
        var rect = new UiScreenRect(UiAffine.Identity, Vector2.Zero, new Vector2(50, 50));
        var entry = new ShapeCache.Entry();
        entry.StoreQuad(ShapeCache.KeyOf(img, rect, ScreenHeight), rect.localMin, rect.localMax, rect.toScreen, ScreenHeight);
        img.sprite = new Texture2D(4, 4);
        Assert.True(ShapeCache.Stale(entry, ShapeCache.KeyOf(img, rect, ScreenHeight)));
    }

    public static TheoryData<string, string> Shapes => new()
    {
        { "circle 75x75", "still" }, { "circle 75x75", "turned" }, { "ellipse 300x40", "turned" }, { "circle 9x9", "small" },
        { "panel 420x87 r20", "still" }, { "panel 420x87 r20", "turned" }, { "pill 110x55 r40", "turned" },
        { "square 32x32 r6", "squashed" }, { "hairline radius 200x50 r0.01", "turned" }, { "rect 120x60", "turned" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pixels_kept_are_the_cut_outlines_but_for_a_few_on_its_edge(string shape, string placing)
    {
        var toScreen = placing switch
        {
            "still" => new UiAffine(1, 0, 0, 1, 30, 40),
            "turned" => new UiAffine(1.5f, -0.2f, 0.2f, 1.5f, 30, 40),
            "small" => new UiAffine(0.5f, 0, 0, 0.5f, 30.3f, 40.7f),
            _ => new UiAffine(0.9f, 0.35f, -0.1f, 0.45f, 80, 40),
        };
        var lo = new Vector2(10, 20);
        string[] w = shape.Split(' ');
        var size = w[0] is "circle" or "ellipse" or "rect" ? w[1].Split('x') : w[^2].Split('x');
        var hi = lo + new Vector2(float.Parse(size[0]), float.Parse(size[1]));
        float radius = w[^1].StartsWith('r') ? float.Parse(w[^1][1..], System.Globalization.CultureInfo.InvariantCulture) : 0;
        var kind = w[0] switch { "circle" or "ellipse" => UiShape.Circle, "rect" => UiShape.Rect, _ => UiShape.RoundedRect };
        var outline = kind switch
        {
            UiShape.Circle => ShapeCutsTests.Ellipse(lo, hi, 56),
            UiShape.Rect => [lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)],
            _ => ShapeCutsTests.Rounded(lo, hi, radius),
        };

        var entry = new ShapeCache.Entry();
        var key = new ShapeCache.Key(kind, false, lo, hi, radius, FillMethod.None, FillOrigin.Left, true, 1f, toScreen, ScreenHeight);
        // The quad spans the cut outline's bounds, as the painter hands them over.
        Vector2 from = outline.Aggregate(Vector2.Min), to = outline.Aggregate(Vector2.Max);
        entry.StoreQuad(key, from, to, toScreen, ScreenHeight);
        Assert.True(entry.quad);
        Assert.Equal(4, entry.count);
        Assert.Equal(kind == UiShape.Rect ? UiProgram.Mode.Plain : UiProgram.Mode.Rounded, entry.box.mode);

        // Every pixel centre round the shape, as the GPU samples it: the cut outline's (in local units) against the
        // quad's two triangles, (0, 1, 2) and (0, 2, 3), with the corners' places interpolated and tested.
        Vector2 min = new Vector2(MathF.Floor(entry.min.X), MathF.Floor(entry.min.Y)) - Vector2.One;
        Vector2 max = new Vector2(MathF.Ceiling(entry.max.X), MathF.Ceiling(entry.max.Y)) + Vector2.One;
        int cut = 0, kept = 0, differ = 0;
        for (float y = min.Y + 0.5f; y < max.Y; y++)
            for (float x = min.X + 0.5f; x < max.X; x++)
            {
                var pixel = new Vector2(x, y);
                var local = toScreen.ApplyInverse(new Vector2(x, ScreenHeight - y));
                bool inCut = InConvex(outline, local);
                bool inQuad = Kept(entry, pixel);
                cut += inCut ? 1 : 0;
                kept += inQuad ? 1 : 0;
                if (inCut == inQuad) continue;
                differ++;
                // Only where the exact outline and the cut one part: right by the cut outline's edge, on the screen.
                float off = EdgeDistance(outline, toScreen, pixel);
                Assert.True(off < 0.5f, $"{shape} {placing}: pixel {pixel} {(inQuad ? "kept" : "dropped")}, {off:0.00} px from the cut outline");
            }
        Assert.True(cut > 10, $"{cut} pixels");
        // A circle's 56 sides lie inside it by at most 0.16 % of its radius, a rounded corner's 8 by 0.5 %: a sliver.
        Assert.True(differ <= Math.Max(4, cut / 200), $"{shape} {placing}: {differ} of {cut} pixels differ ({kept} kept)");
    }

    [Theory]
    [InlineData(0.0f, 0.0f, true)]
    [InlineData(0.99f, 0.0f, true)]
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(0.71f, 0.71f, false)]
    [InlineData(-0.71f, 0.71f, false)]
    [InlineData(0.05f, -1.01f, false)]
    public void An_ellipse_keeps_what_its_unit_circle_holds(float x, float y, bool inside)
    {
        var (box, scale) = ShapeQuad.Of(UiShape.Circle, 0, Vector2.Zero, new Vector2(300, 40));
        Assert.Equal(new Vector2(150, 20), scale);
        Assert.Equal(inside, ShapeQuad.Inside(box, new Vector2(x, y)));
    }

    [Theory]
    [InlineData(209f, 0f, true)]   // on the straight side
    [InlineData(210.0001f, 5f, true)] // on the side, its place rounded past it: the quad's side decides, as the cut's did
    [InlineData(-3f, -43.5001f, true)] // the same on the bottom side
    [InlineData(185f, 42f, true)]  // by the top side, short of the arc
    [InlineData(209f, 42f, false)] // the corner cut away
    [InlineData(196f, 39f, true)]  // inside the arc: 6 across and 15.5 up from its centre at (190, 23.5)
    [InlineData(205f, 38f, false)] // past the arc: 15 and 14.5 from its centre
    public void A_rounded_rectangle_drops_only_its_corners_beyond_the_arcs(float x, float y, bool inside)
    {
        // 420 × 87 with corners of 20: half size 210 × 43.5, arcs about (±190, ±23.5).
        var (box, scale) = ShapeQuad.Of(UiShape.RoundedRect, 20, Vector2.Zero, new Vector2(420, 87));
        Assert.Equal(Vector2.One, scale);
        Assert.Equal(new Vector2(190, 23.5f), box.inner);
        Assert.Equal(inside, ShapeQuad.Inside(box, new Vector2(x, y)));
    }

    /// <summary>Whether the GPU keeps the pixel: inside one of the quad's triangles, and inside the shape where it lands.</summary>
    private static bool Kept(ShapeCache.Entry e, Vector2 p)
    {
        foreach (var (i, j, k) in new[] { (0, 1, 2), (0, 2, 3) })
        {
            Vector2 a = e.screen[i], b = e.screen[j], c = e.screen[k];
            float area = Cross(b - a, c - a);
            float wa = Cross(b - p, c - p) / area, wb = Cross(c - p, a - p) / area, wc = 1 - wa - wb;
            if (wa < 0 || wb < 0 || wc < 0) continue;
            var place = wa * e.place[i] + wb * e.place[j] + wc * e.place[k];
            return ShapeQuad.Inside(e.box, place);
        }
        return false;
    }

    private static bool InConvex(Vector2[] poly, Vector2 p)
    {
        for (int i = 0; i < poly.Length; i++)
            if (Cross(poly[(i + 1) % poly.Length] - poly[i], p - poly[i]) < 0) return false;
        return true;
    }

    /// <summary>How far the pixel lies from the cut outline's nearest side, in screen pixels.</summary>
    private static float EdgeDistance(Vector2[] poly, UiAffine toScreen, Vector2 pixel)
    {
        Vector2 Screen(Vector2 local) { var s = toScreen.Apply(local); return new Vector2(s.X, ScreenHeight - s.Y); }
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = Screen(poly[i]), b = Screen(poly[(i + 1) % poly.Length]), ab = b - a;
            float t = Math.Clamp(Vector2.Dot(pixel - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(pixel, a + ab * t));
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

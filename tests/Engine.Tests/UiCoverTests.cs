/*
 * Checks UiCover, which finds the box an opaque panel surely paints and spares the drawing beneath
 * it. The first test runs the whole path: it lays out a scene, builds its draw list, lets Find
 * pick a panel, then asks Under about an earlier rectangle. The other two set min, max and by by
 * hand, so Around and Hides are tested without a scene. The cover's box has y down while the draw
 * list's rectangles and clips have y up, hence the subtractions from H.
 */
using System.Numerics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>
/// A plain rectangle under an opaque panel leaves out the box the panel paints over: only panels that surely paint
/// every pixel of that box count, and what is left of the rectangle is drawn once everywhere, as before.
/// </summary>
public class UiCoverTests
{
    private const int W = 540, H = 960;

    public static TheoryData<string, bool> Panels => new()
    {
        { "opaque rounded", true }, { "opaque square", true }, { "see-through", false }, { "textured", false },
        { "circle", false }, { "turned", false }, { "filled halfway", false }, { "clipped", true },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_a_panel_that_paints_every_pixel_of_its_box_covers_what_is_under_it(string panel, bool covers)
    {
        UiImage dim = null!, top = null!;
        using var s = new UiTestScene(() =>
        {
            var canvas = UiTestScene.NewCanvas("ui").transform;
            // The dim is added before the panel, so it is drawn earlier and can lie under it.
            // Being see-through itself, it cannot become the cover when the panel fails to
            // qualify.
            dim = UiTestScene.NewRect("dim", canvas, new Vector2(0.5f, 0.5f), new Vector2(W, H)).AddComponent<UiImage>();
            dim.color = new Color(0, 0, 0, 0.6f);
            var parent = canvas;
            if (panel == "clipped")
            {
                var window = UiTestScene.NewRect("window", canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 200));
                window.AddComponent<UiRectMask>();
                parent = window.transform;
            }
            // In the clipped case the panel overhangs its 300 by 200 window on all four sides, so
            // the clip and not the panel's edges limits the box.
            var o = UiTestScene.NewRect("panel", parent, new Vector2(0.5f, 0.5f), new Vector2(400, 500), new Vector2(10, -20));
            top = o.AddComponent<UiImage>();
            // Every case except the square and the circle starts as the rounded panel, so each
            // refusal comes from the one property changed below.
            top.shape = panel == "opaque square" ? UiShape.Rect : panel == "circle" ? UiShape.Circle : UiShape.RoundedRect;
            top.cornerRadius = 30;
            if (panel == "see-through") top.color = new Color(1, 1, 1, 0.99f);
            if (panel == "textured") top.sprite = new Texture2D(2, 2);
            if (panel == "turned") o.transform.localEulerAngles = new Vector3(0, 0, 5);
            if (panel == "filled halfway") { top.fillMethod = FillMethod.Horizontal; top.fillAmount = 0.5f; }
        }, W, H);
        var list = s.rt.ui.BuildDrawList();
        var cover = new UiCover();
        cover.Find(list, H);
        int dimAt = IndexOf(list, dim), topAt = IndexOf(list, top);
        // The cover's by is the panel's index in the draw list, or -1 when no panel qualifies.
        Assert.Equal(covers ? topAt : -1, cover.by);
        Assert.Equal(covers, cover.Under(dimAt, dim, list[dimAt].rect));
        if (!covers) return;

        // Inside the panel's straight-sided band, clear of its edges (pixels, y down), and of its clip.
        var item = list[topAt];
        // Min and max are taken again below because the mapping to the screen may swap the order
        // of the two corners.
        Vector2 a = item.rect.toScreen.Apply(item.rect.localMin), b = item.rect.toScreen.Apply(item.rect.localMax);
        // Rows within the corner radius of the top or bottom don't reach the full width, so the
        // band leaves them out. At a scale of 1, a panel 500 high with radius 30 keeps at most 500
        // - 2 * (30 + 1) = 438 rows.
        float inset = top.shape == UiShape.RoundedRect ? top.cornerRadius * MathF.Abs(item.rect.toScreen.m11) : 0;
        Assert.True(cover.min.X >= MathF.Min(a.X, b.X) + 1 && cover.max.X <= MathF.Max(a.X, b.X) - 1, $"{cover.min}–{cover.max}");
        Assert.True(cover.min.Y >= H - MathF.Max(a.Y, b.Y) + inset + 1 && cover.max.Y <= H - MathF.Min(a.Y, b.Y) - inset - 1, $"{cover.min}–{cover.max}");
        if (item.clip.on)
            Assert.True(cover.min.X >= item.clip.min.X && cover.max.X <= item.clip.max.X
                && cover.min.Y >= H - item.clip.max.Y && cover.max.Y <= H - item.clip.min.Y, $"{cover.min}–{cover.max} outside the clip");
        // The panel itself and what comes after it are drawn whole.
        Assert.False(cover.Under(topAt, top, item.rect));
    }

    public static TheoryData<string, float, float, float, float> Boxes => new()
    {
        { "inside", 100, 200, 400, 700 }, { "over the left edge", -50, 200, 300, 700 }, { "over a corner", 300, 800, 700, 1100 },
        { "across", -10, 300, 600, 400 }, { "all of it", -1, -1, 541, 961 }, { "apart", 600, 0, 700, 100 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void What_is_left_of_a_rectangle_is_drawn_once_outside_the_box_and_nowhere_in_it(string name, float x0, float y0, float x1, float y1)
    {
        var cover = new UiCover { min = new Vector2(x0, y0), max = new Vector2(x1, y1), by = 1 };
        Vector2 lo = new(0, 0), hi = new(W, H);
        // Room for four pieces of two corners each: piece k runs from pieces[2k] to pieces[2k +
        // 1].
        Span<Vector2> pieces = stackalloc Vector2[8];
        int n = cover.Around(lo, hi, pieces);
        // Boxes that only touch the rectangle count as apart too. Around answers -1 then, which
        // differs from 0, where the box leaves nothing to draw.
        bool apart = x1 <= lo.X || x0 >= hi.X || y1 <= lo.Y || y0 >= hi.Y;
        Assert.True(apart ? n == -1 : n >= 0, $"{name}: {n}");
        if (apart) return;
        // Sample points at odd fractions of a pixel, as multisampling does, and on the box's own edges.
        var xs = new List<float>(); var ys = new List<float>();
        for (float x = 0.125f; x < W; x += 7.25f) xs.Add(x);
        for (float y = 0.375f; y < H; y += 9.5f) ys.Add(y);
        xs.AddRange([x0, x1]); ys.AddRange([y0, y1]);
        foreach (float x in xs)
            foreach (float y in ys)
            {
                // The box's own edges may lie outside the rectangle, as x = -50 does, and such
                // samples say nothing about the pieces.
                if (x <= lo.X || x >= hi.X || y <= lo.Y || y >= hi.Y) continue;
                bool inBox = x > x0 && x < x1 && y > y0 && y < y1;
                int holders = 0;
                for (int k = 0; k < n; k++)
                {
                    Vector2 a = pieces[2 * k], b = pieces[2 * k + 1];
                    // The comparisons are strict, so a point on the border between two pieces
                    // belongs to neither.
                    if (x > a.X && x < b.X && y > a.Y && y < b.Y) holders++;
                    Assert.True(a.X >= lo.X && a.Y >= lo.Y && b.X <= hi.X && b.Y <= hi.Y && a.X < b.X && a.Y < b.Y, $"{name}: piece {k} {a}–{b}");
                }
                // Pieces may meet anywhere along the lines through the box's edges, even beyond
                // its corners, so a sample there may have no holder but never two.
                bool onSeam = x == x0 || x == x1 || y == y0 || y == y1;
                if (inBox) Assert.Equal(0, holders);
                else if (!onSeam) Assert.True(holders == 1, $"{name}: ({x}, {y}) drawn {holders} times");
                else Assert.True(holders <= 1, $"{name}: ({x}, {y}) drawn {holders} times");
            }
    }

    public static TheoryData<string, int, float, float, float, float, bool> Hidden => new()
    {
        { "inside, before the panel", 2, 120, 220, 380, 680, true }, { "on the box's edges", 2, 100, 200, 400, 700, true },
        { "over an edge by a little", 2, 99.5f, 220, 380, 680, false }, { "over the far corner", 2, 120, 220, 400.5f, 700.5f, false },
        { "the panel itself", 5, 120, 220, 380, 680, false }, { "after the panel", 6, 120, 220, 380, 680, false },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void Only_what_lies_wholly_in_the_box_and_is_drawn_before_the_panel_is_left_out(string name, int index, float x0, float y0, float x1, float y1, bool hidden)
    {
        var cover = new UiCover { min = new Vector2(100, 200), max = new Vector2(400, 700), by = 5 };
        // The box's edges are inclusive and the index is not: with the panel at 5, item 2 reaching
        // exactly from 100 to 400 is hidden, while one starting at 99.5, or item 5 itself, is
        // drawn.
        Assert.True(hidden == cover.Hides(index, new Vector2(x0, y0), new Vector2(x1, y1)), name);
        Assert.False(new UiCover().Hides(index, new Vector2(x0, y0), new Vector2(x1, y1)), "no panel, nothing hidden");
    }

    private static int IndexOf(UiDrawList list, UiGraphic g)
    {
        // Matches by reference, so the element must be the very one the scene holds. Callers index
        // the list with the result, so it has to be found.
        for (int i = 0; i < list.count; i++) if (ReferenceEquals(list[i].element, g)) return i;
        return -1;
    }
}

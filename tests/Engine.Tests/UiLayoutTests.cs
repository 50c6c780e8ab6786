/*
 * Pins down the UI's geometry in numbers: canvas scaling, anchors and pivots, nested transforms,
 * point conversion, image fill, text placement and draw order. Tests that need a hierarchy build
 * it in a UiTestScene callback, which has run a frame by the time they read results; the fill and
 * text tests use bare components with no scene. Screen points are y up from the bottom-left
 * corner, and at the default 1080 × 1920 screen one canvas unit is one pixel.
 */
using System.Numerics;

namespace AceFlick.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Match 0 takes the scale from the width and match 1 from the height. For 1536 × 2048 that
    /// gives canvases of 1080 × 1440 and 1440 × 1920 units, so the matched side keeps its reference
    /// length.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1536, 2048, 0f, 1536f / 1080f)]
    [InlineData(1536, 2048, 1f, 2048f / 1920f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    public void Scaler_matches_width_or_height(int w, int h, float match, float expected)
    {
        Canvas canvas = null!;
        using var s = new UiTestScene(() => canvas = UiTestScene.NewCanvas("ui", match: match).GetComponent<Canvas>()!, w, h);
        Assert.Equal(expected, canvas.scaleFactor, 4);
        Assert.Equal(w / expected, canvas.size.X, 2);
        Assert.Equal(h / expected, canvas.size.Y, 2);
    }

    [Fact]
    public void Scaler_between_width_and_height_blends_logarithmically()
    {
        // The geometric mean of 1.4222 and 1.0667 is 1.2317, while a plain average would be
        // 1.2444, so four decimals tell the two apart.
        float half = CanvasScaler.ScaleFor(1536, 2048, new Vector2(1080, 1920), 0.5f);
        Assert.Equal(MathF.Sqrt(1536f / 1080f * (2048f / 1920f)), half, 4);
    }

    // Canvas at 540 × 960 with the 1080 × 1920 reference: one canvas unit is half a pixel.
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 10f, 895f, 110f, 945f)]       // top-left corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 320f, 505f)] // centred
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 100f, 485f, 5f, 535f, 55f)]         // bottom-right corner
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 40f, -100f, 60f, 25f, 20f, 515f, 50f)]         // bottom strip, 50 in from both sides
    public void Anchors_and_pivot_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY, float minX, float minY, float maxX, float maxY)
    {
        // First row traced: the anchor is at (0, 1920) units and the offset puts the pivot at (20,
        // 1890). A top-left pivot then spans x 20 to 220 and y 1790 to 1890, half of that in
        // pixels. In the last row the anchors span the width, so the size of -100 is added to 1080
        // and leaves 980 units.
        UiRect rect = null!;
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui");
            var o = new SceneObject("panel", c.transform);
            rect = o.AddComponent<UiRect>();
            rect.anchorMin = new(aMinX, aMinY); rect.anchorMax = new(aMaxX, aMaxY); rect.pivot = new(pivX, pivY);
            rect.sizeDelta = new(sizeX, sizeY); rect.anchoredPosition = new(posX, posY);
        }, 540, 960);
        var r = rect.GetScreenRect();
        AssertNear(new(minX, minY), r.min);
        AssertNear(new(maxX, maxY), r.max);
    }

    /// <summary>
    /// No frame runs between changing the panel and reading the child, so GetScreenRect has to
    /// reflect the transforms as they stand at the call.
    /// </summary>
    [Fact]
    public void A_parents_scale_and_rotation_carry_to_its_children_around_its_pivot()
    {
        UiRect panel = null!, child = null!;
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui");
            var p = UiTestScene.NewRect("panel", c.transform, new(0.5f, 0.5f), new(400, 200));
            panel = p.GetComponent<UiRect>()!;
            // The child sits in the panel's right half.
            child = UiTestScene.NewRect("child", p.transform, new(1f, 0.5f), new(100, 50), new(-50, 0)).GetComponent<UiRect>()!;
        });
        // The panel's right edge is 200 from its centre and the child sits 50 back from it, hence
        // 150.
        AssertNear(new(540 + 150, 960), child.GetScreenRect().center);

        // Scaling doubles the child's distance from the panel's pivot as well as its 100 × 50
        // size.
        panel.transform.localScale = new Vector3(2, 2, 1);
        AssertNear(new(540 + 300, 960), child.GetScreenRect().center);
        AssertNear(new(200, 100), child.GetScreenRect().size);

        panel.transform.localScale = Vector3.One;
        // A positive z angle turns counter-clockwise, so the offset (150, 0) becomes (0, 150).
        panel.transform.localEulerAngles = new Vector3(0, 0, 90);
        var r = child.GetScreenRect();
        AssertNear(new(540, 960 + 150), r.center);
        Assert.Equal(90f, r.rotation, 3);
        // The turned child reaches 50 up and down but only 25 sideways, so a point 40 away is
        // inside vertically and outside horizontally.
        Assert.True(r.Contains(new(540, 960 + 150 + 40)));   // along the child's rotated width
        Assert.False(r.Contains(new(540 + 40, 960 + 150)));
    }

    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(540, 960, 0f)]
    public void Screen_and_canvas_points_convert_both_ways(int w, int h, float match)
    {
        Canvas canvas = null!;
        UiRect rect = null!;
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui", match: match);
            canvas = c.GetComponent<Canvas>()!;
            rect = UiTestScene.NewRect("r", c.transform, new(0.2f, 0.7f), new(300, 120), new(15, -25)).GetComponent<UiRect>()!;
            // Rotation with uneven scale makes the round trip fail if the inverse undoes them in
            // the wrong order.
            rect.transform.localEulerAngles = new Vector3(0, 0, 30);
            rect.transform.localScale = new Vector3(1.5f, 0.5f, 1);
        }, w, h);
        // Canvas points are measured from the canvas centre, so the screen's top-right corner is
        // half the canvas size in units.
        AssertNear(Vector2.Zero, canvas.ScreenPointToCanvas(new(w / 2f, h / 2f)));
        AssertNear(new(w / 2f / canvas.scaleFactor, h / 2f / canvas.scaleFactor), canvas.ScreenPointToCanvas(new(w, h)));
        // The screen corners lie outside the small rectangle, so its conversion must not clamp to
        // its bounds.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(123, 456), new Vector2(w, h) })
        {
            AssertNear(p, canvas.CanvasToScreenPoint(canvas.ScreenPointToCanvas(p)));
            AssertNear(p, rect.LocalToScreenPoint(rect.ScreenPointToLocal(p)));
        }
        Assert.True(rect.ScreenPointToLocal(rect.GetScreenRect().center, out var local));
        AssertNear(Vector2.Zero, local); // the centre pivot
    }

    /// <summary>
    /// Points run from 0 to 1 across the image, y up. Radial fill goes clockwise from its origin:
    /// (0.6, 0.9) is about 14° past the top and within the quarter's 90°, while (0.9, 0.4) is about
    /// 104° and outside. With no fill method the amount is ignored, so even 0 shows the whole
    /// image.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0.2f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0.3f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.8f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.7f, 0.5f, false)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f, 0.4f, true)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0.5f, 0.4f, false)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.6f, 0.9f, true)]    // clockwise from 12 o'clock: the upper right quarter
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.4f, 0.9f, false)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.9f, 0.4f, false)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.75f, 0.1f, 0.4f, true)] // from 6 o'clock through 9 and 12 to 3
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.75f, 0.9f, 0.4f, false)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0.01f, 0.5f, false)]
    [InlineData(FillMethod.None, FillOrigin.Left, 0f, 0.9f, 0.9f, true)]
    public void Fill_amount_shows_the_filled_part(FillMethod method, FillOrigin origin, float amount, float x, float y, bool filled)
    {
        var img = new UiImage { fillMethod = method, fillOrigin = origin, fillAmount = amount };
        Assert.Equal(filled, img.IsFilledAt(new Vector2(x, y)));
    }

    [Fact]
    public void Fill_amount_is_clamped()
    {
        // Clamping happens on assignment or on reading; either way callers see only 0 to 1.
        var img = new UiImage { fillAmount = 1.7f };
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = -3f;
        Assert.Equal(0f, img.fillAmount);
    }

    /// <summary>
    /// The spare room is 400 - 110 = 290 across and 400 - 48 = 352 up. Offsets start at the
    /// rectangle's bottom-left corner, so top-left text has the full 352 in y and centred text half
    /// of each.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 352f)]
    [InlineData(TextAlign.Middle, 145f, 176f)]
    [InlineData(TextAlign.BottomRight, 290f, 0f)]
    public void Text_is_placed_inside_its_rectangle_by_alignment(TextAlign align, float x, float y)
    {
        // "hello" at 40: 5 × 0.55 × 40 = 110 wide, 48 high, in a 400 × 400 rectangle at scale 1.
        var t = new UiText { text = "hello", fontSize = 40, alignment = align };
        var rect = new UiScreenRect(UiAffine.Identity, new(-200, -200), new(200, 200));
        var layout = t.Layout(rect, HeadlessTextMeasurer.Instance);
        Assert.Equal(40f, layout.fontSizePx);
        AssertNear(new(110, 48), layout.blockSize);
        AssertNear(new(x, y), layout.blockOffset);
    }

    [Fact]
    public void Text_that_should_fit_shrinks_to_its_rectangle()
    {
        // At the 0.55 per character used above, these 19 characters would be about 418 wide at
        // size 40, over twice the 200 available.
        var t = new UiText { text = "a long line of text", fontSize = 40, shrinkToFit = true };
        var rect = new UiScreenRect(UiAffine.Identity, new(-100, -50), new(100, 50));
        var layout = t.Layout(rect, HeadlessTextMeasurer.Instance);
        // The small excess allows for float rounding in the shrunken size.
        Assert.True(layout.blockSize.X <= 200.01f);
        Assert.True(layout.fontSizePx < 40f);
    }

    [Fact]
    public void Draw_list_goes_by_sorting_order_then_depth_first_with_later_siblings_on_top()
    {
        using var s = new UiTestScene(() =>
        {
            // Created first but sorted last, so creation order alone would give the wrong list.
            var top = UiTestScene.NewCanvas("top", sortingOrder: 2);
            UiTestScene.NewRect("top.a", top.transform, new(0.5f, 0.5f), new(10, 10)).AddComponent<UiImage>();
            var back = UiTestScene.NewCanvas("back", sortingOrder: -1);
            var p = UiTestScene.NewRect("back.panel", back.transform, new(0.5f, 0.5f), new(10, 10));
            p.AddComponent<UiImage>();
            // Depth first puts this child before its parent's next sibling, back.second.
            UiTestScene.NewRect("back.panel.child", p.transform, new(0.5f, 0.5f), new(10, 10)).AddComponent<UiText>().text = "x";
            UiTestScene.NewRect("back.second", back.transform, new(0.5f, 0.5f), new(10, 10)).AddComponent<UiImage>();
            var hidden = UiTestScene.NewRect("back.hidden", back.transform, new(0.5f, 0.5f), new(10, 10));
            hidden.AddComponent<UiImage>();
            // Inactive objects must drop out of the list altogether.
            hidden.SetActive(false);
        });
        var list = s.rt.ui.BuildDrawList();
        var names = new List<string>();
        foreach (var item in list) names.Add(item.element.name);
        Assert.Equal(new[] { "back.panel", "back.panel.child", "back.second", "top.a" }, names);
    }

    /// <summary>
    /// Compares the straight-line distance, so errors in x and y add up together. A NaN fails,
    /// since the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}

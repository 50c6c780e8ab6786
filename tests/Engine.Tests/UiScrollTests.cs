/*
 * Drives a scrolling list through real pointer and wheel input and checks both the scroll offset
 * and which row buttons were clicked. Each test builds a List, whose constructor fills in the
 * scroll component and leaves one click counter per row. Offsets count units scrolled down from
 * the top, and at this screen size a unit is a pixel. Input takes effect when a frame runs, so
 * each check follows one.
 */
using System.Numerics;

namespace AceFlick.Engine.Tests;

public class UiScrollTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A 600-unit window at the screen's centre over ten 200-unit rows, one button per row.</summary>
    private sealed class List : IDisposable
    {
        public readonly UiTestScene s;
        public UiScrollRect scroll = null!;
        public readonly int[] clicks = new int[10];

        public List()
        {
            s = new UiTestScene(() =>
            {
                var c = UiTestScene.NewCanvas("ui");
                var window = UiTestScene.NewRect("window", c.transform, new(0.5f, 0.5f), new(600, 600));
                window.AddComponent<UiImage>();
                window.AddComponent<UiRectMask>();
                scroll = window.AddComponent<UiScrollRect>();
                // Anchored and pivoted at the top edge so that it grows downwards. The 100 is only
                // a starting height: ten rows of 200 give the 2000 the tests expect.
                var content = UiTestScene.NewRect("content", window.transform, new(0.5f, 1), new(600, 100));
                content.GetComponent<UiRect>()!.pivot = new(0.5f, 1);
                var grid = content.AddComponent<UiGridLayout>();
                grid.columns = 1; grid.cellSize = new(500, 200); grid.spacing = Vector2.Zero; grid.padding = 0;
                scroll.content = content.GetComponent<UiRect>();
                for (int i = 0; i < 10; i++)
                {
                    // A copy per pass, because the lambdas would otherwise share i, which is 10 by
                    // the time a button is clicked.
                    int row = i;
                    UiTestScene.NewButton("row" + i, content.transform, Vector2.Zero, new(500, 200), () => clicks[row]++);
                }
            });
        }

        /// <summary>Screen point of the middle of the window's row k (0 top, 2 bottom).</summary>
        public static Vector2 Row(int k) => Centre + new Vector2(0, 200 - 200 * k);

        public void Dispose() => s.Dispose();
    }

    [Fact]
    public void Rows_outside_the_window_take_no_press_and_the_wheel_brings_them_in()
    {
        using var l = new List();
        Assert.Equal(2000, l.scroll.contentHeight);
        l.s.Tap(List.Row(3));                // row 3 lies under the window's bottom edge
        Assert.All(l.clicks, c => Assert.Equal(0, c));
        l.s.Tap(List.Row(0));
        Assert.Equal(1, l.clicks[0]);

        // The pointer is put over the window before the wheel turns.
        l.s.rt.input.MovePointer(Centre);
        l.s.rt.input.Scroll(-2);             // two notches down: 320 units
        l.s.Frames(1);
        Assert.Equal(320, l.scroll.offset, 3);
        l.s.rt.input.Scroll(-100);           // never past the end
        l.s.Frames(1);
        // The end is 2000 - 600 = 1400, where rows 7 to 9 fill the window and the bottom one is
        // row 9.
        Assert.Equal(1400, l.scroll.offset, 3);
        l.s.Tap(List.Row(2));
        Assert.Equal(1, l.clicks[9]);
    }

    [Fact]
    public void A_drag_scrolls_with_the_pointer_and_clicks_nothing_but_a_small_wobble_still_clicks()
    {
        using var l = new List();
        var rt = l.s.rt;
        rt.input.SetPointer(List.Row(2), true);
        rt.Frame(1 / 60f);
        // Ten moves of 40 must scroll the full 400, with nothing lost to the distance that tells a
        // drag from a click. The content follows the pointer, so the pressed button is still under
        // it at release and only the drag can suppress the click.
        for (int i = 1; i <= 10; i++) { rt.input.MovePointer(List.Row(2) + new Vector2(0, 40 * i)); rt.Frame(1 / 60f); }
        rt.input.SetPointer(List.Row(2) + new Vector2(0, 400), false);
        rt.Frame(1 / 60f);
        Assert.Equal(400, l.scroll.offset, 3);
        Assert.All(l.clicks, c => Assert.Equal(0, c));

        // A move of 10 stays a click and leaves the offset alone.
        l.s.Tap(List.Row(0), List.Row(0) + new Vector2(0, 10));
        Assert.Equal(1, l.clicks[2]);        // two rows down, the window's top row is row 2
        Assert.Equal(400, l.scroll.offset, 3);
    }
}

/*
 * Checks which UI element gets a press, when a press counts as a click, and when the game sees the
 * touch at all. Each test builds its canvases in a UiTestScene, then sends pointer input through
 * Tap or, to look at a press while it is held, through SetPointer and Frames. Click handlers count
 * into locals of the test, which are compared afterwards. The last test measures that frames with
 * UI but no press allocate no memory.
 */
using System.Numerics;

namespace AceFlick.Engine.Tests;

public class UiButtonTests
{
    /// <summary>
    /// Middle of the 1080 × 1920 screen. Tests add to it the same offsets that placed the elements,
    /// so pointer and canvas units have to agree.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Theory]
    [InlineData(false)] // both on one canvas: the later sibling is on top
    [InlineData(true)]  // the upper button's canvas has the higher sorting order but comes first in the scene
    public void The_topmost_button_takes_the_press_and_the_covered_one_does_not(bool separateCanvases)
    {
        int over = 0, under = 0;
        using var s = new UiTestScene(() =>
        {
            if (separateCanvases)
            {
                var high = UiTestScene.NewCanvas("high", sortingOrder: 5);
                UiTestScene.NewButton("over", high.transform, Vector2.Zero, new(300, 300), () => over++);
                var low = UiTestScene.NewCanvas("low", sortingOrder: 0);
                UiTestScene.NewButton("under", low.transform, new(100, 0), new(300, 300), () => under++);
            }
            else
            {
                var c = UiTestScene.NewCanvas("ui");
                UiTestScene.NewButton("under", c.transform, new(100, 0), new(300, 300), () => under++);
                UiTestScene.NewButton("over", c.transform, Vector2.Zero, new(300, 300), () => over++);
            }
        });
        // Seen from the centre, the upper button spans x -150 to 150 and the lower one -50 to 250,
        // so 50 hits both and 200 only the lower.
        s.Tap(Centre + new Vector2(50, 0));      // where both overlap
        Assert.Equal((1, 0), (over, under));
        s.Tap(Centre + new Vector2(200, 0));     // only the lower one is there
        Assert.Equal((1, 1), (over, under));
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_and_a_disabled_button_takes_nothing()
    {
        int clicks = 0;
        SceneObject panel = null!;
        UiButton button = null!;
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui");
            button = UiTestScene.NewButton("b", c.transform, Vector2.Zero, new(300, 300), () => clicks++);
            // Added after the button on the same canvas, so it lies on top. Its half transparent
            // colour makes no difference: blocking depends on raycastTarget, as the next step
            // shows.
            panel = new SceneObject("modal", c.transform);
            panel.AddComponent<UiRect>().Stretched();
            panel.AddComponent<UiImage>().color = new Color(0, 0, 0, 0.5f);
        });
        s.Tap(Centre);
        Assert.Equal(0, clicks);

        panel.GetComponent<UiImage>()!.raycastTarget = false;
        s.Tap(Centre);
        Assert.Equal(1, clicks);

        // The panel lets presses through by now, so only the button's own state can stop this one.
        button.interactable = false;
        s.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Only_a_press_that_goes_down_and_up_on_the_same_button_clicks()
    {
        int a = 0, b = 0;
        UiButton ba = null!;
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui");
            ba = UiTestScene.NewButton("a", c.transform, new(-300, 0), new(200, 200), () => a++);
            UiTestScene.NewButton("b", c.transform, new(300, 0), new(200, 200), () => b++);
        });
        // The buttons span 100 either side of -300 and 300, so the point 600 above the centre
        // touches neither.
        s.Tap(Centre + new Vector2(-300, 0), Centre + new Vector2(0, 600));   // released off any button
        s.Tap(Centre + new Vector2(-300, 0), Centre + new Vector2(300, 0));   // released on another button
        s.Tap(Centre + new Vector2(0, 600), Centre + new Vector2(-300, 0));   // pressed off, released on
        Assert.Equal((0, 0), (a, b));

        // Held: tinted while the pointer stays over it, not once it slides off.
        s.rt.input.SetPointer(Centre + new Vector2(-300, 0), true);
        s.Frames(1);
        Assert.True(ba.isPressed);
        // Button a was created first on the only canvas, so its image is entry 0 of the draw list.
        Assert.Equal(ba.pressedTint, s.rt.ui.BuildDrawList()[0].color);
        s.rt.input.SetPointer(Centre + new Vector2(0, 600), true);
        s.Frames(1);
        Assert.False(ba.isPressed);
        // Back over the button and up in one step: the press began on a and ends on a, so it
        // clicks although it left in between.
        s.rt.input.SetPointer(Centre + new Vector2(-300, 0), false);
        s.Frames(1);
        Assert.Equal(1, a); // slid back on before lifting
    }

    private sealed class TouchRecorder : Behaviour
    {
        public readonly List<(TouchPhase, Vector2)> seen = new();
        protected override void Update()
        {
            // Adds one entry for each frame in which the game is shown a touch, so an empty list
            // means the UI kept the press to itself.
            if (InputState.touchCount > 0) { var t = InputState.GetTouch(0); seen.Add((t.phase, t.position)); }
        }
    }

    /// <summary>A button in the middle, a panel's backdrop on the left, a display-only badge on the right (centre 1080 × 1920).</summary>
    [Theory]
    [InlineData("button", 1, false)]
    [InlineData("panel", 0, false)]
    [InlineData("badge", 0, true)]
    [InlineData("nothing", 0, true)]
    public void A_press_that_begins_on_a_button_or_a_panel_is_the_uis_alone(string where, int clicksExpected, bool gameSeesIt)
    {
        int clicks = 0;
        TouchRecorder rec = null!;
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui");
            // Button, panel and badge are 300 wide and 400 apart, so they do not overlap and each
            // press meets one at most.
            UiTestScene.NewButton("b", c.transform, Vector2.Zero, new(300, 300), () => clicks++);
            UiTestScene.NewRect("panel", c.transform, new(0.5f, 0.5f), new(300, 300), new(-400, 0)).AddComponent<UiImage>();
            UiTestScene.NewRect("badge", c.transform, new(0.5f, 0.5f), new(300, 300), new(400, 0)).AddComponent<UiImage>().raycastTarget = false;
            rec = new SceneObject("game").AddComponent<TouchRecorder>();
        });
        var at = where switch { "button" => Centre, "panel" => Centre - new Vector2(400, 0), "badge" => Centre + new Vector2(400, 0), _ => Centre + new Vector2(0, 600) };
        s.Tap(at);
        // A drag that begins there and is lifted far away: no click, and still not the game's.
        s.Tap(at, at + new Vector2(0, 700));
        // The plain tap gives the button its one click; the drag after it must add none.
        Assert.Equal(clicksExpected, clicks);
        // Over the two presses the game sees four frames with a touch, or none: a press that began
        // on the UI stays hidden even once it has slid off.
        Assert.Equal(gameSeesIt ? 4 : 0, rec.seen.Count);
        // Read after the pointer has lifted, so the flag has to keep the answer for the last press
        // beyond its end.
        Assert.Equal(!gameSeesIt, s.rt.input.touchOnUi);
    }

    [Fact]
    public void A_button_found_by_name_presses_only_while_active_and_interactable()
    {
        int clicks = 0;
        SceneObject holder = null!;
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui");
            holder = new SceneObject("holder", c.transform);
            UiTestScene.NewButton("Go", holder.transform, Vector2.Zero, new(100, 100), () => clicks++);
        });
        var go = UiButton.FindActive("Go");
        Assert.NotNull(go);
        Assert.True(go!.Press());
        go.interactable = false;
        Assert.False(go.Press());
        go.interactable = true;
        // Switches off the parent and not the button, so both the search and Press have to take
        // account of inactive ancestors.
        holder.SetActive(false);
        Assert.Null(UiButton.FindActive("Go"));
        // The reference found earlier still works as an object, but Press must refuse and run no
        // handler; the count stays at the single click from above.
        Assert.False(go.Press());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Frames_with_ui_and_no_press_allocate_nothing()
    {
        using var s = new UiTestScene(() =>
        {
            var c = UiTestScene.NewCanvas("ui");
            for (int i = 0; i < 10; i++)
            {
                var b = UiTestScene.NewButton("b" + i, c.transform, new(0, i * 120), new(100, 100), () => { });
                UiTestScene.NewRect("label", b.transform, new(0.5f, 0.5f), new(100, 40)).AddComponent<UiText>().text = "label";
            }
        });
        // Warm-up: lists and caches that grow on first use do so here, before the measuring
        // starts. The draw list is built once for the same reason.
        s.Frames(10);
        s.rt.ui.BuildDrawList();
        // Counts only what this thread allocates, which covers the work Frame and BuildDrawList do
        // on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            s.rt.Frame(1 / 60f);
            s.rt.ui.BuildDrawList();
        }
        // The difference is worked out before Assert.Equal is entered, so the assertion's own
        // allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using AceFlick.Engine;

namespace AceFlick.Game.Tests;

/// <summary>Every screen fits any window: each button of each panel lies on the screen and takes its press there.</summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData(360, 640, false)]
    [InlineData(540, 960, false)]
    [InlineData(800, 600, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(800, 600, true)]   // a portrait window made landscape while playing
    [InlineData(1920, 1080, true)] // full screen on a wide monitor
    public void Every_button_of_every_panel_is_on_the_screen_and_pressable(int width, int height, bool resized)
    {
        using var g = new GameWorld(level: 7, width: resized ? 540 : width, height: resized ? 960 : height);
        if (resized)
        {
            g.rt.screen.Resize(width, height);
            g.Frames(1);
        }
        var roots = new List<SceneObject>();
        foreach (var c in g.rt.ui.canvases.ToArray())
            for (int i = 0; i < c.transform.childCount; i++) roots.Add(c.transform.GetChild(i).sceneObject);
        var problems = new List<string>();
        int checkedButtons = 0;
        foreach (var panel in roots)
        {
            var buttons = new List<UiButton>();
            panel.GetComponentsInChildren(buttons);
            if (buttons.Count == 0) continue;
            // The panel alone on the screen, as a player sees it when it is open.
            foreach (var r in roots) r.SetActive(r == panel);
            g.Seconds(1); // panels that slide in have arrived

            foreach (var b in buttons)
            {
                if (!b.isActiveAndEnabled || !b.interactable) continue;
                // Rows of a scrolled list are reached by scrolling; the list's own frame must be on the screen.
                var scroll = b.sceneObject.GetComponentInParent<UiScrollRect>();
                var rect = (scroll != null ? scroll.GetComponent<UiRect>()!.GetScreenRect() : b.GetComponent<UiGraphic>()!.GetScreenRect());
                string name = $"{panel.name}/{b.sceneObject.name}";
                if (rect.min.X < -0.5f || rect.min.Y < -0.5f || rect.max.X > width + 0.5f || rect.max.Y > height + 0.5f)
                    problems.Add($"{name} at {rect.min}..{rect.max} leaves the {width}x{height} screen");
                else if (scroll == null && !Within(g.rt.ui.RaycastTargetAt(rect.center), b.transform))
                    problems.Add($"{name}: a press on its centre goes to {g.rt.ui.RaycastTargetAt(rect.center)?.sceneObject.name ?? "nothing"}");
                checkedButtons++;
            }
        }
        Assert.True(checkedButtons >= 10, $"only {checkedButtons} buttons were found to check");
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    public void The_most_gold_a_save_holds_stays_inside_every_gold_counter_clear_of_its_coin(int width, int height)
    {
        using var g = new GameWorld(level: 7, width: width, height: height, prepare: PlayerSave.Write(PlayerSave.Text(gold: int.MaxValue, maxLevel: 7, gifts: 1)));
        g.Tap("btn_skins"); // the home counter, the offers' (level 7) and the skin shop's all show at once
        g.Seconds(1);
        var counters = new List<UiText>();
        foreach (var c in g.rt.ui.canvases.ToArray()) c.sceneObject.GetComponentsInChildren(counters);
        counters.RemoveAll(t => !t.isActiveAndEnabled || t.text != "2147483647");
        Assert.Equal(3, counters.Count);
        var problems = new List<string>();
        foreach (var t in counters)
        {
            var box = t.GetScreenRect();
            var layout = t.Layout(box, HeadlessTextMeasurer.Instance);
            float left = box.min.X + layout.blockOffset.X, right = left + layout.blockSize.X;
            var pill = t.transform.parent!.sceneObject.GetComponent<UiGraphic>()!.GetScreenRect();
            var coin = t.transform.parent.Find("coin")!.sceneObject.GetComponent<UiGraphic>()!.GetScreenRect();
            string name = $"{t.transform.parent.parent?.sceneObject.name}/{t.sceneObject.name}";
            if (right > pill.max.X + 0.5f) problems.Add($"{name} ends at {right}, past its pill's edge {pill.max.X}");
            if (left < coin.max.X - 0.5f) problems.Add($"{name} starts at {left}, over its coin (to {coin.max.X})");
        }
        Assert.Empty(problems);
    }

    /// <summary>The press lands on the button or on something of its own (a label, or the cover of an offer not affordable).</summary>
    private static bool Within(UiGraphic? hit, Transform button)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == button) return true;
        return false;
    }
}

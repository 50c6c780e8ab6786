using System.Numerics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>
/// A canvas's vertices are kept on the GPU and built again only when what it draws changed: every change that shows
/// makes its canvas dirty (once), and nothing else does — the same screen drawn again, time passing, a tint changed
/// by less than a byte, or a change on another canvas.
/// </summary>
public class UiSegmentSignatureTests
{
    /// <summary>A HUD canvas (a panel, a bar half full, a label, a picture clipped by a window) and a second canvas over it.</summary>
    private sealed class Hud : IDisposable
    {
        public UiImage panel = null!, bar = null!, clipped = null!, other = null!;
        public UiText label = null!;
        public SceneObject window = null!;
        public Transform canvas = null!;
        public readonly UiTestScene scene;
        private readonly ShapeCache _shapes = new();
        private readonly TextCache _texts = new();
        private readonly SegmentSignature[] _signatures = [new(), new()];
        private long _frame;

        public Hud()
        {
            scene = new UiTestScene(() =>
            {
                canvas = UiTestScene.NewCanvas("hud").transform;
                panel = UiTestScene.NewRect("panel", canvas, new Vector2(0.5f, 1), new Vector2(800, 120), new Vector2(0, -80)).AddComponent<UiImage>();
                panel.shape = UiShape.RoundedRect;
                panel.cornerRadius = 40;
                panel.color = new Color(0.2f, 0.3f, 0.5f, 0.8f);
                bar = UiTestScene.NewRect("bar", canvas, new Vector2(0.5f, 1), new Vector2(600, 30), new Vector2(0, -200)).AddComponent<UiImage>();
                bar.fillMethod = FillMethod.Horizontal;
                bar.fillAmount = 0.5f;
                label = UiTestScene.NewRect("score", canvas, new Vector2(0.5f, 1), new Vector2(300, 80), new Vector2(0, -80)).AddComponent<UiText>();
                label.text = "12";
                label.fontSize = 60;
                window = UiTestScene.NewRect("window", canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 200));
                window.AddComponent<UiRectMask>();
                clipped = UiTestScene.NewRect("picture", window.transform, new Vector2(0.5f, 0.5f), new Vector2(250, 250)).AddComponent<UiImage>();
                var top = UiTestScene.NewCanvas("top", sortingOrder: 5).transform;
                other = UiTestScene.NewRect("badge", top, new Vector2(0, 0), new Vector2(100, 100), new Vector2(60, 60)).AddComponent<UiImage>();
            });
        }

        /// <summary>
        /// Draws a frame as the painter decides it: each item's cached geometry brought up to date (filled anew when
        /// its key changed) and added to its canvas's signature. Returns which canvases are dirty.
        /// </summary>
        public (bool hud, bool top) Draw()
        {
            scene.Frames(1);
            var list = scene.rt.ui.BuildDrawList();
            int h = scene.rt.screen.height;
            _frame++;
            Assert.Equal(2, list.canvasCount);
            var dirty = new bool[2];
            for (int k = 0; k < 2; k++)
            {
                var sig = _signatures[k];
                sig.Begin();
                var (start, end) = list.CanvasItems(k);
                for (int i = start; i < end; i++)
                {
                    var item = list[i];
                    switch (item.element)
                    {
                        case UiImage img:
                            var key = ShapeCache.KeyOf(img, item.rect, h);
                            var shape = _shapes.For(img, _frame);
                            if (ShapeCache.Stale(shape, key)) shape.Store(key, [Vector2.Zero, Vector2.UnitX, Vector2.One], item.rect.toScreen, h);
                            sig.Add(UiDrawnItem.Image(img, shape, item.color, item.clip, 0, null), shape);
                            break;
                        case UiText t:
                            var tk = TextCache.KeyOf(t, item.rect, item.color, h);
                            var entry = _texts.For(t, _frame);
                            if (TextCache.Stale(entry, tk)) entry.Clear(tk);
                            sig.Add(UiDrawnItem.Text(t, entry, item.color, item.clip), entry);
                            break;
                    }
                }
                dirty[k] = sig.End();
            }
            return (dirty[0], dirty[1]);
        }

        public void Dispose() => scene.Dispose();
    }

    public static TheoryData<string> Changes => new()
    {
        "text", "colour", "clip", "fill amount", "moved rect", "added item", "removed item", "removed last item", "reordered items", "hidden item",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_makes_its_canvas_dirty_once_and_leaves_the_other_clean(string change)
    {
        using var hud = new Hud();
        Assert.Equal((true, true), hud.Draw()); // the first frame builds both
        Assert.Equal((false, false), hud.Draw());

        switch (change)
        {
            case "text": hud.label.text = "13"; break;
            case "colour": hud.panel.color = new Color(0.9f, 0.3f, 0.5f, 0.8f); break;
            case "clip": hud.window.GetComponent<UiRect>()!.sizeDelta = new Vector2(280, 200); break; // the picture stays, its clip narrows
            case "fill amount": hud.bar.fillAmount = 0.6f; break;
            case "moved rect": hud.panel.rect!.anchoredPosition += new Vector2(0, -4); break;
            case "added item":
                UiTestScene.NewRect("new", hud.canvas, new Vector2(0.5f, 0.5f), new Vector2(50, 50)).AddComponent<UiImage>();
                break;
            case "removed item": hud.bar.enabled = false; break;
            case "removed last item": hud.clipped.enabled = false; break; // the items before it are as they were
            case "reordered items": hud.panel.transform.SetAsLastSibling(); break;
            case "hidden item": hud.label.color = new Color(1, 1, 1, 0); break;
        }
        var after = hud.Draw();
        // A label turned see-through is still in the list: what it draws (its colour) changed.
        Assert.Equal((true, false), after);
        Assert.Equal((false, false), hud.Draw());
    }

    [Fact]
    public void Nothing_that_does_not_show_makes_a_canvas_dirty()
    {
        using var hud = new Hud();
        hud.Draw();
        // Time passing, the same values set again, and a tint changed by less than a byte.
        for (int i = 0; i < 5; i++) Assert.Equal((false, false), hud.Draw());
        hud.label.text = "1" + "2";
        hud.bar.fillAmount = 0.5f;
        hud.panel.color = new Color(0.2f, 0.3f, 0.5f, 0.8f + 0.0001f);
        Assert.Equal((false, false), hud.Draw());
        // A change on the top canvas leaves the HUD's vertices as they are.
        hud.other.color = Color.Red;
        Assert.Equal((false, true), hud.Draw());
    }

    [Fact]
    public void Refilling_an_entry_gives_it_a_version_no_entry_had_before()
    {
        var shapes = new ShapeCache();
        var a = shapes.For(new UiImage(), 1);
        var b = shapes.For(new UiImage(), 1);
        Assert.Equal(0, a.version);
        var key = new ShapeCache.Key(UiShape.Rect, false, Vector2.Zero, Vector2.One, 0, FillMethod.None, FillOrigin.Left, true, 1, new UiAffine(1, 0, 0, 1, 0, 0), 100);
        a.Store(key, [], new UiAffine(1, 0, 0, 1, 0, 0), 100);
        b.Store(key, [], new UiAffine(1, 0, 0, 1, 0, 0), 100);
        long first = a.version;
        Assert.NotEqual(0, first);
        Assert.NotEqual(first, b.version); // equal keys on two elements still draw two different things
        a.Store(key, [], new UiAffine(1, 0, 0, 1, 0, 0), 100);
        Assert.NotEqual(first, a.version);
    }

    [Fact]
    public void Canvases_the_list_no_longer_has_are_let_go_after_a_while_or_at_once_after_a_scene_change()
    {
        var segments = new UiSegments();
        for (int k = 0; k < 4; k++) segments.For(k, frame: 1); // a screen of four canvases
        var kept = segments.For(0, frame: 2);
        segments.For(1, frame: 2); // then only two
        segments.Sweep(240); // not drawn for 238 frames: kept
        Assert.Equal(4, segments.count);
        for (long f = 3; f <= 480; f++) { segments.For(0, f); segments.For(1, f); }
        segments.Sweep(480);
        Assert.Equal(2, segments.count);
        Assert.Same(kept, segments[0]);

        segments.For(0, frame: 481); // a new scene's first frame has one canvas
        segments.Sweep(481, maxIdleFrames: 0);
        Assert.Equal(1, segments.count);
        segments.Dispose();
        Assert.Equal(0, segments.count);
    }
}

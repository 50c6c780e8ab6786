/*
 * Wraps a TestWorld for UI tests: the constructor builds the scene through a callback and runs one
 * frame, so tests start from a scene that has already been updated. The static builders are meant
 * for that callback, while Tap and Frames drive the runtime afterwards. Dispose passes on to the
 * world, so each scene belongs in a using.
 */
using System.Numerics;

namespace AceFlick.Engine.Tests;

/// <summary>A test world with UI helpers: builders for canvases, rectangles and buttons, and taps.</summary>
internal sealed class UiTestScene : IDisposable
{
    private readonly TestWorld _world;
    public Runtime rt => _world.rt;

    public UiTestScene(Action build, int width = 1080, int height = 1920)
    {
        _world = new TestWorld(build, width, height);
        rt.Frame(1 / 60f);
    }

    public void Frames(int n, float dt = 1 / 60f) { for (int i = 0; i < n; i++) rt.Frame(dt); }

    /// <summary>Pointer down on one frame, up on a later one.</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        // Press and release each get their own frame, so the UI sees the pointer down before it
        // goes up.
        rt.input.SetPointer(down, true);
        rt.Frame(1 / 60f);
        rt.input.SetPointer(up ?? down, false);
        rt.Frame(1 / 60f);
    }

    public static SceneObject NewCanvas(string name, int sortingOrder = 0, float match = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        return o;
    }

    public static SceneObject NewRect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var o = new SceneObject(name, parent);
        // A single anchor point makes size absolute; the pivot stays at the centre unless changed
        // afterwards.
        o.AddComponent<UiRect>().Anchored(anchor, size, position);
        return o;
    }

    public static UiButton NewButton(string name, Transform parent, Vector2 position, Vector2 size, Action onClick)
    {
        var o = NewRect(name, parent, new Vector2(0.5f, 0.5f), size, position);
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public void Dispose() => _world.Dispose();
}

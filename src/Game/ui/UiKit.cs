using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Ui;

/// <summary>Builds the game's screens in code: canvases, panels, texts and buttons in one visual style.</summary>
public static class UiKit
{
    public static readonly Color Ink = UiBlocks.Ink;
    public static readonly Color Paper = UiBlocks.Paper;
    public static readonly Color Accent = UiBlocks.Accent;
    public static readonly Color Good = UiBlocks.Good;
    public static readonly Color Bad = UiBlocks.Bad;
    public static readonly Color Gold = UiBlocks.Gold;
    public static readonly Color Sky = UiBlocks.Sky;
    public static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.6f);
    /// <summary>Counters and round buttons: readable on bright skies and on the black night sky alike.</summary>
    public static readonly Color Pill = new(0.36f, 0.39f, 0.55f, 0.85f);

    /// <summary>Panel tiles, greyed texts and not-yet-open items, alike on every panel.</summary>
    public static readonly Color Tile = Color.FromHex("#efe7da"), Muted = Color.FromHex("#8d8a99"), Locked = Color.FromHex("#d9d4cc");

    /// <summary>The anchors the screens use most: the middle of the parent's top edge, its centre, the middle of its bottom edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 1), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0);

    /// <summary>Screens wider than this (width ÷ height) fit the canvas by its height, narrower ones by its width.</summary>
    public const float WideScreen = 0.6f;

    /// <summary>A screen-space canvas at the reference resolution 1080 × 1920, fitted to any window shape as it changes.</summary>
    public static SceneObject Canvas(string name, int order, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Canvas>().sortingOrder = order;
        o.AddComponent<CanvasScaler>().matchHeightAbove = WideScreen;
        o.AddComponent<UiRect>().Stretched();
        return o;
    }

    /// <summary>An empty rectangle, e.g. a group or a screen root that fills its parent.</summary>
    public static SceneObject Group(Transform parent, string name, bool fill = true)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UiRect>();
        if (fill) r.Stretched();
        return o;
    }

    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, UiShape shape = UiShape.RoundedRect, float radius = 36) =>
        UiBlocks.Image(parent, name, anchor, size, position, color, shape, radius);

    /// <summary>
    /// A masked, scrolling window anchored to its parent's top, holding a grid that grows downwards from the
    /// window's top: the grid's cells go under <c>grid.transform</c>.
    /// </summary>
    public static (SceneObject window, UiScrollRect scroll, UiGridLayout grid) ScrollingGrid(
        Transform parent, string name, string gridName, Vector2 size, Vector2 position, int columns, Vector2 cell, Vector2 spacing, float padding)
    {
        var window = Panel(parent, name, Top, size, position, new Color(0, 0, 0, 0.04f), UiShape.RoundedRect, 28);
        window.AddComponent<UiRectMask>();
        var scroll = window.AddComponent<UiScrollRect>();
        var content = Group(window.transform, gridName, fill: false);
        var contentRect = content.GetComponent<UiRect>()!.Anchored(Top, V(size.X, 100), Vector2.Zero);
        contentRect.pivot = V(0.5f, 1);
        scroll.content = contentRect;
        var grid = content.AddComponent<UiGridLayout>();
        grid.columns = columns;
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.padding = padding;
        return (window, scroll, grid);
    }

    /// <summary>A full-screen dimmer that also catches presses meant for what lies behind it.</summary>
    public static SceneObject Dimmer(Transform parent, string name, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretched();
        o.AddComponent<UiImage>().color = color ?? Dim;
        return o;
    }

    public static UiText Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 rectSize, Vector2 position, Color color, TextAlign align = TextAlign.Middle, bool bold = true) =>
        UiBlocks.Text(parent, name, text, size, anchor, rectSize, position, color, align, bold);

    /// <summary>A rounded button with a label; <paramref name="onClick"/> is bound to it.</summary>
    public static UiButton Button(Transform parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 position, Color color, Action? onClick, float fontSize = 54, Color? labelColor = null)
    {
        var o = Panel(parent, name, anchor, size, position, color, UiShape.RoundedRect, Math.Min(size.Y * 0.5f, 48));
        var b = o.AddComponent<UiButton>();
        b.targetGraphic = o.GetComponent<UiImage>();
        if (onClick != null) b.onClick.AddListener(onClick);
        if (label.Length > 0) Text(o.transform, "label", label, fontSize, new Vector2(0.5f, 0.5f), size, Vector2.Zero, labelColor ?? Color.White);
        return b;
    }

    /// <summary>
    /// Makes everything under <paramref name="root"/> display only: a press on it is not the UI's, so a swipe
    /// may begin there (counters, notices, effects over the play area). Panels and buttons keep taking presses.
    /// </summary>
    public static void PassThrough(SceneObject root)
    {
        var graphics = new List<UiGraphic>();
        root.GetComponentsInChildren(graphics);
        foreach (var g in graphics) g.raycastTarget = false;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    // ---- places -------------------------------------------------------------------------------------

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> rectangle anchored to its parent's centre, offset by (x, y).</summary>
    public static UiPlace AtCentre(float width, float height, float x = 0, float y = 0) => new(Centre, V(width, height), V(x, y));
    /// <summary>Anchored to the middle of the parent's top edge.</summary>
    public static UiPlace AtTop(float width, float height, float x = 0, float y = 0) => new(Top, V(width, height), V(x, y));
    /// <summary>Anchored to the middle of the parent's bottom edge.</summary>
    public static UiPlace AtBottom(float width, float height, float x = 0, float y = 0) => new(Bottom, V(width, height), V(x, y));
    /// <summary>Anchored to the middle of the parent's left edge.</summary>
    public static UiPlace AtLeft(float width, float height, float x = 0, float y = 0) => new(V(0, 0.5f), V(width, height), V(x, y));
    /// <summary>Anchored to the middle of the parent's right edge.</summary>
    public static UiPlace AtRight(float width, float height, float x = 0, float y = 0) => new(V(1, 0.5f), V(width, height), V(x, y));
    /// <summary>Anchored to the parent's bottom left corner.</summary>
    public static UiPlace AtBottomLeft(float width, float height, float x = 0, float y = 0) => new(V(0, 0), V(width, height), V(x, y));
    /// <summary>Anchored to the parent's bottom right corner.</summary>
    public static UiPlace AtBottomRight(float width, float height, float x = 0, float y = 0) => new(V(1, 0), V(width, height), V(x, y));
    /// <summary>Anchored to the parent's top left corner.</summary>
    public static UiPlace AtTopLeft(float width, float height, float x = 0, float y = 0) => new(V(0, 1), V(width, height), V(x, y));
    /// <summary>Anchored to the parent's top right corner.</summary>
    public static UiPlace AtTopRight(float width, float height, float x = 0, float y = 0) => new(V(1, 1), V(width, height), V(x, y));

    public static SceneObject Panel(Transform parent, string name, UiPlace place, Color color, UiShape shape = UiShape.RoundedRect, float radius = 36) =>
        Panel(parent, name, place.anchor, place.size, place.offset, color, shape, radius);

    public static UiText Text(Transform parent, string name, string text, UiPlace place, float fontSize, Color color, TextAlign align = TextAlign.Middle, bool bold = true) =>
        Text(parent, name, text, fontSize, place.anchor, place.size, place.offset, color, align, bold);

    public static UiButton Button(Transform parent, string name, string label, UiPlace place, Color color, Action? onClick, float fontSize = 54, Color? labelColor = null) =>
        Button(parent, name, label, place.anchor, place.size, place.offset, color, onClick, fontSize, labelColor);

    /// <summary>Puts <paramref name="rect"/> at <paramref name="place"/>.</summary>
    public static UiRect Placed(this UiRect rect, UiPlace place) => rect.Anchored(place.anchor, place.size, place.offset);
}

// Building blocks of the local ad pages: rectangles, images, texts and the close button, in canvas units.
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Platform;

internal static class LocalAdUi
{
    internal static SceneObject CloseButtonIn(Transform parent, LocalAdsNetwork network, Vector2 fromRight)
    {
        var o = Image(parent, LocalAdPages.CloseButton, V(1, 0.5f), V(110, 110), fromRight, new Color(1, 1, 1, 0.92f), UiShape.Circle);
        var b = o.AddComponent<UiButton>();
        b.targetGraphic = o.GetComponent<UiImage>();
        b.onClick.AddListener(() => network.showing?.Close());
        Text(o.transform, "label", "✕", 60, V(0.5f, 0.5f), V(110, 110), Vector2.Zero, Color.FromHex("#2b2d42"));
        return o;
    }

    internal static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A bar across the top of the page: its corners are the window's, in any window shape.</summary>
    internal static Transform TopBar(Transform page)
    {
        var o = new SceneObject("top", page);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(0, 240);
        r.anchoredPosition = Vector2.Zero;
        return o.transform;
    }

    internal static Transform Group(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Anchored(anchor, size, position);
        return o.transform;
    }

    internal static SceneObject Image(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, UiShape shape, float radius = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Anchored(anchor, size, position);
        var img = o.AddComponent<UiImage>();
        img.color = color;
        img.shape = shape;
        img.cornerRadius = radius;
        return o;
    }

    internal static SceneObject PassThrough(SceneObject o)
    {
        o.GetComponent<UiImage>()!.raycastTarget = false;
        return o;
    }

    internal static UiText Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 rectSize, Vector2 position, Color color, TextAlign align = TextAlign.Middle, bool bold = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Anchored(anchor, rectSize, position);
        var t = o.AddComponent<UiText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        return t;
    }
}

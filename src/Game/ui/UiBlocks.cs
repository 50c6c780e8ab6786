// The plain UI building blocks (colours, texts, images, anchored groups), shared by the game's screens and the local ad pages.
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Ui;

/// <summary>
/// Texts, images and anchored groups in canvas units. They sit in the lowest folder of the game so that the
/// local ad pages and the screens' own kit build with the same pieces.
/// </summary>
internal static class UiBlocks
{
    // The game's colours, on its screens and on the local ad pages alike.
    internal static readonly Color Ink = Color.FromHex("#2b2d42");
    internal static readonly Color Paper = Color.FromHex("#fffaf0");
    internal static readonly Color Accent = Color.FromHex("#ff7b29");
    internal static readonly Color Good = Color.FromHex("#3ccf6e");
    internal static readonly Color Bad = Color.FromHex("#ef476f");
    internal static readonly Color Gold = Color.FromHex("#ffc83d");
    internal static readonly Color Sky = Color.FromHex("#4cc9f0");

    internal static Vector2 V(float x, float y) => new(x, y);

    /// <summary>An empty rectangle anchored to one point of its parent.</summary>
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

    /// <summary>A text without an outline.</summary>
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
        t.outlineWidth = 0;
        return t;
    }
}

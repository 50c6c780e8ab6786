// The local ad pages' own pieces: the close button and the top bar, built from the shared UI blocks.
using System.Numerics;
using AceFlick.Engine;
using static AceFlick.Game.Ui.UiBlocks;

namespace AceFlick.Game.Platform;

internal static class LocalAdUi
{
    internal static SceneObject CloseButtonIn(Transform parent, LocalAdsNetwork network, Vector2 fromRight)
    {
        var o = Image(parent, LocalAdPages.CloseButton, V(1, 0.5f), V(110, 110), fromRight, new Color(1, 1, 1, 0.92f), UiShape.Circle);
        var b = o.AddComponent<UiButton>();
        b.targetGraphic = o.GetComponent<UiImage>();
        b.onClick.AddListener(() => network.showing?.Close());
        Text(o.transform, "label", "✕", 60, V(0.5f, 0.5f), V(110, 110), Vector2.Zero, Ink);
        return o;
    }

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

    internal static SceneObject PassThrough(SceneObject o)
    {
        o.GetComponent<UiImage>()!.raycastTarget = false;
        return o;
    }
}

using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Screens;

/// <summary>
/// A frame round the button the keyboard's focus is on (Tab and the arrows move it), so a player working the
/// menus with the keys sees where Enter will press. Hidden while no button has the focus or it cannot be seen.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>The four sides, in order: top, bottom, left, right.</summary>
    public UiRect[] sides = [];
    /// <summary>The rectangle the sides hang in: a full-screen group of the ring's own canvas.</summary>
    public UiRect? space;
    public const float Thickness = 14, Gap = 10;

    protected override void LateUpdate()
    {
        var ui = Runtime.Current!.ui;
        var b = ui.focusedButton;
        bool show = b != null && space != null && b.GetComponent<UiRect>() is { } r && ui.ButtonAt(r.GetScreenRect().center) == b;
        foreach (var s in sides) if (s.sceneObject.activeSelf != show) s.sceneObject.SetActive(show);
        if (!show) return;
        var rect = b!.GetComponent<UiRect>()!.GetScreenRect();
        var to = space!.GetScreenRect();
        Vector2 min = to.ScreenToLocal(rect.min), max = to.ScreenToLocal(rect.max);
        var lo = Vector2.Min(min, max) - new Vector2(Gap, Gap);
        var hi = Vector2.Max(min, max) + new Vector2(Gap, Gap);
        Vector2 size = hi - lo, mid = (lo + hi) * 0.5f;
        // Each side runs from corner point to corner point, plus its round end: the ends of two sides meet as one
        // round corner instead of one side sticking out past the other.
        Place(sides[0], new Vector2(mid.X, hi.Y), new Vector2(size.X + Thickness, Thickness));
        Place(sides[1], new Vector2(mid.X, lo.Y), new Vector2(size.X + Thickness, Thickness));
        Place(sides[2], new Vector2(lo.X, mid.Y), new Vector2(Thickness, size.Y + Thickness));
        Place(sides[3], new Vector2(hi.X, mid.Y), new Vector2(Thickness, size.Y + Thickness));
    }

    /// <summary>The sides are anchored at the middle of <see cref="space"/>, whose local points start there too.</summary>
    private static void Place(UiRect side, Vector2 centre, Vector2 size)
    {
        side.sizeDelta = size;
        side.anchoredPosition = centre;
    }
}

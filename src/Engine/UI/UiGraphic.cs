namespace AceFlick.Engine;

/// <summary>Something drawn in a UI rectangle: an image or a text.</summary>
public abstract class UiGraphic : Behaviour
{
    public Color color { get; set; } = Color.White;
    /// <summary>Takes the pointer: the topmost target under a press decides which button (if any) gets it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The button whose state tints this graphic, if it is one's target graphic.</summary>
    internal UiButton? tintedBy;

    /// <summary>The colour to draw with: own colour times the tint of the button it belongs to.</summary>
    public Color drawColor =>
        tintedBy != null && !tintedBy.destroyed && tintedBy.targetGraphic == this ? color * tintedBy.currentTint : color;

    public UiRect? rect => GetComponent<UiRect>();
    public Canvas? canvas => GetComponentInParent<Canvas>();

    public UiScreenRect GetScreenRect() => UiRect.SpaceOf(transform);
}

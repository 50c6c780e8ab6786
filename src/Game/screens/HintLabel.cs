using AceFlick.Engine;

namespace AceFlick.Game.Screens;

/// <summary>
/// Shows a guide hint's line of text while the hint itself is shown. The text sits low on the screen, in a
/// place of its own, so that it never runs across the side buttons or over the stage the hint points at.
/// </summary>
public sealed class HintLabel : Behaviour
{
    public SceneObject? label;

    protected override void OnEnable() => label?.SetActive(true);

    protected override void OnDisable()
    {
        if (World.IsAlive(label)) label!.SetActive(false);
    }
}

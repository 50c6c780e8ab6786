using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>Gives the main camera the sky colour of its world when the world is switched on.</summary>
public sealed class WorldSky : Behaviour
{
    public Color sky = new(0.45f, 0.7f, 0.95f);

    protected override void Start()
    {
        if (Camera.main is { } cam) cam.backgroundColor = sky;
    }
}

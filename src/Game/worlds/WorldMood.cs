using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>
/// A world's sky (the main camera's background) and the colour of the scene's light, set when the world is
/// switched on. The light belongs to the thrower's rig; worlds only tint it.
/// </summary>
public sealed class WorldMood : Behaviour
{
    public Color sky = new(0.45f, 0.7f, 0.95f);
    public Color sun = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);

    // Each time the world is switched on: the world outlives the scene, whose camera and light are new each time.
    protected override void OnEnable()
    {
        if (Camera.main is { } cam) cam.backgroundColor = sky;
        if (Light.active is { } light)
        {
            light.color = sun;
            light.intensity = intensity;
            light.ambient = ambient;
        }
    }
}

using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>Sets the mood light and the sky (the main camera's background) when it comes on; the later one wins.</summary>
public sealed class Light_set : Behaviour
{
    public Light? light_m;
    public Color l_col = Color.White;
    public Color c_col = new(0.45f, 0.7f, 0.95f);

    protected override void Start()
    {
        if (light_m != null)
        {
            light_m.intensity = 0.3f;
            light_m.color = l_col;
        }
        if (Camera.main is { } cam) cam.backgroundColor = c_col;
    }
}

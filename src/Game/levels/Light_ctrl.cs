using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>Sets a scene variant's mood light when it comes on.</summary>
public sealed class Light_ctrl : Behaviour
{
    public Light? m_light;
    public Color light_color = Color.White;

    protected override void Start()
    {
        if (m_light == null) return;
        m_light.color = light_color;
        m_light.intensity = 0.3f;
    }
}

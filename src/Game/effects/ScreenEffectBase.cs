using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// A full-screen effect that makes its material from <see cref="shader"/> on first use, tries again each
/// frame while that fails, and frees it when the component dies (nothing else would: it is never saved).
/// </summary>
public abstract class ScreenEffectBase : ScreenEffect
{
    public ShaderProgram? shader;
    private Material? _material;

    /// <summary>The effect's material, made now if it never was or was destroyed; null while it cannot be made.</summary>
    public Material? _Material
    {
        get
        {
            if (!World.IsAlive(_material)) _material = GenerateMaterial(shader);
            return _material;
        }
    }

    /// <summary>A new never-saved material of <paramref name="shader"/>, or null if there is none or this device cannot run it.</summary>
    protected static Material? GenerateMaterial(ShaderProgram? shader)
    {
        if (shader == null || !shader.isSupported) return null;
        return new Material(shader) { dontSave = true };
    }

    protected override void OnDestroy()
    {
        World.Destroy(_material);
        _material = null;
    }
}

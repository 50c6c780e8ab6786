using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// A full-screen effect that checks on its first frame that the device can run image effects (switching
/// itself off if not) and keeps its material matched to its shader.
/// </summary>
public abstract class PostEffectsBase : ScreenEffect
{
    protected override void Start() => CheckResources();

    /// <summary>Whether the device runs image effects and render textures; logs a warning if not.</summary>
    protected bool CheckSupport()
    {
        var device = Runtime.Current?.graphicsDevice;
        if (device is { supportsImageEffects: true, supportsRenderTextures: true }) return true;
        Debug.Log("This platform does not support image effects or render textures.");
        return false;
    }

    protected void NotSupported() => enabled = false;

    protected void CheckResources()
    {
        if (!CheckSupport()) NotSupported();
    }

    /// <summary>
    /// <paramref name="material"/> while it is alive and uses <paramref name="shader"/>; otherwise a new
    /// never-saved material of it, or null if there is no shader or the device cannot run it.
    /// </summary>
    protected static Material? CheckShaderAndCreateMaterial(ShaderProgram? shader, Material? material)
    {
        if (shader == null) return null;
        if (!shader.isSupported) return null;
        if (World.IsAlive(material) && material!.program == shader) return material;
        return new Material(shader) { dontSave = true };
    }
}

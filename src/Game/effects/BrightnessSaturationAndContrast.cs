using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// Adjusts the whole picture's brightness, saturation (against its luminance) and contrast (around
/// mid-grey), each 1 for no change. Without a usable program the picture passes through unchanged.
/// </summary>
public sealed class BrightnessSaturationAndContrast : PostEffectsBase
{
    public ShaderProgram? briSatConShader;
    private Material? briSatConMaterial;
    public float brightness = 1f;
    public float saturation = 1f;
    public float contrast = 1f;

    /// <summary>The material of <see cref="briSatConShader"/>, made or re-made as needed; null while it cannot be.</summary>
    public Material? material
    {
        get
        {
            var next = CheckShaderAndCreateMaterial(briSatConShader, briSatConMaterial);
            // One that no longer fits its shader would otherwise stay on the GPU for the rest of the run.
            if (next != briSatConMaterial) World.Destroy(briSatConMaterial);
            briSatConMaterial = next;
            return next;
        }
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination, IGraphics graphics)
    {
        var m = material;
        if (m == null)
        {
            graphics.Blit(source, destination);
            return;
        }
        m.SetFloat("_Brightness", brightness);
        m.SetFloat("_Saturation", saturation);
        m.SetFloat("_Contrast", contrast);
        for (int pass = 0; pass < m.program!.passCount; pass++) graphics.Blit(source, destination, m, pass);
    }

    protected override void OnDestroy()
    {
        World.Destroy(briSatConMaterial);
        briSatConMaterial = null;
    }

    /// <summary>The colour adjustment on the camera's object, added switched off if the camera has none yet.</summary>
    public static BrightnessSaturationAndContrast On(Camera camera) =>
        camera.GetComponent<BrightnessSaturationAndContrast>()
        ?? camera.sceneObject.AddComponent(new BrightnessSaturationAndContrast { enabled = false, briSatConShader = EffectShaders.BriSatCon });
}

using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The built-in full-screen passes a material can name in <see cref="Material.shader"/>:
/// "copy"; "bright-pass" (threshold colour "_colorThreshold" or grey "_Threshold", default 0.8);
/// "blur" along "_offsets" (texels), "blur-h"/"blur-v" along one axis by "_Spread" texels (default 1);
/// "add" (the source plus "_Bloom" or "_BlurTex", weighted by "_bloomColor" and "_bloomFactor", both 1 if unset);
/// "bsc" (brightness/saturation/contrast from "_Brightness", "_Saturation", "_Contrast", each 1 if unset);
/// "bloom": pass 0 bright-pass, pass 1 blur, pass 2 add.
/// </summary>
internal sealed unsafe class EffectPasses : IDisposable
{
    public enum Kind { Copy, BrightPass, Blur, BlurH, BlurV, Add, Bsc }

    private readonly PassShader[] _shaders;

    private sealed class PassShader
    {
        public Shader shader;
        public int texel, threshold, offsets, texture1, addColor, addFactor, bsc;
    }

    public EffectPasses()
    {
        _shaders = new PassShader[7];
        _shaders[(int)Kind.Copy] = Load(ShaderSources.Copy);
        _shaders[(int)Kind.BrightPass] = Load(ShaderSources.BrightPass);
        var blur = Load(ShaderSources.Blur);
        _shaders[(int)Kind.Blur] = _shaders[(int)Kind.BlurH] = _shaders[(int)Kind.BlurV] = blur;
        _shaders[(int)Kind.Add] = Load(ShaderSources.Add);
        _shaders[(int)Kind.Bsc] = Load(ShaderSources.BrightnessSaturationContrast);
    }

    private static PassShader Load(string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(null, fragment);
        return new PassShader
        {
            shader = s,
            texel = Raylib.GetShaderLocation(s, "texel"),
            threshold = Raylib.GetShaderLocation(s, "threshold"),
            offsets = Raylib.GetShaderLocation(s, "offsets"),
            texture1 = Raylib.GetShaderLocation(s, "texture1"),
            addColor = Raylib.GetShaderLocation(s, "addColor"),
            addFactor = Raylib.GetShaderLocation(s, "addFactor"),
            bsc = Raylib.GetShaderLocation(s, "bsc"),
        };
    }

    /// <summary>Which pass a material and pass index mean; unknown names copy.</summary>
    public static Kind Resolve(Material? m, int pass) => m?.shader switch
    {
        "bright-pass" => Kind.BrightPass,
        "blur" => Kind.Blur,
        "blur-h" => Kind.BlurH,
        "blur-v" => Kind.BlurV,
        "add" => Kind.Add,
        "bsc" or "brightness-saturation-contrast" => Kind.Bsc,
        "bloom" => pass switch { 0 => Kind.BrightPass, 1 => Kind.Blur, 2 => Kind.Add, _ => Kind.Copy },
        _ => Kind.Copy,
    };

    /// <summary>Binds the pass's shader with the material's settings; the caller draws the source and then calls <see cref="End"/>.</summary>
    public void Begin(Kind kind, Material? m, int sourceWidth, int sourceHeight, RenderTargetPool targets, RlTexture fallback, GpuTextures textures, long frame)
    {
        var p = _shaders[(int)kind];
        Raylib.BeginShaderMode(p.shader);
        var texel = new Vector2(1f / Math.Max(1, sourceWidth), 1f / Math.Max(1, sourceHeight));
        Set(p.shader, p.texel, texel);
        switch (kind)
        {
            case Kind.BrightPass:
                Vector4 t = m != null && m.HasProperty("_colorThreshold") ? m.GetVector("_colorThreshold")
                    : new Vector4(Float(m, "_Threshold", 0.8f));
                Set(p.shader, p.threshold, t);
                break;
            case Kind.Blur:
                var o = m?.GetVector("_offsets") ?? Vector4.Zero;
                Set(p.shader, p.offsets, new Vector2(o.X, o.Y));
                break;
            case Kind.BlurH:
                Set(p.shader, p.offsets, new Vector2(Float(m, "_Spread", 1f), 0));
                break;
            case Kind.BlurV:
                Set(p.shader, p.offsets, new Vector2(0, Float(m, "_Spread", 1f)));
                break;
            case Kind.Add:
                RlTexture second = fallback;
                var rt = m?.GetRenderTexture("_Bloom") ?? m?.GetRenderTexture("_BlurTex");
                if (rt != null && targets.TextureOf(rt) is { } found) second = found;
                else if ((m?.GetTexture("_Bloom") ?? m?.GetTexture("_BlurTex")) is { } tex) second = textures.Get(tex, frame);
                Raylib.SetShaderValueTexture(p.shader, p.texture1, second);
                Set(p.shader, p.addColor, m != null && m.HasProperty("_bloomColor") ? m.GetVector("_bloomColor") : Vector4.One);
                float factor = Float(m, "_bloomFactor", 1f);
                Raylib.SetShaderValue(p.shader, p.addFactor, &factor, ShaderUniformDataType.Float);
                break;
            case Kind.Bsc:
                Set(p.shader, p.bsc, new Vector3(Float(m, "_Brightness", 1f), Float(m, "_Saturation", 1f), Float(m, "_Contrast", 1f)));
                break;
        }
    }

    public static void End() => Raylib.EndShaderMode();

    private static float Float(Material? m, string prop, float unset) => m != null && m.HasProperty(prop) ? m.GetFloat(prop) : unset;

    private static void Set(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);
    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    private static void Set(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        Raylib.UnloadShader(_shaders[(int)Kind.Copy].shader);
        Raylib.UnloadShader(_shaders[(int)Kind.BrightPass].shader);
        Raylib.UnloadShader(_shaders[(int)Kind.Blur].shader);
        Raylib.UnloadShader(_shaders[(int)Kind.Add].shader);
        Raylib.UnloadShader(_shaders[(int)Kind.Bsc].shader);
    }
}

using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace AceFlick.Engine.Desktop;

/// <summary>Draws mesh renderers with the lit shader: opaque first, then transparent ones back to front.</summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly int _locBase, _locLightDir, _locLightColor, _locAmbient, _locEmissive, _locEye, _locHaze, _locHazeRange;
    private static readonly AceFlick.Engine.Material s_default = new(new Color(0.85f, 0.85f, 0.85f), "default");

    public MeshPass()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.MeshFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locBase = Raylib.GetShaderLocation(_shader, "baseColor");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locEmissive = Raylib.GetShaderLocation(_shader, "emissive");
        _locEye = Raylib.GetShaderLocation(_shader, "eyePos");
        _locHaze = Raylib.GetShaderLocation(_shader, "hazeColor");
        _locHazeRange = Raylib.GetShaderLocation(_shader, "hazeRange");
    }

    /// <summary>Per camera: the light, the eye and the haze (towards the sky colour, from 45 units on).</summary>
    public void BeginCamera(Light? light, Vector3 eye, Color sky, float far)
    {
        Vector3 dir = light != null ? light.direction : Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        Color lc = light != null ? light.color * light.intensity : Color.White;
        Color amb = light != null ? light.ambient : new Color(0.45f, 0.45f, 0.5f);
        Set(_locLightDir, dir);
        Set(_locLightColor, new Vector3(lc.r, lc.g, lc.b));
        Set(_locAmbient, new Vector3(amb.r, amb.g, amb.b));
        Set(_locEye, eye);
        Set(_locHaze, new Vector3(sky.r, sky.g, sky.b));
        float hazeFar = MathF.Max(60f, MathF.Min(far, 220f));
        var range = new Vector2(hazeFar * 0.3f, hazeFar);
        Raylib.SetShaderValue(_shader, _locHazeRange, &range, ShaderUniformDataType.Vec2);
    }

    public static AceFlick.Engine.Material MaterialFor(MeshRenderer r, int subMesh)
    {
        var mats = r.materials;
        if (mats.Length == 0) return s_default;
        return mats[Math.Min(subMesh, mats.Length - 1)] ?? s_default;
    }

    public static bool IsTransparent(AceFlick.Engine.Material m) => m.transparent || m.color.a < 0.999f;

    public void Draw(in Raylib_cs.Mesh part, in Matrix4x4 world, AceFlick.Engine.Material m, RlTexture texture)
    {
        if (part.VertexCount == 0) return;
        var c = m.color;
        Set(_locBase, new Vector4(c.r, c.g, c.b, c.a));
        float emissive = m.shader == "unlit" ? 1f : m.emissive;
        Raylib.SetShaderValue(_shader, _locEmissive, &emissive, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        // raylib reads matrices in the column-vector convention: the transpose of System.Numerics's.
        Raylib.DrawMesh(part, _material, Matrix4x4.Transpose(world));
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours.
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}

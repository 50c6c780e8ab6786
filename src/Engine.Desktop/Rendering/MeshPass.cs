using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Draws mesh renderers with the lit shader: one part at a time (transparent ones, back to front), or many
/// instances of one part with one look in a single call (the opaque ones, see <see cref="OpaqueBatches"/>).
/// All programs compute the same light; parts over which the haze hardly changes take it per vertex, and
/// untextured ones read no texture.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    /// <summary>A lit program and where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly Shader shader;
        public RlMaterial material;
        public readonly int locBase, locLightDir, locLightColor, locAmbient, locEmissive, locEye, locHaze, locHazeRange;

        public Program(bool instanced, bool hazePerVertex, bool plain)
        {
            string vertex = instanced ? ShaderSources.MeshInstancedVertex : ShaderSources.MeshVertex;
            shader = Raylib.LoadShaderFromMemory(ShaderSources.Mesh(vertex, hazePerVertex, plain), ShaderSources.Mesh(ShaderSources.MeshFragment, hazePerVertex, plain));
            // Instances take their world matrix from this attribute, where raylib's instanced draw feeds it.
            if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            locBase = Raylib.GetShaderLocation(shader, "baseColor");
            locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
            locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
            locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
            locEmissive = Raylib.GetShaderLocation(shader, "emissive");
            locEye = Raylib.GetShaderLocation(shader, "eyePos");
            locHaze = Raylib.GetShaderLocation(shader, "hazeColor");
            locHazeRange = Raylib.GetShaderLocation(shader, "hazeRange");
        }

        public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
        public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);

        public void SetLook(AceFlick.Engine.Material m, RlTexture texture)
        {
            var c = m.color;
            Set(locBase, new Vector4(c.r, c.g, c.b, c.a));
            float emissive = EmissiveOf(m);
            Raylib.SetShaderValue(shader, locEmissive, &emissive, ShaderUniformDataType.Float);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        }

        public void Dispose()
        {
            // The material's maps belong to raylib; the shader is ours.
            Raylib.UnloadShader(shader);
            Raylib.MemFree(material.Maps);
        }
    }

    /// <summary>Every kind of draw: by <see cref="Index"/>.</summary>
    private readonly Program[] _programs = new Program[8];
    /// <summary>The texture of materials without one (white): those take the program that reads none.</summary>
    private readonly uint _white;

    public MeshPass(uint whiteTexture)
    {
        _white = whiteTexture;
        for (int i = 0; i < _programs.Length; i++) _programs[i] = new Program(instanced: (i & 1) != 0, hazePerVertex: (i & 2) != 0, plain: (i & 4) != 0);
    }

    private Program For(bool instanced, bool hazePerVertex, RlTexture texture) =>
        _programs[(instanced ? 1 : 0) | (hazePerVertex ? 2 : 0) | (texture.Id == _white ? 4 : 0)];

    /// <summary>
    /// Parts up to this size (the diagonal of their box in the world, in units) take the haze per vertex: over
    /// that little depth the haze, which eases in over at least 40 units, moves by less than a colour step.
    /// </summary>
    public const float SmallPart = 6f;

    /// <summary>Where the haze begins and where it is full, from the eye (set per camera).</summary>
    private Vector2 _hazeRange = new(float.MaxValue, float.MaxValue);

    /// <summary>
    /// Whether a part may take the haze per vertex: when it is small (<see cref="SmallPart"/>), or when it lies
    /// wholly nearer than where the haze begins or wholly beyond where it is full, so the haze is the same all
    /// over it and per vertex gives exactly what per pixel would. Most of a stage's ground and walls lie near.
    /// </summary>
    /// <param name="diagonal">The diagonal of the part's box in the world.</param>
    /// <param name="centreDistance">How far the centre of that box is from the eye.</param>
    public bool HazePerVertex(float diagonal, float centreDistance)
    {
        if (diagonal <= SmallPart) return true;
        // A unit's margin: the GPU measures the distances in its own rounding.
        float reach = diagonal * 0.5f + 1f;
        return centreDistance + reach <= _hazeRange.X || centreDistance - reach >= _hazeRange.Y;
    }
    private static readonly AceFlick.Engine.Material s_default = new(new Color(0.85f, 0.85f, 0.85f), "default");

    /// <summary>Per camera: the light, the eye and the haze (towards the sky colour, from 45 units on).</summary>
    public void BeginCamera(Light? light, Vector3 eye, Color sky, float far)
    {
        Vector3 dir = light != null ? light.direction : Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        Color lc = light != null ? light.color * light.intensity : Color.White;
        Color amb = light != null ? light.ambient : new Color(0.45f, 0.45f, 0.5f);
        float hazeFar = MathF.Max(60f, MathF.Min(far, 220f));
        var range = new Vector2(hazeFar * 0.3f, hazeFar);
        _hazeRange = range;
        foreach (var p in _programs)
        {
            p.Set(p.locLightDir, dir);
            p.Set(p.locLightColor, new Vector3(lc.r, lc.g, lc.b));
            p.Set(p.locAmbient, new Vector3(amb.r, amb.g, amb.b));
            p.Set(p.locEye, eye);
            p.Set(p.locHaze, new Vector3(sky.r, sky.g, sky.b));
            Raylib.SetShaderValue(p.shader, p.locHazeRange, &range, ShaderUniformDataType.Vec2);
        }
    }

    public static AceFlick.Engine.Material MaterialFor(MeshRenderer r, int subMesh)
    {
        var mats = r.materials;
        if (mats.Length == 0) return s_default;
        return mats[Math.Min(subMesh, mats.Length - 1)] ?? s_default;
    }

    public static bool IsTransparent(AceFlick.Engine.Material m) => m.transparent || m.color.a < 0.999f;

    /// <summary>How much of the light a material ignores: all of it when unlit.</summary>
    public static float EmissiveOf(AceFlick.Engine.Material m) => m.shader == "unlit" ? 1f : m.emissive;

    /// <param name="hazePerVertex">Whether the haze may be worked out per vertex over this part (see <see cref="HazePerVertex"/>).</param>
    public void Draw(in Raylib_cs.Mesh part, in Matrix4x4 world, AceFlick.Engine.Material m, RlTexture texture, bool hazePerVertex = false)
    {
        if (part.VertexCount == 0) return;
        var p = For(instanced: false, hazePerVertex, texture);
        p.SetLook(m, texture);
        // raylib reads matrices in the column-vector convention: the transpose of System.Numerics's.
        Raylib.DrawMesh(part, p.material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of one part with one look; <paramref name="transforms"/> holds
    /// their world matrices already transposed for raylib.
    /// </summary>
    public void DrawInstanced(in Raylib_cs.Mesh part, Matrix4x4* transforms, int count, AceFlick.Engine.Material m, RlTexture texture, bool hazePerVertex)
    {
        if (part.VertexCount == 0 || count <= 0) return;
        var p = For(instanced: true, hazePerVertex, texture);
        p.SetLook(m, texture);
        Raylib.DrawMeshInstanced(part, p.material, transforms, count);
    }

    public void Dispose()
    {
        foreach (var p in _programs) p.Dispose();
    }
}

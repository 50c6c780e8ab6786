using System.Numerics;
using System.Runtime.Intrinsics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Draws mesh renderers with the lit shader: one part at a time (transparent ones, back to front), or many
/// instances of one part with one look in a single call (the opaque ones, see <see cref="OpaqueBatches"/>), which
/// go straight through rlgl with the program and its uniforms kept bound (see <see cref="BeginBound"/>).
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
        public readonly bool plain;
        public readonly int locBase, locLightDir, locLightColor, locAmbient, locEmissive, locEye, locHaze, locHazeRange;
        public readonly int locMvp, locModel, locNormal;
        /// <summary>The first of the four attribute slots of an instanced program's world matrix (−1: none).</summary>
        public readonly int locInstance;
        /// <summary>The look last handed to the program (its uniforms keep it between draws).</summary>
        private Vector4 _base = new(float.NaN);
        private float _emissive = float.NaN;
        /// <summary>The camera whose view the program's <c>mvp</c> holds (instanced programs).</summary>
        public int cameraEpoch = -1;
        /// <summary>The light, eye and haze last handed to the program, as <see cref="MeshPass.CameraValues"/> (its uniforms keep them between frames).</summary>
        public CameraValues camera = CameraValues.None;

        public Program(bool instanced, bool hazePerVertex, bool plain)
        {
            string vertex = instanced ? ShaderSources.MeshInstancedVertex : ShaderSources.MeshVertex;
            shader = Raylib.LoadShaderFromMemory(ShaderSources.Mesh(vertex, hazePerVertex, plain), ShaderSources.Mesh(ShaderSources.MeshFragment, hazePerVertex, plain));
            // Instances take their world matrix from this attribute (see InstanceBuffer).
            if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            this.plain = plain;
            locInstance = instanced ? shader.Locs[(int)ShaderLocationIndex.MatrixModel] : -1;
            locMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
            locModel = instanced ? -1 : shader.Locs[(int)ShaderLocationIndex.MatrixModel];
            locNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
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

        /// <summary>The look for raylib's own mesh draw (which binds the program and the texture itself).</summary>
        public void SetLook(AceFlick.Engine.Material m, RlTexture texture)
        {
            var c = m.color;
            _base = new Vector4(c.r, c.g, c.b, c.a);
            Set(locBase, _base);
            _emissive = EmissiveOf(m);
            float emissive = _emissive;
            Raylib.SetShaderValue(shader, locEmissive, &emissive, ShaderUniformDataType.Float);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        }

        /// <summary>The look, on this program while it is bound, sending only what changed.</summary>
        public void SetLookBound(AceFlick.Engine.Material m)
        {
            var c = m.color;
            var b = new Vector4(c.r, c.g, c.b, c.a);
            // Bit for bit: a colour sent is the colour drawn.
            if (b.AsVector128().AsInt32() != _base.AsVector128().AsInt32())
            {
                _base = b;
                Rlgl.SetUniform(locBase, &b, (int)ShaderUniformDataType.Vec4, 1);
            }
            float emissive = EmissiveOf(m);
            if (BitConverter.SingleToInt32Bits(emissive) != BitConverter.SingleToInt32Bits(_emissive))
            {
                _emissive = emissive;
                Rlgl.SetUniform(locEmissive, &emissive, (int)ShaderUniformDataType.Float, 1);
            }
        }

        public void Dispose()
        {
            // The material's maps belong to raylib; the shader is ours.
            Raylib.UnloadShader(shader);
            Raylib.MemFree(material.Maps);
        }
    }

    /// <summary>What a camera hands every program: the light, the eye and the haze.</summary>
    private struct CameraValues
    {
        public Vector3 lightDir, lightColor, ambient, eye, haze;
        public Vector2 hazeRange;

        public static CameraValues None => new() { lightDir = new(float.NaN), lightColor = new(float.NaN), ambient = new(float.NaN), eye = new(float.NaN), haze = new(float.NaN), hazeRange = new(float.NaN) };
    }

    /// <summary>Bit for bit: a value sent is the value drawn with.</summary>
    private static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();
    private static bool Same(Vector2 a, Vector2 b) => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>
    /// Sends the camera's values that <paramref name="p"/> does not hold yet: through rlgl to the bound program, or
    /// through raylib (which binds it for the while) to one that is not. A stage seen from a still camera sends nothing.
    /// </summary>
    private void SendCamera(Program p, bool bound)
    {
        ref readonly var c = ref _camera;
        ref var held = ref p.camera;
        if (!Same(held.lightDir, c.lightDir)) Send(p, bound, p.locLightDir, held.lightDir = c.lightDir);
        if (!Same(held.lightColor, c.lightColor)) Send(p, bound, p.locLightColor, held.lightColor = c.lightColor);
        if (!Same(held.ambient, c.ambient)) Send(p, bound, p.locAmbient, held.ambient = c.ambient);
        if (!Same(held.eye, c.eye)) Send(p, bound, p.locEye, held.eye = c.eye);
        if (!Same(held.haze, c.haze)) Send(p, bound, p.locHaze, held.haze = c.haze);
        if (!Same(held.hazeRange, c.hazeRange))
        {
            var range = held.hazeRange = c.hazeRange;
            if (bound) Rlgl.SetUniform(p.locHazeRange, &range, (int)ShaderUniformDataType.Vec2, 1);
            else Raylib.SetShaderValue(p.shader, p.locHazeRange, &range, ShaderUniformDataType.Vec2);
        }
    }

    private static void Send(Program p, bool bound, int loc, Vector3 v)
    {
        if (bound) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        else p.Set(loc, v);
    }

    private CameraValues _camera = CameraValues.None;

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
    public Vector2 hazeRange => _hazeRange;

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
        // Sent to each program as it is first used (see SendCamera).
        _camera = new CameraValues
        {
            lightDir = dir, lightColor = new Vector3(lc.r, lc.g, lc.b), ambient = new Vector3(amb.r, amb.g, amb.b),
            eye = eye, haze = new Vector3(sky.r, sky.g, sky.b), hazeRange = range,
        };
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
        SendCamera(p, bound: false);
        p.SetLook(m, texture);
        // raylib reads matrices in the column-vector convention: the transpose of System.Numerics's.
        Raylib.DrawMesh(part, p.material, Matrix4x4.Transpose(world));
    }

    // ---- opaque parts, straight through rlgl ------------------------------------------------------

    private int _cameraEpoch;
    private Program? _bound;
    private uint _boundTexture;
    private Matrix4x4 _transform, _view, _projection, _viewProjection;

    /// <summary>
    /// Opens a run of draws (<see cref="DrawBound"/>, <see cref="DrawInstancedBound"/>) that keep the program, its
    /// uniforms and the texture bound from one draw to the next and send only what changes; raylib's mesh draws bind
    /// and unbind all of it and send every matrix each time. The matrices are raylib's current ones, combined as its
    /// mesh draws combine them. Nothing else may draw until <see cref="EndBound"/>.
    /// </summary>
    public void BeginBound()
    {
        _transform = Rlgl.GetMatrixTransform();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _viewProjection = RlMath.Multiply(RlMath.Multiply(_transform, _view), _projection);
        _cameraEpoch++;
        _bound = null;
        _boundTexture = 0;
    }

    public void EndBound()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (_boundTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        if (_bound != null) Rlgl.DisableShader();
        _bound = null;
        _boundTexture = 0;
    }

    private Program Bind(bool instanced, bool hazePerVertex, AceFlick.Engine.Material m, RlTexture texture)
    {
        var p = For(instanced, hazePerVertex, texture);
        if (_bound != p)
        {
            Rlgl.EnableShader(p.shader.Id);
            _bound = p;
            SendCamera(p, bound: true);
        }
        p.SetLookBound(m);
        // Untextured programs read no texture.
        if (!p.plain && texture.Id != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            _boundTexture = texture.Id;
        }
        return p;
    }

    /// <summary>One part, inside <see cref="BeginBound"/>: the same matrices as raylib's mesh draw sends.</summary>
    public void DrawBound(in Raylib_cs.Mesh part, in Matrix4x4 world, AceFlick.Engine.Material m, RlTexture texture, bool hazePerVertex)
    {
        if (part.VertexCount == 0) return;
        var p = Bind(instanced: false, hazePerVertex, m, texture);
        var transform = Matrix4x4.Transpose(world);
        var model = RlMath.Multiply(transform, _transform);
        if (p.locModel != -1) Rlgl.SetUniformMatrix(p.locModel, transform);
        if (p.locNormal != -1) Rlgl.SetUniformMatrix(p.locNormal, RlMath.Transpose(RlMath.Invert(model)));
        Rlgl.SetUniformMatrix(p.locMvp, RlMath.Multiply(RlMath.Multiply(model, _view), _projection));
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.DrawVertexArray(0, part.VertexCount);
    }

    /// <summary>
    /// <paramref name="count"/> instances of one part, inside <see cref="BeginBound"/>: their world matrices are the
    /// ones in <paramref name="instances"/> from <paramref name="first"/> on.
    /// </summary>
    public void DrawInstancedBound(in Raylib_cs.Mesh part, InstanceBuffer instances, int first, int count, AceFlick.Engine.Material m, RlTexture texture, bool hazePerVertex)
    {
        if (part.VertexCount == 0 || count <= 0) return;
        var p = Bind(instanced: true, hazePerVertex, m, texture);
        if (p.locInstance < 0) return;
        if (p.cameraEpoch != _cameraEpoch)
        {
            Rlgl.SetUniformMatrix(p.locMvp, _viewProjection);
            p.cameraEpoch = _cameraEpoch;
        }
        Rlgl.EnableVertexArray(part.VaoId);
        instances.Bind((uint)p.locInstance, first);
        Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, count);
    }

    public void Dispose()
    {
        foreach (var p in _programs) p.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The shader side of full-screen effects: a plain copy for blits without a material, and for each
/// <see cref="AceFlick.Engine.ShaderProgram"/> its GPU programs (one per pass), compiled on the first use by a
/// material and shared by every material drawing with it. A material is tracked in the resource book under its
/// key until it is destroyed (effect materials are never saved, so nothing sweeps them); a program no material
/// holds any more is kept until the renderer's sweep finds it idle, so that the material of the next scene (a
/// reload builds a fresh one) takes it over instead of compiling it again, which on a software GL driver costs
/// milliseconds. It also tells the game which programs this GPU can run.
/// </summary>
internal sealed unsafe class EffectPasses(GpuResources resources) : IGraphicsDevice, IDisposable
{
    public enum Kind { Copy, Program }

    /// <summary>
    /// One compiled pass with the uniform locations looked up so far, and the uniforms the material drawing
    /// with it has set: a material taking it over from another starts from zeros, as on a fresh program.
    /// </summary>
    private sealed class Pass(Shader shader)
    {
        public readonly Shader shader = shader;
        public readonly int texel = Raylib.GetShaderLocation(shader, "_MainTex_texel");
        private readonly Dictionary<string, int> _locations = new();
        private readonly Dictionary<int, ShaderUniformDataType> _written = new();
        private int _owner = -1;

        public int Location(string name)
        {
            if (!_locations.TryGetValue(name, out int loc)) _locations[name] = loc = Raylib.GetShaderLocation(shader, name);
            return loc;
        }

        public void Wrote(int loc, ShaderUniformDataType type) => _written[loc] = type;

        /// <summary>With the pass bound: clears what another material set before <paramref name="materialId"/> draws.</summary>
        public void Own(int materialId)
        {
            if (_owner == materialId) return;
            _owner = materialId;
            var zero = Vector4.Zero;
            int unit = 0;
            foreach (var (loc, type) in _written)
            {
                if (type == ShaderUniformDataType.Sampler2D) Raylib.SetShaderValue(shader, loc, &unit, ShaderUniformDataType.Int);
                else Raylib.SetShaderValue(shader, loc, &zero, type);
            }
            _written.Clear();
        }
    }

    /// <summary>A program's compiled passes, the materials holding them and the last frame that drew with them.</summary>
    private sealed class Compiled(Pass[] passes)
    {
        public readonly Pass[] passes = passes;
        public int users;
        public long lastUsed;
    }

    private readonly Shader _copy = LoadPass(ShaderSources.Copy, ShaderSources.PassVertex, mainTex: "texture0") ?? throw new InvalidOperationException("the copy pass did not compile");
    private readonly Shader _copyDown = LoadPass(ShaderSources.CopyDown, ShaderSources.PassVertex, mainTex: "texture0") ?? throw new InvalidOperationException("the shrinking copy pass did not compile");
    private int _copyDownSpread = -1;
    private readonly Dictionary<int, Compiled> _byProgram = new();
    private readonly Dictionary<int, Compiled> _byMaterial = new();
    private readonly Dictionary<int, bool> _supported = new();

    public int programCount => _byProgram.Count;

    // ---- what the game may ask ------------------------------------------------------------------

    public bool supportsImageEffects => true;
    public bool supportsRenderTextures => Rlgl.GetVersion() != GlVersion.OpenGl11;

    /// <summary>Compiles each pass once per program to find out; the answer is kept for the run.</summary>
    public bool IsSupported(ShaderProgram program)
    {
        if (_supported.TryGetValue(program.id, out bool ok)) return ok;
        ok = program.passCount > 0;
        for (int i = 0; ok && i < program.passCount; i++)
        {
            var s = LoadPass(program.Pass(i), ShaderSources.PassVertex, mainTex: "_MainTex");
            if (s is { } compiled) Raylib.UnloadShader(compiled);
            else ok = false;
        }
        _supported[program.id] = ok;
        return ok;
    }

    /// <summary>A GLSL fragment shader with a vertex shader; null if it does not compile or link here.</summary>
    private static Shader? LoadPass(string fragment, string vertex, string mainTex)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) return null;
        // raylib binds the drawn texture to the sampler it knows as the diffuse map.
        s.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(s, mainTex);
        return s;
    }

    // ---- passes -----------------------------------------------------------------------------------

    /// <summary>Whether a blit with this material runs one of its own programs or the plain copy.</summary>
    public static Kind Resolve(Material? m) => m?.program != null ? Kind.Program : Kind.Copy;

    /// <summary>Binds the pass with the material's properties; the caller draws the source and then calls <see cref="End"/>.</summary>
    public void Begin(Kind kind, Material? m, int pass, int sourceWidth, int sourceHeight, int width, int height, RenderTargetPool targets, RlTexture fallback, GpuTextures textures, long frame)
    {
        if (kind == Kind.Copy || m == null)
        {
            BeginCopy(sourceWidth, sourceHeight, width, height);
            return;
        }
        var compiled = ProgramsOf(m);
        compiled.lastUsed = frame;
        var passes = compiled.passes;
        if ((uint)pass >= (uint)passes.Length)
            throw new ArgumentOutOfRangeException(nameof(pass), $"shader \"{m.program!.name}\" of material \"{m.name}\" has {passes.Length} passes, not pass {pass}");
        var p = passes[pass];
        Raylib.BeginShaderMode(p.shader);
        p.Own(m.id);
        var texel = new Vector2(1f / Math.Max(1, sourceWidth), 1f / Math.Max(1, sourceHeight));
        Raylib.SetShaderValue(p.shader, p.texel, &texel, ShaderUniformDataType.Vec2);
        for (var e = m.floatProperties; e.MoveNext();)
        {
            int loc = p.Location(e.Current.Key);
            float f = e.Current.Value;
            if (loc < 0) continue;
            Raylib.SetShaderValue(p.shader, loc, &f, ShaderUniformDataType.Float);
            p.Wrote(loc, ShaderUniformDataType.Float);
        }
        for (var e = m.vectorProperties; e.MoveNext();)
        {
            int loc = p.Location(e.Current.Key);
            var v = e.Current.Value;
            if (loc < 0) continue;
            Raylib.SetShaderValue(p.shader, loc, &v, ShaderUniformDataType.Vec4);
            p.Wrote(loc, ShaderUniformDataType.Vec4);
        }
        for (var e = m.renderTextureProperties; e.MoveNext();)
        {
            int loc = p.Location(e.Current.Key);
            if (loc < 0) continue;
            var rt = e.Current.Value;
            Raylib.SetShaderValueTexture(p.shader, loc, rt != null && targets.TextureOf(rt) is { } t ? t : fallback);
            p.Wrote(loc, ShaderUniformDataType.Sampler2D);
        }
        for (var e = m.textureProperties; e.MoveNext();)
        {
            int loc = p.Location(e.Current.Key);
            if (loc < 0 || m.GetRenderTexture(e.Current.Key) != null) continue;
            Raylib.SetShaderValueTexture(p.shader, loc, e.Current.Value is { } tex ? textures.Get(tex, frame) : fallback);
            p.Wrote(loc, ShaderUniformDataType.Sampler2D);
        }
    }

    public static void End() => Raylib.EndShaderMode();

    /// <summary>
    /// A plain copy; one that shrinks the picture more than twice averages four bilinear reads spread over
    /// the texels each target texel covers, so thin bright lines do not flicker in and out of a small copy.
    /// </summary>
    private void BeginCopy(int sourceWidth, int sourceHeight, int width, int height)
    {
        float rx = (float)sourceWidth / Math.Max(1, width), ry = (float)sourceHeight / Math.Max(1, height);
        if (rx <= 2.01f && ry <= 2.01f)
        {
            Raylib.BeginShaderMode(_copy);
            return;
        }
        Raylib.BeginShaderMode(_copyDown);
        if (_copyDownSpread < 0) _copyDownSpread = Raylib.GetShaderLocation(_copyDown, "spread");
        // A quarter of the covered span each way: each read then lands between texels and averages four.
        var spread = new Vector2(0.25f * rx / Math.Max(1, sourceWidth), 0.25f * ry / Math.Max(1, sourceHeight));
        Raylib.SetShaderValue(_copyDown, _copyDownSpread, &spread, ShaderUniformDataType.Vec2);
    }

    /// <summary>The passes a material draws with: its program's, compiled on the first use by any material.</summary>
    private Compiled ProgramsOf(Material m)
    {
        if (m.destroyed) throw new InvalidOperationException($"material \"{m.name}\" was destroyed and cannot be drawn with");
        if (_byMaterial.TryGetValue(m.id, out var found)) return found;
        return Bind(m);
    }

    // Apart from ProgramsOf: the closure below would otherwise be allocated on every call.
    private Compiled Bind(Material m)
    {
        var program = m.program!;
        if (!_byProgram.TryGetValue(program.id, out var compiled))
        {
            compiled = new Compiled(Compile(program));
            _byProgram[program.id] = compiled;
        }
        compiled.users++;
        int id = m.id;
        _byMaterial[id] = compiled;
        resources.Track(m.resourceKey, () =>
        {
            if (_byMaterial.Remove(id, out var held)) held.users--;
        });
        return compiled;
    }

    private static Pass[] Compile(ShaderProgram program)
    {
        var passes = new Pass[program.passCount];
        for (int i = 0; i < passes.Length; i++)
        {
            var s = LoadPass(program.Pass(i), ShaderSources.PassVertex, mainTex: "_MainTex");
            if (s == null)
            {
                for (int k = 0; k < i; k++) Raylib.UnloadShader(passes[k].shader);
                throw new InvalidOperationException($"pass {i} of shader \"{program.name}\" does not compile on this GPU");
            }
            passes[i] = new Pass(s.Value);
        }
        return passes;
    }

    /// <summary>Frees the programs no material holds that have not drawn for more than <paramref name="maxIdleFrames"/>.</summary>
    public void Sweep(long frame, long maxIdleFrames)
    {
        foreach (var (programId, c) in _byProgram)
        {
            if (c.users > 0 || frame - c.lastUsed <= maxIdleFrames) continue;
            _byProgram.Remove(programId);
            foreach (var p in c.passes) Raylib.UnloadShader(p.shader);
        }
    }

    public void Dispose()
    {
        foreach (int id in _byMaterial.Keys.ToArray()) resources.Release(AceFlick.Engine.Material.ResourceKeyBase + id);
        _byMaterial.Clear();
        foreach (var c in _byProgram.Values) foreach (var p in c.passes) Raylib.UnloadShader(p.shader);
        _byProgram.Clear();
        Raylib.UnloadShader(_copy);
        Raylib.UnloadShader(_copyDown);
    }
}
